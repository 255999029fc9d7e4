/*
 * Checks the fuel warning, the empty tank and the fuel zones in a running mission. Driving starts
 * a mission and waits until the fuel triggers hold the bus; tests then set Fuel directly or
 * teleport the bus into a zone, and step the runtime so that the watchers react. Results are read
 * from the manager's panels, icon and beep object, and from the stored coins. The zone tests also
 * follow the timing, from the locked bus to the zone's return.
 */
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Core;
using Kerbside.Game.Driving;
using Kerbside.Kits.Animation;

namespace Kerbside.Tests.Game.Driving;

public class FuelWatchTests
{
    /// <summary>
    /// Needs an enabled Animator with the blink flag set; a missing or disabled one counts as not
    /// blinking.
    /// </summary>
    static bool Blinking(MissionFixture f) => f.Manager.fuelIcon!.GetComponent<Animator>() is { Enabled: true } a && a.GetBool(GameManger.FuelIconBlink);

    /// <summary>
    /// The beep is judged by whether its object is active, not by recorded sound.
    /// </summary>
    static bool Beeping(MissionFixture f) => f.Manager.beepAudioSource!.GameObject.ActiveSelf;

    /// <summary>Started, with the fuel watchers holding the bus (a second after they start).</summary>
    static MissionFixture Driving(int coins = 0)
    {
        var f = new MissionFixture(coins: coins).Ready().Start();
        f.Runtime.Advance(1.2f);
        Assert.All(f.Manager.fuelTrigers, t => Assert.Same(f.Bus, t.GetComponent<Fuiltank>()!.obj));
        return f;
    }

    [Theory]
    [InlineData(10f, false, false)]
    [InlineData(9.99f, true, false)]
    [InlineData(0.5f, true, false)]
    [InlineData(0f, true, true)]
    public void Fuel_below_10_blinks_and_beeps_and_an_empty_tank_ends_the_mission(float fuel, bool warned, bool failed)
    {
        using var f = Driving();
        // A tank runs down through the warning level before it is empty.
        if (fuel <= 0) { f.Bus.Fuel = 5; f.T.Step(); }
        f.Bus.Fuel = fuel;
        f.T.Step();
        f.T.Step();
        Assert.Equal(warned, Blinking(f));
        Assert.Equal(failed, f.Shows(f.Manager.oilFail_panel));
        if (failed)
        {
            Assert.Equal(0f, f.Runtime.Clock.TimeScale);
            Assert.Equal(0f, f.Runtime.Audio.Volume);
            Assert.False(Beeping(f), "the fuel-out panel silences the beep");
            Assert.Contains(Log.Recent(), l => l.Text == "Fuel end");
        }
        else Assert.Equal(warned, Beeping(f));
    }

    [Fact]
    public void A_refill_arms_the_watchers_again_so_a_second_empty_tank_also_ends_the_mission()
    {
        using var f = Driving(coins: 500);
        f.Bus.Fuel = 0;
        f.T.Step();
        Assert.True(f.Shows(f.Manager.oilFail_panel));
        // A tank bought (the fuel offer of the fuel-out panel ends in the same refill) and the road again.
        f.Manager.oilFail_panel!.SetActive(false);
        // The empty tank stopped the clock. The test calls fillFuel directly instead of going
        // through the panel, so it hides the panel and restarts time itself.
        f.Runtime.Clock.TimeScale = 1;
        f.Manager.fillFuel();
        f.T.Step();
        Assert.False(Blinking(f));
        Assert.Equal(100f, f.Bus.Fuel);

        // 8 is below the limit of 10 again, so the blink returns only if the refill re-armed the
        // watcher.
        f.Bus.Fuel = 8;
        f.T.Step();
        Assert.True(Blinking(f), "the second low tank is reported too");
        f.Bus.Fuel = 0;
        f.T.Step();
        Assert.True(f.Shows(f.Manager.oilFail_panel), "the second empty tank ends the mission");
    }

    [Theory]
    [InlineData(99, 99, false)]
    [InlineData(100, 0, true)]
    [InlineData(101, 1, true)]
    public void Driving_into_a_fuel_zone_offers_a_full_tank_for_100_coins(int coins, int left, bool filled)
    {
        using var f = Driving(coins);
        // An unusual capacity makes the fill's effect visible: a fill sets both fuel and capacity
        // to 100, while a refusal leaves 30 and 150. Fuel of 30 also keeps the low-fuel warning
        // out of the way.
        f.Bus.FuelCapacity = 150;
        f.Bus.Fuel = 30;
        var zone = f.Manager.fuelTrigers[0];
        f.Teleport(zone.Transform.Position, zone.Transform.Yaw);
        Assert.True(f.Runtime.AdvanceUntil(() => f.Shows(f.Manager.fillFuelPanel), 0.5f));
        Assert.True(f.Shows(f.Manager.FuelBG));
        Assert.False(zone.ActiveSelf);
        Assert.True(f.Bus.IsLocked);
        Assert.False(f.Bus.CanControl);

        var icon = f.Manager.fuelIcon!.GetComponent<Image>()!;
        // Painted red so that white afterwards can only come from the fill; after a refusal it
        // stays red.
        icon.Color = Color.Red;
        Assert.Equal(PressResult.Pressed, f.Runtime.Ui.Press("FillFuelButton"));
        f.T.Step();
        Assert.Equal(left, f.Runtime.Prefs.GetInt(PlayerKeys.Coins));
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Manager.coinText!.Value);
        Assert.Equal(filled ? 100f : 30f, f.Bus.Fuel);
        Assert.Equal(filled ? 100f : 150f, f.Bus.FuelCapacity);
        Assert.Equal(!filled, f.Shows(f.Manager.NotEnoughcoins));
        Assert.Equal(filled, f.Shows(f.Manager.fillingFuelPanel));
        Assert.Equal(filled, icon.Color == Color.White);

        // Either way the bus goes on after 3 s, and the zone comes back 10 s after the fill.
        f.Runtime.Advance(2.9f);
        // 2.9 s after the press the bus is still held; the next 0.2 s carries it past the 3 s
        // mark.
        Assert.True(f.Bus.IsLocked);
        f.Runtime.Advance(0.2f);
        Assert.False(f.Bus.IsLocked);
        Assert.False(f.Shows(f.Manager.fillFuelPanel));
        Assert.False(zone.ActiveSelf);
        // Takes the bus off the zone, so that the zone does not come back with the bus standing in
        // it.
        f.Teleport(f.Scene.spawnpoints[0].Position, f.Scene.spawnpoints[0].Yaw);
        // 2.9 + 0.2 + 7 makes 10.1 s since the press, just over the zone's ten seconds.
        f.Runtime.Advance(7f);
        Assert.True(zone.ActiveSelf);
    }

    [Fact]
    public void Declining_the_fuel_offer_releases_the_bus_and_brings_the_zone_back_later()
    {
        using var f = Driving(coins: 500);
        var zone = f.Manager.fuelTrigers[0];
        f.Teleport(zone.Transform.Position, zone.Transform.Yaw);
        Assert.True(f.Runtime.AdvanceUntil(() => f.Shows(f.Manager.fillFuelPanel), 0.5f));
        // Teleporting works although the offer has locked the bus, so it is away from the zone
        // before the answer is given.
        f.Teleport(f.Scene.spawnpoints[0].Position, f.Scene.spawnpoints[0].Yaw);
        Assert.Equal(PressResult.Pressed, f.Runtime.Ui.Press("NoFuelButton"));
        f.T.Step();
        Assert.False(f.Shows(f.Manager.fillFuelPanel));
        Assert.False(f.Bus.IsLocked);
        Assert.Equal(500, f.Runtime.Prefs.GetInt(PlayerKeys.Coins));
        // The ten seconds count from the refusal: the zone is still off at 9.8 s and back by 10.2
        // s.
        f.Runtime.Advance(9.8f);
        Assert.False(zone.ActiveSelf);
        f.Runtime.Advance(0.4f);
        Assert.True(zone.ActiveSelf);
    }
}
