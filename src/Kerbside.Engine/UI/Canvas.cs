using System.Numerics;

namespace Kerbside.Engine.UI;

/// <summary>
/// The root of a UI tree. Layout works in reference units (1280 × 720 by default) with the origin at the
/// top left and y down; the canvas scales to the window by the geometric mean of the width and height ratios.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth { get; set; } = 1280;
    public float ReferenceHeight { get; set; } = 720;
    /// <summary>Higher draws on top and is hit first.</summary>
    public int SortOrder { get; set; }

    protected override void OnEnabled() => Runtime.Ui.Register(this);
    protected override void OnDisabled() => Runtime.Ui.Unregister(this);
    protected override void OnDestroyed() => Runtime.Ui.Unregister(this);

    /// <summary>Window pixels per reference unit.</summary>
    public float Scale
    {
        get
        {
            var s = Runtime.Screen;
            return MathF.Sqrt(Math.Max(1, s.Width) / ReferenceWidth * (Math.Max(1, s.Height) / ReferenceHeight));
        }
    }

    /// <summary>The canvas area in reference units (wider than the reference on a wide window).</summary>
    public Rect Area
    {
        get
        {
            float k = Scale;
            return new Rect(0, 0, Runtime.Screen.Width / k, Runtime.Screen.Height / k);
        }
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / Scale;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale;
}
