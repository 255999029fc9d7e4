/*
 * Checks the red-light fine from the line on the road to the panels that follow it. The crossing
 * tests pick a line, wait for a lamp with WaitForLamp, and move the bus over it with Cross; that
 * order matters, because the crossing has to fit into the time the lamp stays on. The tests of the
 * card, the offer and its ad call DoChalan directly and need no traffic light. The outcome is read
 * from the line's Fines count, the saved coins, the panels and the time scale.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.UI;
using Kerbside.Game.Core;
using Kerbside.Game.Driving;
using Kerbside.Kits.Roads;

namespace Kerbside.Tests.Game.Driving;

public sealed class MissionFineTests
{
    /// <summary>The red-light line of the city's first lit approach.</summary>
    static TrafficSystemFine Line(MissionFixture f) =>
        f.Runtime.FindObjectsOfType<TrafficSystemFine>().OrderBy(l => l.Name, StringComparer.Ordinal).First();

    /// <summary>Runs the clock until the line's light shows the lamp, with a while to go before it changes.</summary>
    static void WaitForLamp(MissionFixture f, TrafficSystemFine line, LampColor lamp)
    {
        // The 1.5 s to spare covers the six steps Cross takes, so the lamp cannot change in the
        // middle of a crossing.
        var light = line.trafficLight!;
        Assert.True(f.Runtime.AdvanceUntil(() => light.ShownLamp == lamp && light.TimeToChange > 1.5f, 60f), $"the light never showed {lamp}");
    }

    /// <summary>Drives the bus over the line along its approach: before it, on it, well past it.</summary>
    static void Cross(MissionFixture f, TrafficSystemFine line, float headingOffsetDegrees = 0, float speed = 6f)
    {
        var lane = line.trafficLight!.Incoming;
        var along = lane.DirectionAt(lane.StopLine);
        // Yaw 0 faces +z, hence X before Z: a lane running along +x gives Atan2(1, 0), which is 90
        // degrees. The offset turns only the body; the direction of travel stays that of the lane.
        float yaw = MathF.Atan2(along.X, along.Z) + headingOffsetDegrees * MathF.PI / 180f;
        var at = line.Transform.Position;
        var forward = Vector3.Normalize(new Vector3(along.X, 0, along.Z));
        // Starts 12 m short of the line, so that the bus is clear of it before it touches it.
        f.Teleport(at - forward * 12f, yaw);
        f.T.Step();
        f.T.Step();
        f.Teleport(at, yaw);
        // Must come after Teleport, which sets the velocity to zero.
        f.Bus.Body!.Velocity = forward * speed;
        f.T.Step();
        f.T.Step();
        // Leaves the bus 14 m past the line, so that a further Cross counts as a new crossing.
        f.Teleport(at + forward * 14f, yaw);
        f.T.Step();
        f.T.Step();
    }

    /// <summary>
    /// Exactly 50 coins still pay the fine and leave 0. With 49 nothing is taken, and the offer
    /// opens with the time scale at 0.
    /// </summary>
    [Theory]
    [InlineData(50, 0, false)]
    [InlineData(120, 70, false)]
    [InlineData(49, 49, true)]
    [InlineData(0, 0, true)]
    public void A_red_light_costs_fifty_coins_or_opens_the_add_coins_offer_over_a_stopped_game(int coins, int after, bool offer)
    {
        using var f = new MissionFixture(coins: coins).Ready().Start();
        var line = Line(f);
        WaitForLamp(f, line, LampColor.Red);
        Cross(f, line);
        // The line counts the crossing even when the purse cannot pay for it.
        Assert.Equal(1, line.Fines);
        Assert.Equal(after, f.Runtime.Prefs.GetInt(PlayerKeys.Coins));
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Manager.coinText!.Value);
        Assert.True(f.Shows(f.Manager.FineImage));
        Assert.Equal(offer, f.Shows(f.Manager.AddCoinPanel));
        Assert.Equal(offer ? 0f : 1f, f.Runtime.Clock.TimeScale);
        Assert.Contains(offer ? "cannot pay" : "50 coins fine", f.Manager.FineText!.Value);
    }

    [Theory]
    [InlineData(LampColor.Green)]
    [InlineData(LampColor.Yellow)]
    public void Crossing_on_any_lamp_but_red_costs_nothing(LampColor lamp)
    {
        using var f = new MissionFixture(coins: 100).Ready().Start();
        var line = Line(f);
        WaitForLamp(f, line, lamp);
        Cross(f, line);
        Assert.Equal(0, line.Fines);
        Assert.Equal(100, f.Runtime.Prefs.GetInt(PlayerKeys.Coins));
        Assert.False(f.Shows(f.Manager.FineImage));
    }

    [Fact]
    public void One_crossing_is_one_fine_however_many_of_the_bus_s_colliders_touch_the_line()
    {
        using var f = new MissionFixture(coins: 500).Ready().Start();
        // A second solid part under the bus, as a trailer would be.
        var part = new GameObject(f.Runtime, "ExtraPart", f.Bus.Transform);
        part.Transform.LocalPosition = new Vector3(0, 0, -3f);
        // The box is 3 m long and hangs 3 m behind the bus's origin, under the same root, so that
        // a second collider can meet the line in the same crossing.
        var box = part.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 3f);
        box.Center = new Vector3(0, 1f, 0);
        var line = Line(f);
        WaitForLamp(f, line, LampColor.Red);
        Cross(f, line);
        Assert.Equal(1, line.Fines);
        Assert.Equal(450, f.Runtime.Prefs.GetInt(PlayerKeys.Coins));
        // A second crossing is a second fine.
        Cross(f, line);
        Assert.Equal(2, line.Fines);
        Assert.Equal(400, f.Runtime.Prefs.GetInt(PlayerKeys.Coins));
    }

    [Fact]
    public void A_bus_put_down_on_the_line_standing_still_is_not_fined()
    {
        using var f = new MissionFixture(coins: 100).Ready().Start();
        var line = Line(f);
        WaitForLamp(f, line, LampColor.Red);
        // Lamp, place and heading are those of a fined crossing; only the speed is missing.
        Cross(f, line, speed: 0);
        Assert.Equal(0, line.Fines);
    }

    [Fact]
    public void A_bus_sweeping_the_line_while_turning_across_it_is_not_fined()
    {
        using var f = new MissionFixture(coins: 100).Ready().Start();
        var line = Line(f);
        WaitForLamp(f, line, LampColor.Red);
        // Turned more than a right angle from the lane but still moving along it at 6 m/s, so it
        // is the heading alone that spares the bus.
        Cross(f, line, headingOffsetDegrees: 110);
        Assert.Equal(0, line.Fines);
    }

    [Fact]
    public void The_fine_card_hides_itself_after_a_few_seconds_even_over_a_stopped_game()
    {
        using var f = new MissionFixture(coins: 0).Ready().Start();
        // An empty purse brings up both the card and the offer and stops the clock, which is the
        // state this test needs.
        f.Manager.DoChalan();
        Assert.True(f.Shows(f.Manager.FineImage));
        Assert.Equal(0f, f.Runtime.Clock.TimeScale);
        // The card is looked at 0.2 s before and 0.2 s after its time. That time has to run on
        // while the time scale is 0, or the card would never go away.
        f.Runtime.Advance(GameManger.FineCardSeconds - 0.2f);
        Assert.True(f.Shows(f.Manager.FineImage));
        f.Runtime.Advance(0.4f);
        Assert.False(f.Shows(f.Manager.FineImage));
        Assert.True(f.Shows(f.Manager.AddCoinPanel), "the offer stays until the player answers it");
    }

    [Fact]
    public void Declining_the_add_coins_offer_fails_the_mission_with_the_bus_stopped()
    {
        using var f = new MissionFixture(coins: 0).Ready().Start();
        f.Manager.DoChalan();
        Assert.Equal(PressResult.Pressed, f.Press("DeclineFineButton"));
        Assert.False(f.Shows(f.Manager.AddCoinPanel));
        Assert.True(f.Shows(f.Manager.SignalFail_panel));
        // Refusing the offer takes the controls away as well as showing the panel, so the bus
        // cannot be driven on underneath it.
        Assert.False(f.Bus.CanControl);
        Assert.Contains(Log.Recent(), l => l.Text == "show ads4");
    }

    [Fact]
    public void A_watched_add_coins_ad_pays_two_hundred_and_the_drive_goes_on()
    {
        // The profile fills each ad request, and AdsReady waits for a rewarded ad before the drive
        // starts; without one the button would have nothing to show.
        using var f = new MissionFixture(coins: 10, adProfile: MissionFixture.Filling()).Ready().AdsReady().Start();
        f.Manager.DoChalan();
        Assert.False(f.Bus.CanControl);
        Assert.Equal(PressResult.Pressed, f.Press("AddCoinsButton"));
        // The simulated ad can be closed only after 5 s, which is also when it pays, so waiting to
        // close it earns the reward.
        f.CloseAd();
        // 10 + 200 = 210: the unpaid fine is not taken from the reward afterwards.
        Assert.Equal(210, f.Runtime.Prefs.GetInt(PlayerKeys.Coins));
        Assert.False(f.Shows(f.Manager.AddCoinPanel));
        Assert.False(f.Shows(f.Manager.SignalFail_panel));
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        Assert.True(f.Bus.CanControl);
        Assert.Equal("Coins Added", ToastManager.Instance!.ToastText!.Value);
    }

    [Fact]
    public void Every_lit_approach_of_the_city_has_its_line_at_the_stop_line()
    {
        // Neither Ready nor Start is needed, since the lines are there as soon as the scene has
        // loaded.
        using var f = new MissionFixture();
        var lines = f.Runtime.FindObjectsOfType<TrafficSystemFine>();
        var lights = f.Scene.Signals as Kerbside.Kits.Traffic.TrafficLightSystem;
        Assert.NotNull(lights);
        Assert.NotEmpty(lights.Lights);
        // One line for each light; the loop below then checks that each stands near its own
        // light's stop line.
        Assert.Equal(lights.Lights.Count, lines.Count);
        foreach (var line in lines)
        {
            var light = line.trafficLight!;
            var d = line.Transform.Position - light.StopLinePosition;
            // Measured on the ground, leaving height out: the line sits a little off the stop
            // line, between 0.5 and 1.5 m.
            Assert.InRange(MathF.Sqrt(d.X * d.X + d.Z * d.Z), 0.5f, 1.5f);
        }
    }
}
