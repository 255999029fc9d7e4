using System.Numerics;

namespace Kerbside.Engine.UI;

public enum PressResult { Pressed, NotFound, Inactive, NotInteractable }

/// <summary>The live canvases, pointer routing (hover, press, release, drag) and pressing buttons by name.</summary>
public sealed class UiSystem
{
    readonly Runtime _runtime;
    readonly List<Canvas> _canvases = new();
    readonly List<Graphic> _hitBuffer = new();
    Selectable? _pressed;
    Selectable? _hovered;

    internal UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        Navigation = new UiNavigation(runtime);
    }

    /// <summary>Keyboard and gamepad focus over the newest focus scope's controls.</summary>
    public UiNavigation Navigation { get; }

    /// <summary>Canvases in draw order: lowest sort order first, then by the order they became active.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Raised when a button or toggle is pressed (pointer, keys or by name), for the interface's sound.</summary>
    public event Action<Selectable>? Clicked;

    /// <summary>Raised when a focus scope (a panel that takes the keys) opens, for its sound.</summary>
    public event Action<FocusScope>? PanelOpened;

    internal void RaiseClicked(Selectable s) => Clicked?.Invoke(s);

    internal void RaisePanelOpened(FocusScope scope) => PanelOpened?.Invoke(scope);

    /// <summary>True when the pointer is over a raycast target this frame (driving code ignores such presses).</summary>
    public bool PointerOverUi { get; private set; }

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        if (!InOrder())
        {
            _canvases.Add(c);
            SortCanvases();
            return;
        }
        // Still sorted (no sort order changed since): the new one goes after every canvas of its order or
        // lower, where the stable sort would put it. Sorting on each of a scene's canvases took 10 ms a build.
        int at = _canvases.Count;
        while (at > 0 && _canvases[at - 1].SortOrder > c.SortOrder) at--;
        _canvases.Insert(at, c);
    }

    bool InOrder()
    {
        for (int i = 1; i < _canvases.Count; i++)
            if (_canvases[i - 1].SortOrder > _canvases[i].SortOrder) return false;
        return true;
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>Call after changing a canvas's SortOrder.</summary>
    public void SortCanvases()
    {
        // Stable by insertion within one sort order.
        var ordered = _canvases.Select((c, i) => (c, i)).OrderBy(t => t.c.SortOrder).ThenBy(t => t.i).Select(t => t.c).ToList();
        _canvases.Clear();
        _canvases.AddRange(ordered);
    }

    internal void ProcessInput()
    {
        var input = _runtime.Input;
        // Undrawn, a pointer standing still only tints what it hovers: nothing to find under it
        if (!_runtime.Screen.Drawn && input.PointerDelta == Vector2.Zero && !input.GetPointer(0) && !input.GetPointerUp(0) && _pressed == null)
        {
            Navigation.Process(_hovered, pointerMoved: false);
            return;
        }
        var screen = input.PointerPosition;
        var hit = HitTest(screen, out var canvasPoint);
        PointerOverUi = hit != null;
        var hoverTarget = hit != null ? SelectableOf(hit) : null;
        if (hoverTarget != _hovered)
        {
            if (_hovered != null) _hovered.IsHovered = false;
            _hovered = hoverTarget;
            if (_hovered != null) _hovered.IsHovered = true;
        }

        if (input.GetPointerDown(0))
        {
            var s = hoverTarget;
            if (s != null && s.Interactable && s.IsActiveAndEnabled)
            {
                _pressed = s;
                s.IsPressed = true;
                s.RaisePointerDown();
                s.Drag(canvasPoint);
            }
        }
        else if (_pressed != null && input.GetPointer(0))
        {
            if (!_pressed.IsActiveAndEnabled || !_pressed.Interactable) Release(click: false);
            else _pressed.Drag(PointInCanvasOf(_pressed, screen));
        }

        if (_pressed != null && input.GetPointerUp(0))
        {
            bool over = hoverTarget == _pressed;
            Release(click: over && _pressed.Interactable && _pressed.IsActiveAndEnabled);
        }

        Navigation.Process(hoverTarget, input.PointerDelta != Vector2.Zero || input.GetPointerDown(0));
    }

    void Release(bool click)
    {
        var s = _pressed!;
        _pressed = null;
        s.IsPressed = false;
        s.RaisePointerUp();
        if (click) s.Click();
    }

    Vector2 PointInCanvasOf(Selectable s, Vector2 screen)
    {
        var canvas = s.GameObject.GetComponentInParent<Canvas>();
        return canvas?.ScreenToCanvas(screen) ?? screen;
    }

    static Selectable? SelectableOf(Graphic g)
    {
        for (var t = g.Transform; t != null; t = t.Parent)
        {
            var s = t.GameObject.GetComponent<Selectable>();
            if (s != null && s.IsActiveAndEnabled) return s;
        }
        return null;
    }

    /// <summary>The topmost active raycast target under a window-pixel point, if any.</summary>
    public Graphic? HitTest(Vector2 screen, out Vector2 canvasPoint)
    {
        canvasPoint = screen;
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var p = canvas.ScreenToCanvas(screen);
            _hitBuffer.Clear();
            Collect(canvas.GameObject, p, _hitBuffer);
            if (_hitBuffer.Count > 0) { canvasPoint = p; return _hitBuffer[^1]; }
        }
        return null;
    }

    static void Collect(GameObject go, Vector2 p, List<Graphic> into)
    {
        if (!go.ActiveInHierarchy) return;
        // Indexed loops: this runs over the whole UI tree every frame.
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.Enabled && g.RaycastTarget && !g.IsDestroyed && g.Color.A > 0.001f)
            {
                var rt = go.GetComponent<RectTransform>();
                if (rt != null && rt.WorldRect.Contains(p)) into.Add(g);
            }
        }
        // a masked subtree is not there outside its mask
        if (go.GetComponent<RectMask>() is { Enabled: true } mask && mask.ClipRect is { } clip && !clip.Contains(p)) return;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, p, into);
    }

    /// <summary>Presses the button on the active object of that name, as a click would.</summary>
    public PressResult Press(string name)
    {
        Button? inactive = null;
        foreach (var o in _runtime.Named(name))
        {
            if (o.IsDestroyed) continue;
            var b = o.GetComponent<Button>();
            if (b == null) continue;
            if (!b.IsActiveAndEnabled) { inactive ??= b; continue; }
            if (!b.Interactable) return PressResult.NotInteractable;
            b.Click();
            return PressResult.Pressed;
        }
        return inactive != null ? PressResult.Inactive : PressResult.NotFound;
    }

    /// <summary>The canvas-unit centre of a named active object's rectangle, in window pixels (for scripted clicks).</summary>
    public Vector2? ScreenCenterOf(string name)
    {
        var o = _runtime.FindActive(name);
        var rt = o?.GetComponent<RectTransform>();
        var canvas = o?.GetComponentInParent<Canvas>();
        if (rt == null || canvas == null) return null;
        return canvas.CanvasToScreen(rt.WorldRect.Center);
    }
}
