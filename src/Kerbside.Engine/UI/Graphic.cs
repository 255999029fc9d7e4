namespace Kerbside.Engine.UI;

/// <summary>Something drawn in a UI rectangle. Raycast targets catch the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    public RectTransform? Rect => GameObject.GetComponent<RectTransform>();
}

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>A coloured or textured rectangle, optionally rounded, optionally filled only in part (bars, gauges).</summary>
public sealed class Image : Graphic
{
    public Texture2D? Sprite { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.None;
    float _fill = 1f;
    /// <summary>0..1; how much of the image shows when FillMethod is not None.</summary>
    public float FillAmount { get => _fill; set => _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _fill; }
    /// <summary>Fill from the far end (right, bottom) instead of the near one.</summary>
    public bool FillFromEnd { get; set; }
    /// <summary>Corner radius in reference units.</summary>
    public float CornerRadius { get; set; }
    public Color? OutlineColor { get; set; }
    public float OutlineWidth { get; set; } = 2f;
    public bool PreserveAspect { get; set; }
    /// <summary>A soft drop shadow under cards.</summary>
    public bool Shadow { get; set; }
}

/// <summary>Shows a camera's picture (minimap) or a texture.</summary>
public sealed class RawImage : Graphic
{
    public Camera? Source { get; set; }
    public Texture2D? Texture { get; set; }
    public float CornerRadius { get; set; }
}

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A line or block of text in the UI font.</summary>
public sealed class Text : Graphic
{
    public Text() { RaycastTarget = false; }
    public string Value { get; set; } = "";
    /// <summary>Height of a line in reference units.</summary>
    public float FontSize { get; set; } = 24;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public bool Bold { get; set; }
    public bool Wrap { get; set; }
    /// <summary>Shrink to fit the rectangle instead of overflowing it.</summary>
    public bool BestFit { get; set; } = true;
    public Color? ShadowColor { get; set; }
    public override string ToString() => Value;
}
