using Kerbside.Engine;
namespace Kerbside.Kits.Ads;

/// <summary>
/// The behaviour of both simulated networks, read from JSON: "seed", "mediation" and "network" (each with
/// "fill", "latency", "errors", "closableAfter", "autoClose", "watchToEnd", "revenue", and optionally
/// "sources", "country", "currency"), and optionally "advertisers". Missing keys keep their defaults.
/// </summary>
public sealed class AdProfile
{
    public AdProfile()
    {
        Mediation.Sources.AddRange(["Brightwater Exchange", "Kestrel Media", "Cobblestone Ads"]);
        Network.Sources.AddRange(["Network house ads", "Ferrow Bidding", "Saltmarsh Ads"]);
        Advertisers.AddRange(
        [
            new("Larkspur Tea Co.", "A pot for every stop", "#6a8f3c"),
            new("Tidewell Ferries", "Cross the bay in ten minutes", "#1f6f9f"),
            new("Quillfern Books", "Stories for the long commute", "#8c3b5e"),
            new("Drovemoor Bikes", "The last mile, sorted", "#d27a1e"),
        ]);
    }

    public int Seed { get; set; } = 1;
    public NetworkBehaviour Mediation { get; } = new();
    public NetworkBehaviour Network { get; } = new();
    public List<Advertiser> Advertisers { get; } = new();

    /// <summary>A profile with the defaults (every format fills).</summary>
    public static AdProfile Default() => new();

    /// <summary>Reads a profile; a malformed one throws <see cref="AdProfileException"/> with a clear message.</summary>
    public static AdProfile Parse(string json) => AdProfileReader.Read(json);

    public const int MaxFileBytes = BoundedFile.Megabyte;

    /// <summary>Reads a profile file; a missing or malformed one throws <see cref="AdProfileException"/>.</summary>
    public static AdProfile Load(string path)
    {
        string text;
        try { text = BoundedFile.ReadAllText(path, MaxFileBytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new AdProfileException($"ad profile: cannot read {path}: {ex.Message}", ex);
        }
        try { return Parse(text); }
        catch (AdProfileException ex) { throw new AdProfileException($"{ex.Message} (in {path})", ex); }
    }
}
