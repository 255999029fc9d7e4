using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Scenes;

/// <summary>Small helpers that put UI objects together the way every scene of ours lays them out.</summary>
public static class UiBuild
{
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 BottomRight = new(1, 1);
    public static readonly Vector2 Middle = new(0.5f, 0.5f);

    public static Canvas Canvas(Runtime runtime, string name, int sortOrder = 0)
    {
        var go = new GameObject(runtime, name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An object with a rectangle whose pivot sits at anchor (fractions of the parent), moved by offset.</summary>
    public static RectTransform Node(Runtime runtime, string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        var go = new GameObject(runtime, name, parent);
        return go.AddComponent<RectTransform>().Place(anchor, size, offset, pivot);
    }

    /// <summary>A box laid out from the parent's top-left corner, in reference units.</summary>
    public static RectTransform At(Runtime runtime, string name, Transform parent, float x, float y, float width, float height) =>
        Node(runtime, name, parent, TopLeft, new Vector2(width, height), new Vector2(x, y), TopLeft);

    public static Image Image(RectTransform rt, Color color, float cornerRadius = 0) => UiElements.AddImage(rt, color, cornerRadius);

    public static Text Text(RectTransform rt, string value, float size, Color color, TextAlign align = TextAlign.MiddleLeft, bool bold = false) =>
        UiElements.AddText(rt, value, size, color, align, bold);

    /// <summary>A rounded button with a centred label child named NAME + "Label".</summary>
    public static Button Button(Runtime runtime, string name, Transform parent, float x, float y, float width, float height, string label, Color color)
    {
        var rt = At(runtime, name, parent, x, y, width, height);
        Image(rt, color, height * 0.28f);
        var button = rt.GameObject.AddComponent<Button>();
        button.HoverTint = new Color(1.08f, 1.08f, 1.08f);
        button.PressedTint = new Color(0.8f, 0.8f, 0.85f);
        var text = new GameObject(runtime, name + "Label", rt.Transform).AddComponent<RectTransform>().Stretch(6);
        Text(text, label, height * 0.4f, Color.White, TextAlign.MiddleCenter, bold: true);
        return button;
    }

    /// <summary>A hit area for controls that draw themselves (sliders, toggles): an all but invisible image.</summary>
    public static Image HitArea(RectTransform rt) => Image(rt, new Color(1, 1, 1, 0.002f));
}
