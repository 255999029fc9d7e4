using Kerbside.Engine.UI;

namespace Kerbside.Kits.Minimap;

/// <summary>The UI pieces of the minimap in its corner: the rounded frame, the picture in it and the north badge on its rim.</summary>
public sealed record MinimapHud(RectTransform Root, Image Frame, RawImage View, RectTransform North);
