/*
 * Checks that Problem() gives null for a usable profile, and otherwise text opening with the bad
 * figure's name and value, by spoiling Town one figure at a time.
 */
using Kerbside.Kits.Traffic;

namespace Kerbside.Tests.Kits.Traffic;

public class TrafficDriverProfileTests
{
    /// <summary>
    /// The infinity row's text stops after the name, so how infinity prints is not tested.
    /// </summary>
    public static TheoryData<Func<TrafficDriverProfile, TrafficDriverProfile>, string> Unusable => new()
    {
        { p => p with { Acceleration = 0f }, "acceleration 0" },
        { p => p with { ComfortBraking = float.NaN }, "comfort braking NaN" },
        { p => p with { MaxBraking = -8f }, "max braking -8" },
        { p => p with { StandstillGap = 0f }, "standstill gap 0" },
        { p => p with { PlayerGap = float.NegativeInfinity }, "player gap " },
        { p => p with { TimeGap = -1f }, "time gap -1" },
        { p => p with { LostDistance = 0f }, "lost distance 0" },
        { p => p with { LeftTurnSpeed = -7f }, "left turn speed -7" },
        { p => p with { RightTurnSpeed = float.NaN }, "right turn speed NaN" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_figure_is_named(Func<TrafficDriverProfile, TrafficDriverProfile> spoil, string named)
    {
        // Town must pass unspoiled, or the message below could come from a figure the row left
        // alone.
        Assert.Null(TrafficDriverProfile.Town.Problem());
        Assert.StartsWith(named, spoil(TrafficDriverProfile.Town).Problem());
    }

    [Fact]
    public void No_time_gap_is_usable()
    {
        // Zero is allowed here though -1 is refused above; a standstill gap of 0 is not.
        Assert.Null((TrafficDriverProfile.Town with { TimeGap = 0f }).Problem());
    }
}
