using Kerbside.Engine;
using Kerbside.Game.World;

namespace Kerbside.Game.Scenes;

// Where the scene's levels come from.
public static partial class BusPlayScene
{
    /// <summary>Levels to build instead of the game's own (tests give small ones).</summary>
    static readonly PerRuntime<Func<LevelCatalog>?> ContentOverrideSlot = new();
    public static Func<LevelCatalog>? ContentOverride { get => ContentOverrideSlot.Value; set => ContentOverrideSlot.Value = value; }

    static LevelCatalog LoadContent()
    {
        if (ContentOverride != null)
        {
            try { return ContentOverride(); }
            catch (Exception ex) { Log.Error($"the levels given could not be made: {ex.Message}"); }
        }
        // A broken file is logged by the catalogue; the scene then has no level to play, but still runs.
        return LevelCatalog.TryLoad() ?? new LevelCatalog();
    }
}
