using System.Numerics;

namespace Kerbside.Engine.UI;

/// <summary>
/// The one way our screens put UI objects together: a canvas, rectangles placed from an anchor or the
/// parent's top-left corner, images, texts and buttons on them. Colours come from UiPalette.
/// </summary>
public static class UiBuild
{
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 BottomRight = new(1, 1);
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Vector2 TopCentre = new(0.5f, 0);
    public static readonly Vector2 BottomCentre = new(0.5f, 1);

    /// <summary>A root object with a canvas; higher sort orders draw over lower ones.</summary>
    public static Canvas Canvas(Runtime runtime, string name, int sortOrder = 0)
    {
        var go = new GameObject(runtime, name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An object with a rectangle whose pivot sits at anchor (fractions of the parent), moved by offset.</summary>
    public static RectTransform Node(Runtime runtime, string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null) =>
        Rect(runtime, name, parent).Place(anchor, size, offset, pivot);

    /// <summary>A box laid out from the parent's top-left corner, in reference units.</summary>
    public static RectTransform At(Runtime runtime, string name, Transform parent, float x, float y, float width, float height) =>
        Node(runtime, name, parent, TopLeft, new Vector2(width, height), new Vector2(x, y), TopLeft);

    /// <summary>An object whose rectangle fills its parent, less margin on every side.</summary>
    public static RectTransform Stretch(Runtime runtime, string name, Transform parent, float margin = 0) =>
        Rect(runtime, name, parent).Stretch(margin);

    public static Image Image(RectTransform rt, Color color, float cornerRadius = 0, bool raycastTarget = true)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = cornerRadius;
        img.RaycastTarget = raycastTarget;
        return img;
    }

    public static Text Text(RectTransform rt, string value, float size, Color color, TextAlign align = TextAlign.MiddleLeft, bool bold = false)
    {
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        t.Alignment = align;
        return t;
    }

    /// <summary>Makes the object's image a button that lightens under the pointer and darkens when pressed.</summary>
    public static Button Clickable(RectTransform rt)
    {
        var button = rt.GameObject.AddComponent<Button>();
        button.HoverTint = UiPalette.HoverTint;
        button.PressedTint = UiPalette.PressedTint;
        return button;
    }

    /// <summary>A centred label filling the object, less margin: a button's caption, named NAME + "Label".</summary>
    public static Text Label(Runtime runtime, RectTransform rt, string value, float size, Color color, float margin = 6) =>
        Text(Stretch(runtime, rt.GameObject.Name + "Label", rt.Transform, margin), value, size, color, TextAlign.MiddleCenter, bold: true);

    /// <summary>A rounded button with a centred white label child named NAME + "Label".</summary>
    public static Button Button(Runtime runtime, string name, Transform parent, float x, float y, float width, float height, string label, Color color)
    {
        var rt = At(runtime, name, parent, x, y, width, height);
        Image(rt, color, height * 0.28f);
        var button = Clickable(rt);
        Label(runtime, rt, label, height * 0.4f, Color.White);
        return button;
    }

    /// <summary>A hit area for controls that draw themselves (sliders, toggles): an all but invisible image.</summary>
    public static Image HitArea(RectTransform rt) => Image(rt, new Color(1, 1, 1, 0.002f));

    static RectTransform Rect(Runtime runtime, string name, Transform parent) =>
        new GameObject(runtime, name, parent).AddComponent<RectTransform>();
}
