/*
 * Tests what the bus does with its child objects and sounds: rolling and steering wheels, a hinged
 * trailer, lamps and engine and horn audio. Children are passed to VehicleTestBed through its
 * parts callback, which adds them before the VehicleController, and their names tell the
 * controller what each one is. The tests then drive or press keys, step frames, and read the
 * children's transforms and active states. The audio tests swap in a RecordingAudioBackend and
 * look at the voices it recorded.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Core;
using Kerbside.Kits.Vehicles;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Kits.Vehicles;

public class VehiclePartsTests
{
    // A wheel drawn as a cylinder lying on its side: its rest rotation must survive the spinning.
    static readonly Quaternion Lying = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

    /// <summary>
    /// Left is +X and front is +Z. The four usual wheels are joined by a fifth, Wheel_TagL, that
    /// belongs to neither axle pair.
    /// </summary>
    static void Wheels(GameObject bus)
    {
        VehicleTestBed.Part(bus, "Wheel_FL", new(1.1f, 0.5f, 3.3f), Lying);
        VehicleTestBed.Part(bus, "Wheel_FR", new(-1.1f, 0.5f, 3.3f), Lying);
        VehicleTestBed.Part(bus, "Wheel_RL", new(1.1f, 0.5f, -2.6f), Lying);
        VehicleTestBed.Part(bus, "Wheel_RR", new(-1.1f, 0.5f, -2.6f), Lying);
        VehicleTestBed.Part(bus, "Wheel_TagL", new(1.1f, 0.5f, -3.9f), Lying);
    }

    [Fact]
    public void Wheels_roll_with_the_distance_and_the_front_ones_turn_with_the_steering()
    {
        using var bed = new VehicleTestBed(parts: Wheels);
        var rear = bed.Bus.Transform.Find("Wheel_RL")!;
        var front = bed.Bus.Transform.Find("Wheel_FR")!;
        bed.T.Step();
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared; near 1 means the rest pose is unchanged while standing.
        Assert.True(MathF.Abs(Quaternion.Dot(Lying, rear.LocalRotation)) > 0.9999f);

        bed.Pedals(0.3f, 0, steer: 1);
        bed.T.Advance(0.8f);

        // The axle stays the wheel's turning axis: the lying cylinder's axis (its local Y) still points along the bus's X.
        var axle = Vector3.Transform(Vector3.UnitY, rear.LocalRotation);
        Assert.True(MathF.Abs(axle.X) > 0.999f, $"axle {axle}");
        // Rolled by distance / radius about that axle.
        var spun = Vector3.Transform(Vector3.UnitZ, rear.LocalRotation * Quaternion.Inverse(Lying));
        float rolled = MathF.Atan2(-spun.Y, spun.Z);
        float expected = bed.Bus.Odometer / bed.Bus.WheelRadius;
        // Atan2 only gives angles between -π and π, so the expected roll is wrapped to match: 7
        // radians becomes 7 - 2π, about 0.72.
        Assert.Equal(MathF.IEEERemainder(expected, MathF.Tau), rolled, 0.05f);
        // Turned to the right, a front wheel's axle has its left (+X) end swung forward; a rear one is not turned.
        var frontAxle = Vector3.Transform(Vector3.UnitY, front.LocalRotation);
        // Lying turns local Y to -X, and an axle has no direction of its own, so it is flipped to
        // point left before its Z is judged.
        if (frontAxle.X < 0) frontAxle = -frontAxle;
        Assert.True(frontAxle.Z > 0.2f, $"front axle {frontAxle}");
        Assert.True(MathF.Abs(axle.Z) < 0.001f);
        // Any further wheel rolls along with the rear ones.
        Assert.True(MathF.Abs(Quaternion.Dot(rear.LocalRotation, bed.Bus.Transform.Find("Wheel_TagL")!.LocalRotation)) > 0.9999f);
        Assert.True(bed.Bus.SteerAngle > 0.3f);
    }

    [Fact]
    public void A_trailer_lags_behind_in_a_turn_stays_on_its_hinge_and_straightens_after()
    {
        using var bed = new VehicleTestBed(VehicleProfile.CityBus with { Length = 18 },
            parts: bus => VehicleTestBed.Part(bus, "BusTrailer", new(0, 0, -7)));
        bed.Bus.TrailerHingeZ = -3.5f;
        bed.Bus.TrailerAxleDistance = 5f;
        var trailer = bed.Bus.Trailer!;
        // The trailer's origin is at -7 and the hinge at -3.5 on the bus, so the hinge lies 3.5
        // ahead in the trailer's own space.
        var hingeInTrailer = new Vector3(0, 0, 3.5f);
        bed.AccelerateTo(20);

        bed.Pedals(0.2f, 0, steer: 1);
        bed.T.Advance(2);
        float inTurn = bed.Bus.TrailerAngle;
        // Both hinge points are taken now, in mid-turn, where a trailer turned about the wrong
        // point would show a gap. They are compared after the bus has straightened.
        var hingeOnBus = bed.Bus.Transform.TransformPoint(new Vector3(0, 0, -3.5f));
        var hingeOnTrailer = trailer.TransformPoint(hingeInTrailer);

        bed.Pedals(0.2f, 0, steer: 0);
        // The trailer straightens gradually as the bus moves on, so it gets 12 seconds with light
        // throttle.
        bed.T.Advance(12);

        // Turning right lowers the bus's yaw; the trailer, lagging, is left turned the other way relative to it.
        Assert.True(inTurn > 0.1f, $"trailer angle {inTurn}");
        Assert.True(Vector3.Distance(hingeOnBus, hingeOnTrailer) < 0.01f, $"hinge apart: {hingeOnBus} vs {hingeOnTrailer}");
        Assert.True(MathF.Abs(bed.Bus.TrailerAngle) < 0.02f, $"still bent at {bed.Bus.TrailerAngle}");
        Assert.True(Vector3.Distance(trailer.LocalPosition, new Vector3(0, 0, -7)) < 0.05f);
    }

    [Fact]
    public void Indicator_keys_blink_their_side_hazards_blink_both_and_a_second_press_stops_them()
    {
        using var bed = new VehicleTestBed(parts: bus =>
        {
            VehicleTestBed.Part(bus, "Indicator_L_Front", new(1.2f, 1, 6));
            VehicleTestBed.Part(bus, "Indicator_L_Rear", new(1.2f, 1, -6));
            VehicleTestBed.Part(bus, "Indicator_R", new(-1.2f, 1, 6));
        });
        var t = bed.Bus.Transform;
        GameObject L1 = t.Find("Indicator_L_Front")!.GameObject, L2 = t.Find("Indicator_L_Rear")!.GameObject, R = t.Find("Indicator_R")!.GameObject;
        var input = bed.Runtime.Input;
        // The key is released for a frame as well, so that the next Press of the same key counts
        // as a new one.
        void Press(Key k) { input.SetKey(k, true); bed.T.Step(); input.SetKey(k, false); bed.T.Step(); }
        bed.T.Step();
        Assert.Equal((false, false, false), (L1.ActiveSelf, L2.ActiveSelf, R.ActiveSelf));

        Press(Key.Z);
        var seen = new List<bool>();
        for (int i = 0; i < 90; i++) { bed.T.Step(); seen.Add(L1.ActiveSelf); Assert.Equal(L1.ActiveSelf, L2.ActiveSelf); Assert.False(R.ActiveSelf); }
        // Counts changes between neighbouring frames. 90 frames are 1.5 s, and 1.5 / 0.35 is about
        // 4.3, so 4 flips are expected, with one either way allowed for where the blink starts.
        int flips = seen.Zip(seen.Skip(1)).Count(p => p.First != p.Second);
        Assert.InRange(flips, 3, 5); // 1.5 s at 0.35 s a half-period

        // Hazards take over from the left indicator that is still blinking; it need not be
        // switched off first.
        Press(Key.C);
        Assert.Equal(IndicatorMode.Hazard, bed.Bus.Indicators);
        for (int i = 0; i < 60; i++) { bed.T.Step(); Assert.Equal(L1.ActiveSelf, R.ActiveSelf); }

        Press(Key.C);
        // A second is longer than a full blink, so lamps that were still blinking would have been
        // lit for part of it.
        bed.T.Advance(1);
        Assert.Equal(IndicatorMode.Off, bed.Bus.Indicators);
        Assert.Equal((false, false), (L1.ActiveSelf, R.ActiveSelf));
    }

    [Fact]
    public void L_switches_the_headlights()
    {
        using var bed = new VehicleTestBed(parts: bus => VehicleTestBed.Part(bus, "Headlight_L", new(1, 1, 6)));
        var lamp = bed.Bus.Transform.Find("Headlight_L")!.GameObject;
        // The lamp object starts out active; the first frame is what switches it off.
        bed.T.Step();
        Assert.False(lamp.ActiveSelf);
        bed.Runtime.Input.SetKey(Key.L, true);
        bed.T.Step();
        Assert.True(bed.Bus.HeadlightsOn);
        Assert.True(lamp.ActiveSelf);
    }

    [Fact]
    public void The_engine_cranks_then_runs_in_a_loop_whose_pitch_rises_with_speed_and_stops_with_it()
    {
        var audio = new RecordingAudioBackend();
        using var bed = new VehicleTestBed(configure: o => o.AudioBackend = audio);
        // The bed starts the engine in its constructor, so the crank sound is already recorded.
        // Single also fails if it was played twice.
        var start = audio.Voices.Single(v => v.Clip == VehicleSounds.EngineStart);
        Assert.DoesNotContain(audio.Voices, v => v.Clip == AudioClips.Engine);

        bed.T.Advance(1.2f);
        var loop = audio.Voices.Single(v => v.Clip == AudioClips.Engine);
        Assert.True(loop.Loop);
        float idle = loop.Pitch;
        bed.AccelerateTo(40);
        // The same voice is read again: speed must raise the pitch of the running loop, not start
        // a new one.
        Assert.True(loop.Pitch > idle + 0.3f, $"pitch {idle} → {loop.Pitch}");

        bed.Bus.StopEngine();
        Assert.True(loop.Stopped);
        Assert.True(start.Clip.Length > 0.5f);
    }

    [Fact]
    public void H_sounds_the_horn_once_per_blast()
    {
        var audio = new RecordingAudioBackend();
        using var bed = new VehicleTestBed(configure: o => o.AudioBackend = audio);
        var input = bed.Runtime.Input;
        // Three full presses take six frames, about 0.1 s, so the later two fall inside the first
        // blast and must not add a voice.
        for (int i = 0; i < 3; i++) { input.SetKey(Key.H, true); bed.T.Step(); input.SetKey(Key.H, false); bed.T.Step(); }
        Assert.Single(audio.Voices, v => v.Clip == AudioClips.Horn);

        // Waits out the clip, after which a new press may sound again.
        bed.T.Advance(AudioClips.Horn.Length + 0.1f);
        input.SetKey(Key.H, true);
        bed.T.Step();
        Assert.Equal(2, audio.Voices.Count(v => v.Clip == AudioClips.Horn));
    }
}
