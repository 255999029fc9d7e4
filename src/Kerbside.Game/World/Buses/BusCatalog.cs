using Kerbside.Engine;
using Kerbside.Game.Content;

namespace Kerbside.Game.World;

/// <summary>The garage's buses from content/buses.json, checked when loaded.</summary>
public sealed class BusCatalog
{
    public const string FileName = "buses.json";

    readonly List<BusData> _buses;

    BusCatalog(List<BusData> buses) { _buses = buses; }

    public IReadOnlyList<BusData> Buses => _buses;
    public int Count => _buses.Count;
    public BusData this[int index] => _buses[index];

    /// <summary>A stored bus index brought into this catalog's range (a store from another build may be off).</summary>
    public int ClampIndex(int index) => Math.Clamp(index, 0, _buses.Count - 1);

    /// <summary>The bus at a clamped index; an out-of-range index is logged.</summary>
    public BusData Get(int index)
    {
        int clamped = ClampIndex(index);
        if (clamped != index) Log.Warning($"Bus index {index} is out of range 0..{_buses.Count - 1}; using {clamped}");
        return _buses[clamped];
    }

    /// <summary>Reads and checks the catalog; a missing, malformed or unfit file throws a ContentException naming the entry.</summary>
    public static BusCatalog Load(string relative = FileName) => FromFile(ContentFiles.Load<BusCatalogFile>(relative), relative);

    /// <summary>Parses and checks catalog text; throws a ContentException as Load does.</summary>
    public static BusCatalog Parse(string json, string name = FileName) => FromFile(ContentFiles.Parse<BusCatalogFile>(json, name), name);

    /// <summary>Load, with any failure logged instead of thrown; null when the catalog cannot be used.</summary>
    public static BusCatalog? TryLoad(string relative = FileName)
    {
        try { return Load(relative); }
        catch (ContentException ex)
        {
            Log.Error($"Buses not loaded: {ex.Message}");
            return null;
        }
    }

    /// <summary>The content check of the bus file: adds every problem of the text to problems.</summary>
    public static void Check(string json, ContentProblems problems) =>
        BusValidator.Check(ContentFiles.Parse<BusCatalogFile>(json, problems.File), problems);

    static BusCatalog FromFile(BusCatalogFile file, string name)
    {
        BusValidator.Check(file, name).ThrowIfAny();
        return new BusCatalog(file.Buses);
    }
}
