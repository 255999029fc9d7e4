using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Kits.Animation;

/// <summary>
/// While the animator's bool (default "Blink") is true, blinks the mesh renderers and UI graphics of its
/// target (this object when not set) by toggling or fading them; when it turns false they show as before.
/// </summary>
public sealed class BlinkAnimation : AnimatorDriven
{
    readonly List<MeshRenderer> _renderers = new();
    readonly List<Color> _rendererColors = new();
    readonly List<Graphic> _graphics = new();
    readonly List<Color> _graphicColors = new();
    float _phase;
    bool _blinking;

    public string Parameter { get; set; } = "Blink";
    public BlinkMode Mode { get; set; } = BlinkMode.Toggle;
    /// <summary>Seconds shown then seconds hidden (Toggle); a full breath is twice this (Fade).</summary>
    public float Interval { get; set; } = 0.5f;
    public float MinAlpha { get; set; } = 0.15f;
    public GameObject? Target { get; set; }

    /// <summary>Whether the target shows at the moment (Toggle) or is above half alpha (Fade).</summary>
    public bool IsVisible { get; private set; } = true;

    protected override void OnStart()
    {
        base.OnStart();
        var target = Target ?? GameObject;
        foreach (var r in target.GetComponentsInChildren<MeshRenderer>(true)) { _renderers.Add(r); _rendererColors.Add(r.Color); }
        foreach (var g in target.GetComponentsInChildren<Graphic>(true)) { _graphics.Add(g); _graphicColors.Add(g.Color); }
    }

    protected override void OnUpdate()
    {
        var animator = Animator;
        if (animator == null) return;
        bool on = animator.GetBool(Parameter);
        if (!on)
        {
            if (_blinking) Restore();
            return;
        }
        float dt = animator.DeltaTime;
        if (!_blinking) { _blinking = true; _phase = 0f; }
        float interval = Interval > 0f && float.IsFinite(Interval) ? Interval : 0.5f;
        _phase = (_phase + dt) % (2f * interval);
        if (Mode == BlinkMode.Toggle)
        {
            bool visible = _phase < interval;
            if (visible != IsVisible) Show(visible);
        }
        else
        {
            // Starts full, dims to MinAlpha at half a breath, back to full.
            float k = 0.5f + 0.5f * MathF.Cos(_phase / interval * MathF.PI);
            float alpha = MinAlpha + (1f - MinAlpha) * k;
            Fade(alpha);
            IsVisible = k >= 0.5f;
        }
    }

    void Show(bool visible)
    {
        IsVisible = visible;
        foreach (var r in _renderers) if (r.IsAlive) r.Enabled = visible;
        foreach (var g in _graphics) if (g.IsAlive) g.Enabled = visible;
    }

    void Fade(float alpha)
    {
        for (int i = 0; i < _renderers.Count; i++) if (_renderers[i].IsAlive) _renderers[i].Color = _rendererColors[i].WithAlpha(_rendererColors[i].A * alpha);
        for (int i = 0; i < _graphics.Count; i++) if (_graphics[i].IsAlive) _graphics[i].Color = _graphicColors[i].WithAlpha(_graphicColors[i].A * alpha);
    }

    void Restore()
    {
        _blinking = false;
        if (Mode == BlinkMode.Toggle) Show(true);
        else { Fade(1f); IsVisible = true; }
    }
}
