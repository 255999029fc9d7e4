using Kerbside.Engine;

namespace Kerbside.Game.World;

/// <summary>
/// The city's merged meshes, built once and handed to the next build of the same city: a mission reloaded (the
/// next level, a retry) spent a tenth of a second and 75 MB of garbage making the same geometry again. One city
/// is kept, the last built, so the menu's and a mission's (which differ in the street furniture) are never both
/// held. The meshes are shared by the scenes that use them and must not be changed after the build.
/// Safe across threads: the start-up's worker fills it while the main thread may read it.
/// </summary>
internal static class CityGeometryCache
{
    // written by the start-up's worker too (ContentWarmUp): one reference, swapped whole
    static volatile Entry? _last;

    sealed record Entry(CityData Data, int MaxVertices, bool LiveStreet, IReadOnlyList<(Mesh Mesh, bool Unlit, bool Surface, NightPart Night)> Meshes);

    /// <summary>The meshes of that very city data (the same object, read once per process) built the same way, or null.</summary>
    public static IReadOnlyList<(Mesh Mesh, bool Unlit, bool Surface, NightPart Night)>? Find(CityData data, int maxVertices, bool liveStreet) =>
        _last is { } e && ReferenceEquals(e.Data, data) && e.MaxVertices == maxVertices && e.LiveStreet == liveStreet ? e.Meshes : null;

    public static IReadOnlyList<(Mesh Mesh, bool Unlit, bool Surface, NightPart Night)> Keep(CityData data, int maxVertices, bool liveStreet,
        IReadOnlyList<(Mesh Mesh, bool Unlit, bool Surface, NightPart Night)> meshes)
    {
        _last = new Entry(data, maxVertices, liveStreet, meshes);
        return meshes;
    }

    /// <summary>Lets go of the kept city (before another is built in its place; tests that count memory or build many cities).</summary>
    public static void Clear() => _last = null;
}
