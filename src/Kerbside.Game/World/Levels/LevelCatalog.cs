using System.Text.Json.Serialization;
using Kerbside.Engine;
using Kerbside.Game.Content;

namespace Kerbside.Game.World;

/// <summary>The career levels and the number of opening cut scenes, as content/levels.json holds them, checked against the city.</summary>
public sealed record LevelCatalog
{
    public const string FileName = "levels.json";
    /// <summary>Levels of the career, index = Mainmenu.levelnum.</summary>
    public const int CareerLevelCount = 15;
    /// <summary>The bus's walk paths; no level may board more passengers than that.</summary>
    public const int MaxBoarders = 30;

    // The text is parsed apart from the check, so a worker can parse it while the city (which the check needs) is read.
    static readonly Lazy<LevelCatalog> Parsed = new(() => ContentFiles.Load<LevelCatalog>(FileName));
    static readonly Lazy<LevelCatalog> Cached = new(() => Parsed.Value.Validate(WorldContent.City));

    /// <summary>Parses the file of the folder found at start, once per process, without checking it yet; a fault waits for Load to report it.</summary>
    internal static void ParseAhead()
    {
        if (ContentFiles.OnFoundFolder) _ = Parsed.Value;
    }

    public IReadOnlyList<LevelData> Levels { get; init; } = [];
    /// <summary>Opening cut scenes built for the route-driving scene; the last is never picked.</summary>
    public int CutScenes { get; init; }

    [JsonIgnore] public int Count => Levels.Count;
    public LevelData this[int index] => Levels[index];

    /// <summary>
    /// The checked levels, read once per process (checking needs the city, which is read once too).
    /// Throws ContentException naming file, entry and problem when the file or the city is broken.
    /// </summary>
    public static LevelCatalog Load() => ContentFiles.OnFoundFolder ? Cached.Value : ContentFiles.Load<LevelCatalog>(FileName).Validate(WorldContent.City);

    /// <summary>As Load, but a bad file is logged and gives null.</summary>
    public static LevelCatalog? TryLoad()
    {
        try { return Load(); }
        catch (ContentException ex)
        {
            Log.Error($"Levels not loaded: {ex.Message}");
            return null;
        }
    }

    /// <summary>Parses and checks level text against a city; nothing is cached.</summary>
    public static LevelCatalog Parse(string json, CityData city, string name = FileName) =>
        ContentFiles.Parse<LevelCatalog>(json, name).Validate(city, name);

    /// <summary>Checks the levels fit the code and the city; throws ContentException naming file, entry and problem.</summary>
    public LevelCatalog Validate(CityData city, string file = FileName)
    {
        LevelValidator.Validate(this, city, new ContentProblems(file));
        return this;
    }

    /// <summary>The content check of the level file: adds what is wrong with the text to problems; the city is read and checked first.</summary>
    public static void Check(string json, ContentProblems problems)
    {
        var levels = ContentFiles.Parse<LevelCatalog>(json, problems.File);
        CityData city;
        try { city = CityData.Load(); }
        catch (ContentException)
        {
            problems.Add("levels", $"not checked: they are checked against {CityData.FileName}, which does not load");
            return;
        }
        LevelValidator.Validate(levels, city, problems);
    }
}
