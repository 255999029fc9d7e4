/*
 * Tests how keys, a gamepad and on-screen controls turn into throttle, brake, steering and
 * handbrake. The first tests read VehicleControls.Source straight from a TestRuntime's input,
 * while the later ones look at what reaches a bus in a VehicleTestBed. That bed starts under
 * external input, so ExternalInput has to be switched off before the player's input counts. Hud
 * does this and also builds the on-screen controls, which the tests press and drag with a
 * simulated pointer. Input is set first and a frame stepped after it, before anything is checked.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Kits.Vehicles;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Kits.Vehicles;

public class VehicleInputTests
{
    [Theory]
    [InlineData(Key.W, 1f, 0f, 0f, false)]
    [InlineData(Key.Up, 1f, 0f, 0f, false)]
    [InlineData(Key.S, 0f, 1f, 0f, false)]
    [InlineData(Key.Down, 0f, 1f, 0f, false)]
    [InlineData(Key.A, 0f, 0f, -1f, false)]
    [InlineData(Key.Right, 0f, 0f, 1f, false)]
    [InlineData(Key.Space, 0f, 0f, 0f, true)]
    public void Keyboard_keys_work_the_pedals_steering_and_handbrake(Key key, float throttle, float brake, float steer, bool handbrake)
    {
        using var t = new TestRuntime();
        t.Runtime.Input.SetKey(key, true);
        t.Step();
        var read = VehicleControls.Source.Read(t.Runtime.Input);
        // Compared exactly: a held key gives the full value at once, with left as -1 and right as
        // +1.
        Assert.Equal((throttle, brake, steer, handbrake), (read.Throttle, read.Brake, read.Steer, read.Handbrake));
    }

    [Fact]
    public void A_gamepad_drives_with_triggers_and_stick_only_while_connected()
    {
        using var t = new TestRuntime();
        var pad = t.Runtime.Input.Device;
        pad.PadAxes[(int)PadAxis.RightTrigger] = 0.6f;
        pad.PadAxes[(int)PadAxis.LeftTrigger] = 0.3f;
        pad.PadAxes[(int)PadAxis.LeftX] = -0.5f;
        pad.PadButtons[(int)PadButton.South] = true;
        t.Step();
        // The axes and the button already hold their values here, so the zeros read now can only
        // come from the pad being unconnected.
        var unplugged = VehicleControls.Source.Read(t.Runtime.Input);

        pad.PadConnected = true;
        t.Step();
        var read = VehicleControls.Source.Read(t.Runtime.Input);

        Assert.Equal((0f, 0f, false), (unplugged.Throttle, unplugged.Brake, unplugged.Handbrake));
        Assert.Equal((0.6f, 0.3f, -0.5f, true), (read.Throttle, read.Brake, read.Steer, read.Handbrake));
    }

    [Fact]
    public void The_player_drives_with_keys_and_starts_the_engine_with_E()
    {
        using var bed = new VehicleTestBed();
        bed.Bus.StopEngine();
        bed.Bus.ExternalInput = false;
        var input = bed.Runtime.Input;

        // W stays down to the end of the test. With the engine off it must not move the bus; once
        // E has started the engine, the same held key drives it.
        input.SetKey(Key.W, true);
        bed.T.Advance(1);
        Assert.Equal(0f, bed.Bus.Speed, 0.01f);

        input.SetKey(Key.E, true);
        bed.T.Step();
        input.SetKey(Key.E, false);
        Assert.True(bed.Bus.EngineRunning);
        input.SetKey(Key.D, true);
        bed.T.Advance(4);
        Assert.True(bed.Bus.Speed > 2f);
        // At yaw 0 the bus faces +Z and its right side is -X, so a right turn makes the yaw
        // negative.
        Assert.True(bed.Bus.Transform.Yaw < -0.05f, "D steers right");
    }

    [Fact]
    public void Under_external_input_the_players_keys_are_not_read()
    {
        using var bed = new VehicleTestBed();
        bed.Runtime.Input.SetKey(Key.W, true);
        bed.Runtime.Input.SetKey(Key.A, true);
        // These values must survive a second of held W and A; if the keys were read, throttle
        // would become 1 and steer -1.
        bed.Pedals(0, 0, steer: 0.5f);
        bed.T.Advance(1);
        Assert.Equal((0f, 0.5f), (bed.Bus.Throttle, bed.Bus.Steer));
        Assert.Equal(0f, bed.Bus.Speed, 0.01f);
    }

    /// <summary>
    /// A test bed with on-screen controls, driven by the player's input. It owns the bed, so
    /// disposing it ends the runtime.
    /// </summary>
    sealed class Hud : IDisposable
    {
        public readonly VehicleTestBed Bed;
        public OnScreenControls Controls = null!;

        public Hud(ControlScheme scheme)
        {
            // The callback runs while the bed loads its scene, so Controls is set by the time the
            // bed's constructor returns.
            Bed = new VehicleTestBed(extra: _ =>
            {
                var canvas = new GameObject("Canvas");
                canvas.AddComponent<Canvas>();
                Controls = OnScreenControls.Build(canvas.Transform, scheme);
            });
            Bed.Bus.ExternalInput = false;
        }

        /// <summary>
        /// Throws for a control that is not shown, so a test fails with its name instead of
        /// pressing at a wrong place.
        /// </summary>
        public Vector2 Centre(string name) => Bed.Runtime.Ui.ScreenCenterOf(name) ?? throw new InvalidOperationException($"{name} is not shown");

        /// <summary>
        /// Each call steps one frame with the pointer down; calls at successive points therefore
        /// make a drag.
        /// </summary>
        public void Hold(Vector2 at) { Bed.Runtime.Input.SetPointer(at, true); Bed.T.Step(); }

        public void Release(Vector2 at) { Bed.Runtime.Input.SetPointer(at, false); Bed.T.Step(); }

        public void Dispose() => Bed.Dispose();
    }

    [Theory]
    [InlineData("AcceleratorPedal", 1f, 0f, 0f)]
    [InlineData("BrakePedal", 0f, 1f, 0f)]
    [InlineData("SteerLeft", 0f, 0f, -1f)]
    [InlineData("SteerRight", 0f, 0f, 1f)]
    public void On_screen_buttons_work_the_bus_while_held(string button, float throttle, float brake, float steer)
    {
        using var hud = new Hud(ControlScheme.TouchButtons);
        var at = hud.Centre(button);
        hud.Hold(at);
        // A second frame allows for a delay between the press reaching the button and the bus
        // taking up its value.
        hud.Bed.T.Step();
        Assert.Equal((throttle, brake, steer), (hud.Bed.Bus.Throttle, hud.Bed.Bus.Brake, hud.Bed.Bus.Steer));

        hud.Release(at);
        hud.Bed.T.Step();
        Assert.Equal((0f, 0f, 0f), (hud.Bed.Bus.Throttle, hud.Bed.Bus.Brake, hud.Bed.Bus.Steer));
    }

    [Fact]
    public void Choosing_a_scheme_swaps_the_on_screen_group_and_a_bad_one_changes_nothing()
    {
        using var hud = new Hud(ControlScheme.TouchButtons);
        using var log = new LogCapture();
        var c = hud.Controls;
        Assert.Equal(ControlScheme.TouchButtons, VehicleControls.CurrentScheme);
        Assert.Equal((true, true, false), (c.PedalGroup.ActiveSelf, c.ButtonGroup.ActiveSelf, c.WheelGroup.ActiveSelf));

        VehicleControls.SetScheme(ControlScheme.SteeringWheel);
        Assert.Equal((true, false, true), (c.PedalGroup.ActiveSelf, c.ButtonGroup.ActiveSelf, c.WheelGroup.ActiveSelf));

        // 7 is cast in as an undefined scheme: the steering wheel stays chosen and one warning is
        // logged.
        VehicleControls.SetScheme((ControlScheme)7);
        Assert.Equal(ControlScheme.SteeringWheel, VehicleControls.CurrentScheme);
        Assert.Single(log.Warnings);

        VehicleControls.SetScheme(ControlScheme.Keyboard);
        Assert.Equal((false, false, false), (c.PedalGroup.ActiveSelf, c.ButtonGroup.ActiveSelf, c.WheelGroup.ActiveSelf));
        // A hidden control has no screen centre, so pointer tests cannot reach it under the
        // keyboard scheme.
        Assert.Null(hud.Bed.Runtime.Ui.ScreenCenterOf("AcceleratorPedal"));
    }

    [Fact]
    public void Dragging_the_wheel_round_steers_up_to_its_limit_and_it_springs_back_when_let_go()
    {
        using var hud = new Hud(ControlScheme.SteeringWheel);
        var centre = hud.Centre("SteeringWheel");
        float r = 80f;
        // A point on a circle of radius r, with 0 at the top and degrees growing clockwise, as
        // screen Y grows downwards. At(90) is centre + (80, 0) and At(180) is straight below.
        Vector2 At(float degrees) => centre + new Vector2(MathF.Sin(degrees * MathF.PI / 180f), -MathF.Cos(degrees * MathF.PI / 180f)) * r;

        hud.Hold(At(0));
        // The pointer moves in steps of 10 degrees because the wheel adds up the turn from one
        // frame to the next. At 260 the pointer is where -100 would be, so only the path taken
        // tells the two apart.
        for (int a = 10; a <= 90; a += 10) hud.Hold(At(a));
        hud.Bed.T.Step();
        Assert.Equal(90f, hud.Controls.WheelAngle, 1f);
        Assert.Equal(90f / OnScreenControls.MaxWheelAngle, hud.Bed.Bus.Steer, 0.02f);

        // On past the bottom: the turn keeps adding up until the stop.
        for (int a = 100; a <= 260; a += 10) hud.Hold(At(a));
        Assert.Equal(OnScreenControls.MaxWheelAngle, hud.Controls.WheelAngle);

        hud.Release(At(260));
        hud.Bed.T.Advance(0.5f);
        // Exactly zero, not merely close: half a second is enough for the wheel to come fully to
        // rest.
        Assert.Equal(0f, hud.Controls.WheelAngle);
        Assert.Equal(0f, hud.Bed.Bus.Steer);
    }
}
