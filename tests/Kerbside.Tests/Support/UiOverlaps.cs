using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Tests.Support;

/// <summary>
/// Shown buttons that cover each other, or that lie under a given strip (a hint bar): on screen one of them
/// is hidden or takes the other's clicks. A button under a modal panel is fine (the panel's backdrop or card
/// takes the click); full-screen hit areas (drag surfaces, click-away backgrounds) sit under
/// everything on purpose.
/// </summary>
public static class UiOverlaps
{
    public static List<string> Find(Runtime rt, params string[] strips)
    {
        var reachable = new List<(string Name, Rect Rect)>();
        var found = new List<string>();
        foreach (var button in rt.FindObjectsOfType<Button>())
        {
            var rect = button.GameObject.GetComponent<RectTransform>()?.WorldRect;
            var canvas = button.GameObject.GetComponentInParent<Canvas>();
            if (rect is not { } r || canvas == null || r.Width * r.Height >= 0.5f * canvas.Area.Width * canvas.Area.Height) continue;
            var top = rt.Ui.HitTest(canvas.CanvasToScreen(r.Center), out _);
            var owner = top == null ? null : ButtonOf(top.GameObject);
            if (owner == button) reachable.Add((button.GameObject.Name, r));
            else if (owner != null && !IsBackdrop(owner, canvas) && ScopeOf(owner) == ScopeOf(button)) found.Add($"{owner.GameObject.Name} over {button.GameObject.Name}");
        }
        for (int i = 0; i < reachable.Count; i++)
            for (int j = i + 1; j < reachable.Count; j++)
                if (Overlap(reachable[i].Rect, reachable[j].Rect))
                    found.Add($"{reachable[i].Name} overlaps {reachable[j].Name}");
        foreach (var strip in strips)
        {
            if (rt.FindActive(strip)?.GetComponent<RectTransform>()?.WorldRect is not { } s) continue;
            foreach (var (name, rect) in reachable)
                if (Overlap(rect, s)) found.Add($"{name} under {strip}");
        }
        return found;
    }

    static Button? ButtonOf(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Button>() is { IsActiveAndEnabled: true } b) return b;
        return null;
    }

    // A panel (its focus scope) laid over another covers the other's buttons on purpose.
    static FocusScope? ScopeOf(Component c) => c.GameObject.GetComponentInParent<FocusScope>();

    static bool IsBackdrop(Button b, Canvas canvas) =>
        b.GameObject.GetComponent<RectTransform>()?.WorldRect is { } r && r.Width * r.Height >= 0.5f * canvas.Area.Width * canvas.Area.Height;

    // Touching edges are fine; a pixel of real overlap is not.
    static bool Overlap(Rect a, Rect b) =>
        Math.Min(a.Right, b.Right) - Math.Max(a.X, b.X) > 0.5f && Math.Min(a.Bottom, b.Bottom) - Math.Max(a.Y, b.Y) > 0.5f;
}
