namespace Kerbside.Kits.Minimap;

/// <summary>Where on the screen the minimap sits.</summary>
public enum MinimapCorner { BottomLeft, TopRight, TopLeft, BottomRight }
