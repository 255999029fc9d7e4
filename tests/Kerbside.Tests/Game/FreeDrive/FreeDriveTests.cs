/*
 * Boots the free-drive scene in a test runtime and checks bus choice, bus swapping, day and night
 * lights, the autopilot and the cockpit dashboard. Boot sets the launch options, loads the scene
 * and hands back its FreeDriveController, through which the tests reach bus, traffic, clock and
 * camera. Input is played by setting a key down, stepping a frame and letting it go again.
 */
using Kerbside.Engine;
using Kerbside.Game.Core;
using Kerbside.Game.FreeDrive;
using Kerbside.Game.Scenes;
using Kerbside.Game.World;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.FreeDrive;

public class FreeDriveTests
{
    static FreeDriveController Boot(TestRuntime t, int? bus = null, bool autoplay = false)
    {
        GameScenes.RegisterAll(t.Runtime);
        // Both options are static and outlive a test, so Boot writes them each time, null and
        // false included, and does so before the scene loads.
        LaunchOptions.Bus = bus;
        LaunchOptions.Autoplay = autoplay;
        t.Runtime.LoadSceneNow(FreeDriveScene.Name);
        t.Step();
        return GameObject.FindObjectOfType<FreeDriveController>()!;
    }

    /// <summary>
    /// Indexes run from 0 to 5, so 99 is brought down to 5, and no choice means 0. Only the bus at
    /// index 4 has a trailer.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(4, 4)]
    [InlineData(99, 5)] // a number past the list drives the last bus
    public void The_chosen_bus_is_on_the_road_tagged_as_the_player(int? bus, int expected)
    {
        using var t = new TestRuntime();
        var drive = Boot(t, bus);
        Assert.Equal(expected, drive.BusIndex);
        Assert.Equal("Player", drive.Bus!.GameObject.Tag);
        Assert.True(drive.Bus.EngineRunning);
        Assert.Equal(expected == 4, drive.Bus.Transform.Find("BusTrailer") != null);
    }

    [Fact]
    public void Free_drive_starts_at_noon_with_every_night_light_off_and_T_brings_them_on_at_dusk()
    {
        using var t = new TestRuntime();
        var drive = Boot(t);
        bool Lit() => drive.Traffic!.Cars.All(c => c.LightsOn) && GameObject.FindObjectOfType<StreetLights>()!.On;
        // Dark is not simply the opposite of Lit: with some lights on and others off both are
        // false, so a half-switched street fails either check.
        bool Dark() => drive.Traffic!.Cars.All(c => !c.LightsOn) && !GameObject.FindObjectOfType<StreetLights>()!.On;
        // All is true for an empty list, so without any cars the light checks would say nothing
        // about traffic.
        Assert.NotEmpty(drive.Traffic!.Cars);
        Assert.Equal(DayTime.Noon, drive.Clock!.Time);
        Assert.True(Dark(), "a light is on at noon");
        t.Runtime.Input.SetKey(Key.T, true);
        // The key is held for one frame and released for the next, so it counts as one press and
        // the time moves one step, from noon to evening.
        t.Step();
        t.Runtime.Input.SetKey(Key.T, false);
        t.Step();
        Assert.Equal(DayTime.Evening, drive.Clock.Time);
        Assert.True(Lit(), "a light is off at dusk");
    }

    [Fact]
    public void Keys_one_to_six_swap_the_bus_where_it_stands()
    {
        using var t = new TestRuntime();
        var drive = Boot(t);
        var first = drive.Bus!;
        var where = first.Transform.Position;
        t.Runtime.Input.SetKey(Key.D3, true);
        t.Step();
        t.Runtime.Input.SetKey(Key.D3, false);
        t.Step();
        Assert.Equal(2, drive.BusIndex);
        // The old bus must be gone and not merely hidden; the tag count below confirms that one
        // player bus is left. The key 3 stands for index 2.
        Assert.False(first.IsAlive);
        Assert.True(System.Numerics.Vector3.Distance(where, drive.Bus!.Transform.Position) < 1f);
        Assert.Single(t.Runtime.FindAllActiveWithTag("Player"));
    }

    [Fact]
    public void The_autopilot_roams_the_city_and_covers_distance()
    {
        using var t = new TestRuntime();
        var drive = Boot(t, autoplay: true);
        t.Runtime.Advance(60f);
        // 150 m in 60 s is an average of 2.5 m/s, low enough to leave time for standing still but
        // out of reach for a stuck bus.
        Assert.True(drive.DistanceDriven > 150f, $"drove {drive.DistanceDriven:0} m");
        Assert.DoesNotContain(Log.Recent(), l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_driver_s_view_shows_the_dashboard_with_the_bus_s_speed_and_the_chase_view_hides_it()
    {
        using var t = new TestRuntime();
        var drive = Boot(t);
        Assert.Null(t.Runtime.FindActive("Dashboard"));
        drive.Chase!.SetMode(Kerbside.Kits.Cameras.CameraMode.Cockpit);
        // 36 / 3.6 is 10 m/s, or 36 km/h on the dashboard. The range of 30 to 40 allows for the
        // speed changing during the frame, and int.Parse requires the text to be a bare whole
        // number.
        drive.Bus!.Body!.Velocity = drive.Bus.Transform.Forward * (36f / 3.6f);
        t.Step();
        Assert.NotNull(t.Runtime.FindActive("Dashboard"));
        Assert.InRange(int.Parse(t.Runtime.FindActive("DashSpeed")!.GetComponent<Kerbside.Engine.UI.Text>()!.Value), 30, 40);
        drive.Chase.SetMode(Kerbside.Kits.Cameras.CameraMode.Chase);
        t.Step();
        Assert.Null(t.Runtime.FindActive("Dashboard"));
    }
}
