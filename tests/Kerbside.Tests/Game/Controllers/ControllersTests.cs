/*
 * Checks the picking of a control scheme, a turning fan, the walker's camera limit, the spin of a
 * bus's wheels and the scheme buttons of the pause panel. Most tests build a small scene in a
 * TestRuntime, step it so that the components start, and then advance time or call a component
 * directly. The current scheme is static in VehicleControls, so tests that depend on it set it
 * first, and those that make a pick set it to Keyboard when they finish.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Controllers;
using Kerbside.Game.Frontend;
using Kerbside.Kits.Vehicles;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Controllers;

public class ControllersTests
{
    /// <summary>
    /// Sets the scheme before the scene loads, because the component chooses its first mark from
    /// it, and steps once so that the choice is made. The caller owns the returned runtime and must
    /// dispose it, which the tests do through a using variable.
    /// </summary>
    static (TestRuntime T, Controls C, GameObject Wheel, GameObject Buttons) Picker(ControlScheme start)
    {
        var t = new TestRuntime();
        VehicleControls.SetScheme(start);
        Controls c = null!;
        GameObject wheel = null!, buttons = null!;
        t.Load("Controls", _ =>
        {
            c = new GameObject("Controls").AddComponent<Controls>();
            wheel = new GameObject("WheelMark");
            buttons = new GameObject("ButtonsMark");
            // The order matters: the wheel's mark comes first and the buttons' mark second, and
            // swapping them would mark the wrong scheme.
            c.Highliter = [wheel, buttons];
        });
        t.Step();
        return (t, c, wheel, buttons);
    }

    /// <summary>
    /// The keyboard has no mark of its own, so in that case both stay hidden.
    /// </summary>
    [Theory]
    [InlineData(ControlScheme.SteeringWheel, true, false)]
    [InlineData(ControlScheme.TouchButtons, false, true)]
    [InlineData(ControlScheme.Keyboard, false, false)]
    public void The_mark_shows_the_scheme_it_starts_with(ControlScheme start, bool wheelMarked, bool buttonsMarked)
    {
        var (t, _, wheel, buttons) = Picker(start);
        using var _t = t;
        Assert.Equal(wheelMarked, wheel.ActiveSelf);
        Assert.Equal(buttonsMarked, buttons.ActiveSelf);
        Assert.Equal(start, VehicleControls.CurrentScheme);
    }

    [Fact]
    public void A_pick_moves_the_mark_and_is_kept_and_an_unknown_index_changes_nothing()
    {
        var (t, c, wheel, buttons) = Picker(ControlScheme.TouchButtons);
        using var _t = t;
        // Index 1 picks the steering wheel. The pick must change the current scheme, the mark and
        // the saved setting together, while the unknown index 7 below leaves the scheme and the
        // mark as they are.
        c.SetMobileController(1);
        Assert.Equal(ControlScheme.SteeringWheel, VehicleControls.CurrentScheme);
        Assert.True(wheel.ActiveSelf);
        Assert.False(buttons.ActiveSelf);
        Assert.Equal(ControlScheme.SteeringWheel, GameSettings.Controls(t.Runtime.Prefs));

        c.SetMobileController(7);
        Assert.Equal(ControlScheme.SteeringWheel, VehicleControls.CurrentScheme);
        Assert.True(wheel.ActiveSelf);
        VehicleControls.SetScheme(ControlScheme.Keyboard);
    }

    [Fact]
    public void A_fan_turns_each_physics_step_and_stands_still_at_time_scale_0()
    {
        using var t = new TestRuntime();
        RotateFan fan = null!;
        t.Load("Fan", _ => { fan = new GameObject("Fan").AddComponent<RotateFan>(); fan.Speed = 2; fan.y = true; });
        t.Step();
        var before = fan.Transform.LocalRotation;
        t.Advance(0.5f);
        Assert.NotEqual(before, fan.Transform.LocalRotation);

        // Frames still run at time scale 0, but no game time passes, so 30 steps must leave the
        // rotation exactly equal.
        t.Runtime.Clock.TimeScale = 0;
        var still = fan.Transform.LocalRotation;
        for (int i = 0; i < 30; i++) t.Step();
        Assert.Equal(still, fan.Transform.LocalRotation);
    }

    /// <summary>
    /// Only the shown pitch is limited: -71 is shown as -70 and 95 as 70, while -40 is inside the
    /// range and passes unchanged.
    /// </summary>
    [Theory]
    // Looking far down, then back up: the view stays at the limit until the pitch is back inside it.
    [InlineData(-200f, -70f)]
    [InlineData(-71f, -70f)]
    [InlineData(-40f, -40f)]
    [InlineData(95f, 70f)]
    public void The_walkers_view_is_held_within_70_degrees_of_level(float xRotation, float shown)
    {
        Assert.Equal(shown, CharacterControl.ShownPitch(xRotation));
    }

    [Fact]
    public void Looking_down_past_the_limit_and_back_keeps_the_view_still_until_inside_again()
    {
        using var t = new TestRuntime();
        CharacterControl walker = null!;
        t.Load("Yard", _ =>
        {
            walker = new GameObject("Walker").AddComponent<CharacterControl>();
            // The camera is a child of the walker, and after one step the walker holds it in cam;
            // CameraMovement then turns it.
            new GameObject("Camera", walker.Transform);
        });
        t.Step();
        Assert.NotNull(walker.cam);
        // The raw pitch goes from 0 to -150, then -100, then -50, and is shown as -70, -70 and
        // -50. Because xRotation itself is not limited, looking back up must first use up the part
        // beyond the limit before the view moves.
        walker.CameraMovement(0, 1.5f, 1f); // 150° down
        var low = walker.cam!.LocalRotation;
        walker.CameraMovement(0, -0.5f, 1f); // 50° back: still past the limit
        Assert.Equal(low, walker.cam.LocalRotation);
        Assert.Equal(-100f, walker.xRotation, 3);
        walker.CameraMovement(0, -0.5f, 1f); // inside again
        Assert.NotEqual(low, walker.cam.LocalRotation);
    }
    [Fact]
    public void Wheels_spin_again_each_time_their_bus_is_shown_and_backward_when_it_rolls_back_to_its_place()
    {
        using var t = new TestRuntime();
        using var log = new LogCapture();
        GameObject bus = null!;
        var wheels = new List<Transform>();
        RotateWheel spin = null!;
        t.Load("Showroom", _ =>
        {
            bus = new GameObject("Bus");
            for (int i = 0; i < 2; i++) wheels.Add(new GameObject("Wheel" + i, bus.Transform).Transform);
            // Two turns in one second give each wheel a target of 720 degrees; the sign comes from
            // the side of RollsTo on which the bus stands when it is shown.
            spin = RotateWheel.AddTo(bus, wheels, turns: 2, seconds: 1f);
            spin.RollsTo = Vector3.Zero;
            bus.SetActive(false);
        });
        bus.Transform.LocalPosition = new Vector3(0, 0, -30); // behind its place: it rolls forward onto it
        // The position has to be set before this call, since showing the bus starts the spin and
        // fixes its direction. Going from z -30 to 0 is forward, so the target angle is positive.
        bus.SetActive(true);
        // Each wheel logs one line when its spin starts. Exactly two lines also means that
        // building the hidden bus started no spin. The text is cut at "Working" so that anything
        // logged before it does not matter.
        Assert.Equal(["Working0", "Working1"], log.Infos.Where(l => l.Contains("Working")).Select(l => l[l.IndexOf("Working")..]).ToArray());
        // Half a second is the middle of the one-second spin; the 0.6 s advanced further down
        // makes 1.1 s, just past its end.
        t.Advance(0.5f);
        Assert.All(spin.Wheel, w => Assert.True(w.IsPlaying));
        Assert.NotEqual(Quaternion.Identity, wheels[0].LocalRotation);
        Assert.True(spin.Wheel[0].To.X > 0);
        t.Advance(0.6f);
        Assert.All(spin.Wheel, w => Assert.True(w.IsComplete));

        // Shown again from ahead of its place: the same turns, the other way, from the start.
        bus.SetActive(false);
        bus.Transform.LocalPosition = new Vector3(0, 0, 30);
        bus.SetActive(true);
        Assert.All(spin.Wheel, w => Assert.True(w.IsPlaying && w.Elapsed == 0));
        // Coming from z 30 the bus rolls backward, so two turns of 360 degrees give -720.
        Assert.Equal(-720f, spin.Wheel[1].To.X);
    }
    [Fact]
    public void The_pause_panel_picks_the_on_screen_controls_and_rings_the_one_in_use()
    {
        using var f = new Kerbside.Tests.Game.Driving.MissionFixture().Ready().Start();
        // Set after the fixture has started and before the panel opens, so the panel starts from a
        // known scheme whatever was in use until then.
        VehicleControls.SetScheme(ControlScheme.TouchButtons);
        f.Press(Kerbside.Game.Scenes.BusPlayScene.PauseButtonName);
        var wheelMark = f.Manager.pause_panel!.Transform.FindDeep("WheelSchemeMark")!.GameObject;
        var buttonsMark = f.Manager.pause_panel.Transform.FindDeep("ButtonsSchemeMark")!.GameObject;
        Assert.True(buttonsMark.ActiveSelf);
        Assert.False(wheelMark.ActiveSelf);

        f.Press("WheelSchemeButton");
        Assert.Equal(ControlScheme.SteeringWheel, VehicleControls.CurrentScheme);
        Assert.True(wheelMark.ActiveSelf);
        Assert.False(buttonsMark.ActiveSelf);
        VehicleControls.SetScheme(ControlScheme.Keyboard);
    }
}
