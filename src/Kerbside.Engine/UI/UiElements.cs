/*
 * Builds UI pieces in two steps: Node makes an object with its rectangle, then AddImage or AddText
 * puts a graphic on that same object and returns it for further changes.
 */
namespace Kerbside.Engine.UI;

/// <summary>The few lines every UI builder repeats: a rectangle object, an image on it, a text on it.</summary>
public static class UiElements
{
    public static RectTransform Node(Runtime runtime, string name, Transform parent) =>
        new GameObject(runtime, name, parent).AddComponent<RectTransform>();

    /// <summary>
    /// With raycastTarget true the image can take the pointer from controls drawn beneath it; pass
    /// false for decoration.
    /// </summary>
    public static Image AddImage(RectTransform rt, Color color, float cornerRadius = 0, bool raycastTarget = true)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = cornerRadius;
        img.RaycastTarget = raycastTarget;
        return img;
    }

    public static Text AddText(RectTransform rt, string value, float size, Color color, TextAlign align = TextAlign.MiddleLeft, bool bold = false)
    {
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        t.Alignment = align;
        return t;
    }
}
