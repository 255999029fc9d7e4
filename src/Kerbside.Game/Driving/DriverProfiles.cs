using System.Text.Json;
using System.Text.Json.Serialization;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Kits.Traffic;
using Kerbside.Kits.Vehicles;

namespace Kerbside.Game.Driving;

/// <summary>
/// How the autopilot and the town's traffic drive, from content/drivers.json, read once per launch. The file and
/// every figure in it may be left out: what is missing keeps the built-in value, and so does a part that does
/// not fit (logged).
/// </summary>
public sealed record DriverProfiles
{
    public const string FileName = "drivers.json";

    // A misspelt figure would otherwise be dropped without a word.
    static readonly JsonSerializerOptions Strict = new(ContentFiles.Json) { UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow };

    static readonly PerRuntime<DriverProfiles?> CurrentSlot = new();

    public AutopilotProfile Autopilot { get; init; } = AutopilotProfile.Steady;
    public TrafficDriverProfile Traffic { get; init; } = TrafficDriverProfile.Town;

    /// <summary>The figures of this launch.</summary>
    public static DriverProfiles Current => CurrentSlot.Value ??= Load();

    [ResetOnBoot]
    static void ResetStatics() => CurrentSlot.Value = null;

    /// <summary>
    /// Works out how the file is read (reflection, a few milliseconds the first time) without reading it: the
    /// start-up's worker does it beside the title cards, so a mission's build does not.
    /// </summary>
    internal static void PrepareReading() => Parse("{}", new ContentProblems(FileName));

    /// <summary>The content check of the file.</summary>
    public static void Check(string json, ContentProblems problems) => Parse(json, problems);

    /// <summary>The figures the text gives; a part that does not fit is added to problems and left at the built-in figures.</summary>
    public static DriverProfiles Parse(string json, ContentProblems problems)
    {
        var read = ContentFiles.Parse<DriverProfiles>(json, problems.File, Strict);
        var autopilot = Usable(read.Autopilot, "autopilot", p => p.Problem(), problems) ?? AutopilotProfile.Steady;
        var traffic = Usable(read.Traffic, "traffic", p => p.Problem(), problems) ?? TrafficDriverProfile.Town;
        return new DriverProfiles { Autopilot = autopilot, Traffic = traffic };
    }

    static T? Usable<T>(T? part, string entry, Func<T, string?> problemOf, ContentProblems problems) where T : class
    {
        if (part == null) { problems.Add(entry, "is empty"); return null; }
        if (problemOf(part) is not { } problem) return part;
        problems.Add(entry, $"{problem}; the built-in figures are used");
        return null;
    }

    static DriverProfiles Load()
    {
        var problems = new ContentProblems(FileName);
        var read = new DriverProfiles();
        try
        {
            if (!File.Exists(ContentFiles.PathOf(FileName)))
            {
                Log.Info($"Driving figures: no {FileName}; the built-in figures are used");
                return read;
            }
            read = Parse(ContentFiles.ReadText(FileName), problems);
        }
        catch (ContentException ex) { problems.Add(ex); }
        foreach (var problem in problems) Log.Error($"Driving figures: {problem}");
        return read;
    }
}
