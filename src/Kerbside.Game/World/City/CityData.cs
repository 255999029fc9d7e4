using System.Text.Json.Serialization;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Kits.Roads;

namespace Kerbside.Game.World;

/// <summary>The city the game is driven in, as content/city.json holds it, checked and with its road graph built.</summary>
public sealed record CityData
{
    public const string FileName = "city.json";

    public CityGrid Grid { get; init; } = new();
    public IReadOnlyList<CityNode> Nodes { get; init; } = [];
    public IReadOnlyList<CityLane> Lanes { get; init; } = [];
    public IReadOnlyList<CityBuilding> Buildings { get; init; } = [];
    public IReadOnlyList<CityPark> Parks { get; init; } = [];
    public IReadOnlyList<CityTree> Trees { get; init; } = [];
    public IReadOnlyList<CityLamp> Lamps { get; init; } = [];
    public IReadOnlyList<CityPole> Poles { get; init; } = [];
    public IReadOnlyList<CityProp> Props { get; init; } = [];
    public IReadOnlyList<FuelStation> FuelStations { get; init; } = [];
    public IReadOnlyList<StopSlot> StopSlots { get; init; } = [];

    /// <summary>The road graph of Nodes and Lanes; built by Validate.</summary>
    [JsonIgnore] public RoadGraph Graph { get; private set; } = new();

    /// <summary>Reads and checks content/city.json; a ContentException names the entry at fault.</summary>
    public static CityData Load() => ContentFiles.Load<CityData>(FileName).Validate();

    /// <summary>As Load, but a bad file is logged and gives null.</summary>
    public static CityData? TryLoad()
    {
        try { return Load(); }
        catch (ContentException ex)
        {
            Log.Error($"City not loaded: {ex.Message}");
            return null;
        }
    }

    public static CityData Parse(string json, string name = FileName) => ContentFiles.Parse<CityData>(json, name).Validate(name);

    /// <summary>Checks the city fits together and builds its road graph; throws ContentException naming file, entry and problem.</summary>
    public CityData Validate(string file = FileName)
    {
        Graph = CityValidator.Validate(this, new ContentProblems(file));
        return this;
    }

    /// <summary>The content check of the city file: adds what is wrong with the text to problems.</summary>
    public static void Check(string json, ContentProblems problems)
    {
        var city = ContentFiles.Parse<CityData>(json, problems.File);
        city.Graph = CityValidator.Validate(city, problems);
    }
}
