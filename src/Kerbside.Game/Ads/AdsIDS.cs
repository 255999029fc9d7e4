using System.Text.Json;
using Kerbside.Engine;
using Kerbside.Game.Content;

namespace Kerbside.Game.Ads;

/// <summary>
/// The ad unit ids and keys, read from content/ads/ids.json when first used and replaced one by one by the
/// remote configuration. The networks read the current value at each create, load or show. These are
/// settings, and this holder writes none of them to the log: the SDK key appears nowhere. The unit ids do
/// appear where an ad is asked for (the ad timeline and the ad test scene name the unit each request is
/// for), as they are public in every shipped copy of the game anyway.
/// </summary>
public static class AdsIDS
{
    static readonly Logger Log = Logger.For("Ad ids");

    public const string RelativePath = "ads/ids.json";

    static readonly object Gate = new();
    static readonly PerRuntime<Dictionary<string, string>?> ValuesSlot = new();

    /// <summary>The names of the twelve ids, as the file and the remote configuration spell them.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        nameof(MaxSdkKey), nameof(MaxInterstitialAdID), nameof(MaxRewardedAdID), nameof(MaxBannerAdId),
        nameof(MaxMRecAdId), nameof(MaxAppOpenAdId), nameof(admobBannerID), nameof(admboBigBannerID),
        nameof(admobInterAdID), nameof(admobRewardedAdID), nameof(adMobAppOpenID), nameof(_appKey),
    ];

    public static string MaxSdkKey { get => Get(nameof(MaxSdkKey)); set => Set(nameof(MaxSdkKey), value); }
    public static string MaxInterstitialAdID { get => Get(nameof(MaxInterstitialAdID)); set => Set(nameof(MaxInterstitialAdID), value); }
    public static string MaxRewardedAdID { get => Get(nameof(MaxRewardedAdID)); set => Set(nameof(MaxRewardedAdID), value); }
    public static string MaxBannerAdId { get => Get(nameof(MaxBannerAdId)); set => Set(nameof(MaxBannerAdId), value); }
    public static string MaxMRecAdId { get => Get(nameof(MaxMRecAdId)); set => Set(nameof(MaxMRecAdId), value); }
    public static string MaxAppOpenAdId { get => Get(nameof(MaxAppOpenAdId)); set => Set(nameof(MaxAppOpenAdId), value); }
    public static string admobBannerID { get => Get(nameof(admobBannerID)); set => Set(nameof(admobBannerID), value); }
    public static string admboBigBannerID { get => Get(nameof(admboBigBannerID)); set => Set(nameof(admboBigBannerID), value); }
    public static string admobInterAdID { get => Get(nameof(admobInterAdID)); set => Set(nameof(admobInterAdID), value); }
    public static string admobRewardedAdID { get => Get(nameof(admobRewardedAdID)); set => Set(nameof(admobRewardedAdID), value); }
    public static string adMobAppOpenID { get => Get(nameof(adMobAppOpenID)); set => Set(nameof(adMobAppOpenID), value); }
    /// <summary>The application key of the second analytics service.</summary>
    public static string _appKey { get => Get(nameof(_appKey)); set => Set(nameof(_appKey), value); }

    /// <summary>The id of that name; "" for a name that is not an id.</summary>
    public static string Get(string name)
    {
        lock (Gate) return (ValuesSlot.Value ??= Load()).GetValueOrDefault(name, "");
    }

    /// <summary>Replaces one id (the remote configuration does this); a name that is not an id is refused.</summary>
    public static void Set(string name, string value)
    {
        lock (Gate)
        {
            ValuesSlot.Value ??= Load();
            if (!ValuesSlot.Value.ContainsKey(name)) { Log.Warning($"{name} is not an ad id; not set"); return; }
            ValuesSlot.Value[name] = value ?? "";
        }
    }

    // Each launch starts from the file again.
    [ResetOnBoot]
    static void ResetStatics()
    {
        lock (Gate) ValuesSlot.Value = null;
    }

    /// <summary>
    /// The ids a file holds. An id that is missing or not of its form is left empty, and a malformed file
    /// leaves them all empty; each such problem is added to the list, naming the id but never its value.
    /// </summary>
    public static Dictionary<string, string> Parse(string text, ContentProblems problems)
    {
        var values = Names.ToDictionary(n => n, _ => "", StringComparer.Ordinal);
        using var doc = ContentFiles.ParseObject(text, problems, "id names and values");
        if (doc == null) return values;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            if (!values.ContainsKey(entry.Name)) { problems.Add(entry.Name, "is not an ad id"); continue; }
            seen.Add(entry.Name);
            if (entry.Value.ValueKind != JsonValueKind.String) { problems.Add(entry.Name, "must be a text"); continue; }
            var value = entry.Value.GetString()!;
            var problem = AdIdForms.Problem(entry.Name, value);
            if (problem != null) { problems.Add(entry.Name, $"{problem}; left empty"); continue; }
            values[entry.Name] = value;
        }
        foreach (var name in Names)
            if (!seen.Contains(name)) problems.Add(name, "is missing; left empty");
        return values;
    }

    /// <summary>The content check of the ids file.</summary>
    public static void Check(string text, ContentProblems problems) => Parse(text, problems);

    /// <summary>Reads the file once into a throwaway, so a launch's first read finds its code compiled (the start-up's worker calls it); reports nothing.</summary>
    internal static void PrepareReading() => Parse(ContentFiles.ReadText(RelativePath), new ContentProblems(RelativePath));

    static Dictionary<string, string> Load()
    {
        var problems = new ContentProblems(RelativePath);
        Dictionary<string, string> values;
        try { values = Parse(ContentFiles.ReadText(RelativePath), problems); }
        catch (ContentException ex)
        {
            problems.Add(ex);
            values = Names.ToDictionary(n => n, _ => "", StringComparer.Ordinal);
        }
        foreach (var p in problems) Log.Error($"{p}");
        return values;
    }
}
