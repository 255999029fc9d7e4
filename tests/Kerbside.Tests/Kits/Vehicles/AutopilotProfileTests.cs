/*
 * Checks that a profile with an unusable figure names that figure, and that an autopilot offered
 * such a profile logs a warning and keeps the one it has.
 */
using Kerbside.Kits.Vehicles;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Kits.Vehicles;

public class AutopilotProfileTests
{
    /// <summary>
    /// Each row spoils one figure of a good profile and gives the start of the expected complaint.
    /// The infinity row leaves out the value, so its printed form is not tested.
    /// </summary>
    public static TheoryData<Func<AutopilotProfile, AutopilotProfile>, string> Unusable => new()
    {
        { p => p with { CruiseSpeed = 0f }, "cruise speed 0" },
        { p => p with { CorneringAcceleration = float.NaN }, "cornering acceleration NaN" },
        { p => p with { ComfortDeceleration = -1f }, "comfort deceleration -1" },
        { p => p with { SafeGap = -1f }, "safe gap -1" },
        { p => p with { ArrivalTolerance = float.PositiveInfinity }, "arrival tolerance " },
        { p => p with { RoamPause = -2f }, "roam pause -2" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_figure_is_named_and_an_autopilot_given_it_keeps_its_own(Func<AutopilotProfile, AutopilotProfile> spoil, string named)
    {
        // The unspoilt profile must pass first, or the complaint below could come from another
        // figure.
        Assert.Null(AutopilotProfile.Steady.Problem());
        var bad = spoil(AutopilotProfile.Steady);
        Assert.StartsWith(named, bad.Problem());

        using var bed = new VehicleTestBed();
        using var log = new LogCapture();
        var pilot = bed.Bus.AddComponent<Autopilot>();
        pilot.Profile = bad;
        Assert.Same(AutopilotProfile.Steady, pilot.Profile);
        Assert.Contains(log.Warnings, w => w.Contains(named) && w.Contains("keeping the figures it has"));
    }

    [Fact]
    public void Standing_still_zero_gap_and_pause_are_usable()
    {
        // Zero is the lowest accepted value for these two, whereas a cruise speed of 0 is refused.
        Assert.Null((AutopilotProfile.Steady with { SafeGap = 0f, RoamPause = 0f }).Problem());
    }
}
