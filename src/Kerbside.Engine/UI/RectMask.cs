namespace Kerbside.Engine.UI;

/// <summary>
/// Clips the object's descendants to its rectangle: what lies outside is neither drawn nor hit by the pointer
/// (a scrolling list's viewport). Masks inside masks clip to the overlap of both.
/// </summary>
public sealed class RectMask : Component
{
    /// <summary>The rectangle descendants are clipped to, in canvas units; null without a RectTransform.</summary>
    public Rect? ClipRect => GameObject.GetComponent<RectTransform>()?.WorldRect;
}
