/*
 * Holds one number, clamped to two bounds. Pointer drags, key steps and code writes all end in
 * Set, which filters the number and decides whether listeners hear of it.
 */
using System.Numerics;

namespace Kerbside.Engine.UI;

/// <summary>A horizontal slider; dragging sets the value from the pointer's position along it.</summary>
public sealed class Slider : Selectable
{
    float _value;
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public Color TrackColor { get; set; } = new(0.2f, 0.22f, 0.27f);
    public Color FillColor { get; set; } = new(0.25f, 0.65f, 0.95f);
    public Color HandleColor { get; set; } = Color.White;
    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value without raising OnValueChanged (scene set-up).</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <summary>
    /// A range of 10 to 20 with value 15 gives 0.5; an empty or reversed range gives 0.
    /// </summary>
    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) return;
        // Math.Clamp throws when its minimum exceeds its maximum, so the bounds are ordered first.
        v = Math.Clamp(v, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
        if (WholeNumbers) v = MathF.Round(v);
        // An unchanged value stops here, so a drag within one whole-number step raises nothing.
        if (v == _value) return;
        _value = v;
        if (notify) OnValueChanged.Invoke(Name, v);
    }

    /// <summary>
    /// Empty because the pointer press has already set the value through Drag.
    /// </summary>
    internal override void Click() { }

    internal override void Drag(Vector2 canvasPoint)
    {
        var rt = GameObject.GetComponent<RectTransform>();
        if (rt == null) return;
        var r = rt.WorldRect;
        if (r.Width <= 0) return;
        float t = Math.Clamp((canvasPoint.X - r.X) / r.Width, 0f, 1f);
        Value = MinValue + t * (MaxValue - MinValue);
    }
}
