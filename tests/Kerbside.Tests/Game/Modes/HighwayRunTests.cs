/*
 * Checks a run from the loading of its scene to the wreck of the bus. The run takes its input from
 * a driver: the demo driver must get through traffic unharmed, while SteerInto aims at cars to
 * force crashes. When the run dies it raises PlayerDied with its record, and the results panel
 * pays from there.
 */
using Kerbside.Engine;
using Kerbside.Game.Frontend;
using Kerbside.Game.Modes;
using Kerbside.Kits.Highway;

namespace Kerbside.Tests.Game.Modes;

public class HighwayRunTests
{
    [Fact]
    public void The_scene_starts_in_highway_mode_at_full_time_with_the_stored_volume_and_bus()
    {
        using var t = new Support.TestRuntime();
        t.Runtime.Prefs.SetFloat("Vloume", 0.4f);
        t.Runtime.Prefs.SetInt("Selected_Bus", 99);
        // The clock is stopped and the preferences are written before loading, so the values
        // asserted below can only come from the scene's own start.
        t.Runtime.Clock.TimeScale = 0;
        Kerbside.Game.Scenes.GameScenes.RegisterAll(t.Runtime);
        t.Runtime.LoadSceneNow(Kerbside.Game.Scenes.HighwayNightScene.Name);
        t.Step();
        Assert.Equal(Mainmenu.HighwayMode, Mainmenu.ModeNum);
        Assert.Equal(1f, t.Runtime.Clock.TimeScale);
        Assert.Equal(0.4f, t.Runtime.Audio.Volume, 3);
        Assert.Equal(5, HighwayController.Instance!.BusIndex); // clamped to the last bus
        Assert.Equal("Player", HighwayController.Instance!.Run!.Bus!.GameObject.Tag);
    }

    [Fact]
    public void The_demo_driver_covers_ground_round_traffic_both_ways()
    {
        using var h = new HighwayFixture(autoplay: true);
        h.T.Advance(60f);
        var run = h.Run;
        Assert.False(run.IsDead);
        // 1.2 km in 60 s is an average of 72 km/h, well above the 40 km/h minimum, so crawling
        // along does not pass.
        Assert.True(run.Record.distance > 1.2f, $"{run.Record.distance} km");
        Assert.Contains(run.Traffic.Slots.ToArray(), c => c.Active && c.Oncoming);
        Assert.Contains(run.Traffic.Slots.ToArray(), c => c.Active && !c.Oncoming);
        Assert.True(run.SpeedKmh is >= 40f and <= 140f);
        Assert.DoesNotContain(Log.Recent(), l => l.Level == LogLevel.Error && !l.Text.Contains("GiftBox") && !l.Text.Contains("OnRevenue"));
    }

    [Fact]
    public void Player_died_is_raised_once_with_the_record_and_the_results_pay_what_they_show()
    {
        using var h = new HighwayFixture();
        int raised = 0;
        RunRecord? got = null;
        HighwayRun.PlayerDied += r => { raised++; got = r; };
        var run = h.Run;
        run.Die();
        // The second call must change nothing: no second event and no second payment.
        run.Die();
        h.T.Advance(2f);
        Assert.Equal(1, raised);
        Assert.Same(run.Record, got);
        Assert.True(h.Panel.ResultsShown);
        Assert.Equal(h.Panel.LastPaid, h.Prefs.GetInt("Currency"));
        Assert.Equal(h.Panel.totalMoney!.Value, h.Panel.LastPaid.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Crashes_take_health_until_the_bus_is_wrecked()
    {
        using var h = new HighwayFixture(settings: new HighwaySettings { CrashDamage = 50 });
        var run = h.Run;
        h.Run.Driver = new SteerInto(run);
        h.T.Advance(120f);
        Assert.True(run.IsDead);
        Assert.Equal(0, run.Health);
        // At 50 damage a crash, the second one empties the health, and no further crash is counted
        // after the wreck.
        Assert.Equal(2, run.Record.crashes);
    }

    /// <summary>Drives at whatever car is nearest ahead.</summary>
    sealed class SteerInto(HighwayRun run) : IHighwayDriver
    {
        public HighwayInput Read(HighwayRun r)
        {
            TrafficSlot? best = null;
            // Of the active cars with a greater S than the bus, the one with the smallest S is the
            // nearest ahead.
            foreach (var c in run.Traffic.Slots)
                if (c.Active && c.S > r.S && (best == null || c.S < best.S)) best = c;
            // Steering grows with the sideways gap: 0.5 gives 0.4, and from 1.25 on it is held at
            // full lock. With no car ahead the bus goes straight.
            float steer = best == null ? 0 : Math.Clamp((best.X - r.X) * 0.8f, -1, 1);
            return new HighwayInput(1, 0, steer);
        }
    }
}
