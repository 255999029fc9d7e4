using Kerbside.Engine;
using Kerbside.Game.Driving;
using Kerbside.Game.World;

namespace Kerbside.Game.Scenes;

// Where the scene's levels come from.
public static partial class BusPlayScene
{
    public const int CareerLevels = 15;
    public const int DefaultCutScenes = 3;

    /// <summary>Levels to build instead of the game's own (tests give small ones).</summary>
    public static Func<MissionContent>? ContentOverride { get; set; }

    static MissionContent LoadContent()
    {
        if (ContentOverride != null)
        {
            try { return ContentOverride(); }
            catch (Exception ex) { Log.Error($"BusPlay: the levels given could not be made: {ex.Message}"); }
        }
        var city = CityData.TryLoad();
        if (city == null) return new MissionContent([], DefaultCutScenes);
        return new MissionContent(MissionRoutes.Generate(city, CareerLevels), DefaultCutScenes);
    }
}
