using System.Numerics;

namespace Kerbside.Engine.UI;

/// <summary>
/// Places a UI object inside its parent's rectangle. Anchors and pivot are fractions of the parent with
/// (0,0) at its top left: the anchors fix a reference box in the parent, SizeDelta grows it, and
/// AnchoredPosition moves the pivot from the anchors' pivot point. The transform's scale scales about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    float _rotation;
    /// <summary>
    /// Degrees about the pivot, counter-clockwise on screen; children turn with it. Drawing only: presses
    /// are still tested against the unturned rectangle, so nothing pressable should sit under a turned one.
    /// </summary>
    public float Rotation { get => _rotation; set => _rotation = float.IsFinite(value) ? value : _rotation; }

    /// <summary>The pivot in canvas reference units: the point the rotation turns about.</summary>
    public Vector2 PivotPoint
    {
        get
        {
            var r = WorldRect;
            return new Vector2(r.X + r.Width * Pivot.X, r.Y + r.Height * Pivot.Y);
        }
    }

    /// <summary>Fill the parent, inset by the given margin.</summary>
    public RectTransform Stretch(float margin = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero; SizeDelta = new(-2 * margin, -2 * margin);
        return this;
    }

    /// <summary>A box of the given size whose pivot sits at an anchor point of the parent (both as fractions), moved by offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        AnchorMin = anchor; AnchorMax = anchor; Pivot = pivot ?? anchor;
        SizeDelta = size; AnchoredPosition = offset;
        return this;
    }

    /// <summary>The laid-out rectangle in canvas reference units.</summary>
    public Rect WorldRect
    {
        get
        {
            var own = GameObject.GetComponent<Canvas>();
            if (own != null) return own.Area;
            var parent = ParentRect();
            var aMin = new Vector2(parent.X + parent.Width * AnchorMin.X, parent.Y + parent.Height * AnchorMin.Y);
            var aMax = new Vector2(parent.X + parent.Width * AnchorMax.X, parent.Y + parent.Height * AnchorMax.Y);
            var size = aMax - aMin + SizeDelta;
            var pivotPos = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
            var scale = Transform.LocalScale;
            size = new Vector2(size.X * scale.X, size.Y * scale.Y);
            var min = pivotPos - size * Pivot;
            return new Rect(min.X, min.Y, Math.Max(0, size.X), Math.Max(0, size.Y));
        }
    }

    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    Rect ParentRect()
    {
        var p = Transform.Parent;
        if (p == null) return GameObject.GetComponent<Canvas>()?.Area ?? new Rect(0, 0, 1280, 720);
        var prt = p.GameObject.GetComponent<RectTransform>();
        if (prt != null) return prt.WorldRect;
        var canvas = p.GameObject.GetComponentInParent<Canvas>();
        return canvas?.Area ?? new Rect(0, 0, 1280, 720);
    }
}
