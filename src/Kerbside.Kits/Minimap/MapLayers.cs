using Kerbside.Engine;

namespace Kerbside.Kits.Minimap;

/// <summary>The render layers of the map overlays: the minimap's markers and route, and the large map's own, drawn larger.</summary>
public static class MapLayers
{
    /// <summary>Drawn by the minimap camera only.</summary>
    public const int MinimapOnly = RenderLayers.MinimapOnly;
    /// <summary>Drawn by the large map's camera only.</summary>
    public const int LargeMapOnly = 10;

    /// <summary>Drawn by street-level views but not by the maps: light on the road (a lamp's pool would be a white dot on the map).</summary>
    public const int StreetOnly = 11;

    /// <summary>Both overlay layers: what the main camera must not draw.</summary>
    public const uint OverlayMask = (1u << MinimapOnly) | (1u << LargeMapOnly);

    /// <summary>A minimap camera's mask: its own overlays in, the large map's and the street's own out.</summary>
    public static uint ForMinimap(uint mask) => (mask | (1u << MinimapOnly)) & ~(1u << LargeMapOnly) & ~(1u << StreetOnly);

    /// <summary>The large map camera's mask: its own overlays in, the minimap's (sized for the small view) and the street's own out.</summary>
    public static uint ForLargeMap(uint mask) => (mask | (1u << LargeMapOnly)) & ~(1u << MinimapOnly) & ~(1u << StreetOnly);

    /// <summary>True when a camera with this mask draws objects of that layer.</summary>
    public static bool Draws(uint cullingMask, int layer) => (cullingMask & (1u << (layer & 31))) != 0;
}
