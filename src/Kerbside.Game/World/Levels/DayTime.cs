namespace Kerbside.Game.World;

/// <summary>The time of day a level is driven at.</summary>
public enum DayTime
{
    Morning,
    Noon,
    Evening,
    Night,
}

/// <summary>The words content uses for a time of day.</summary>
public static class DayTimes
{
    public const string Allowed = "morning, noon, evening or night";

    /// <summary>Reads a content word (any case); missing or blank is noon. False for anything else.</summary>
    public static bool TryParse(string? text, out DayTime time)
    {
        time = DayTime.Noon;
        if (string.IsNullOrWhiteSpace(text)) return true;
        switch (text.Trim().ToLowerInvariant())
        {
            case "morning": time = DayTime.Morning; return true;
            case "noon": time = DayTime.Noon; return true;
            case "evening": time = DayTime.Evening; return true;
            case "night": time = DayTime.Night; return true;
            default: return false;
        }
    }

    /// <summary>The next time of day, for the free-drive key.</summary>
    public static DayTime Next(DayTime time) => (DayTime)(((int)time + 1) % 4);

    /// <summary>Whether lamps, lit windows and vehicle lights are on.</summary>
    public static bool LightsOn(DayTime time) => time is DayTime.Evening or DayTime.Night;
}
