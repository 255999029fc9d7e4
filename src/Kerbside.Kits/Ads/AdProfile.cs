namespace Kerbside.Kits.Ads;

/// <summary>
/// The behaviour of both simulated networks, read from JSON: "seed", "mediation" and "network" (each with
/// "fill", "latency", "errors", "closableAfter", "autoClose", "watchToEnd", "revenue", and optionally
/// "sources", "country", "currency"), and optionally "advertisers". Missing keys keep their defaults.
/// </summary>
public sealed class AdProfile
{
    public int Seed { get; set; } = 1;
    public NetworkBehaviour Mediation { get; } = new();
    public NetworkBehaviour Network { get; } = new();
    public List<Advertiser> Advertisers { get; } = new();

    /// <summary>A profile with the defaults (every format fills).</summary>
    public static AdProfile Default() => throw new NotImplementedException();

    /// <summary>Reads a profile; a malformed one throws <see cref="AdProfileException"/> with a clear message.</summary>
    public static AdProfile Parse(string json) => throw new NotImplementedException();

    /// <summary>Reads a profile file; a missing or malformed one throws <see cref="AdProfileException"/>.</summary>
    public static AdProfile Load(string path) => throw new NotImplementedException();
}
