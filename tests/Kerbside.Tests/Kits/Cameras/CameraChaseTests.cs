/*
 * Checks where a chase camera places itself around a bus: behind and above it, in front of walls
 * and leaves, above the ground, and in the cockpit and top views. Rig builds a vehicle test bed
 * with the camera in the same scene and aims it at the bus; a test then changes the camera's
 * settings or drives the bus, advances the bed's clock and measures the camera's position and
 * direction. The bus starts at the origin facing +Z, so "behind" means negative z until a test
 * turns it.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Kits.Cameras;
using Kerbside.Kits.Vehicles;
using Kerbside.Tests.Kits.Vehicles;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Kits.Cameras;

public class CameraChaseTests
{
    sealed class Rig : IDisposable
    {
        public readonly VehicleTestBed Bed;
        public ChaseCamera Cam = null!;

        /// <summary>
        /// The bed runs the scene callback while it is being constructed, which is what sets Cam.
        /// The target can be assigned only afterwards, because the bus is reached through the
        /// finished bed.
        /// </summary>
        public Rig(Action<Scene>? extra = null, Action<GameObject>? parts = null)
        {
            Bed = new VehicleTestBed(extra: scene =>
            {
                var go = new GameObject("Main Camera") { Tag = "MainCamera" };
                Cam = go.AddComponent<ChaseCamera>();
                extra?.Invoke(scene);
            }, parts: parts);
            Cam.Target = Bed.Bus.Transform;
        }

        public Vector3 Position => Cam.Transform.Position;

        public void Dispose() => Bed.Dispose();
    }

    [Fact]
    public void It_settles_behind_and_above_the_bus_looking_at_it_and_swings_round_when_it_turns()
    {
        using var rig = new Rig();
        rig.Cam.Distance = 12;
        rig.Cam.Height = 5;
        rig.Bed.T.Advance(2);
        // 12 m behind a bus at the origin and 5 m up is (0, 5, -12).
        Assert.True(Vector3.Distance(rig.Position, new Vector3(0, 5, -12)) < 0.2f, $"at {rig.Position}");
        Assert.NotNull(rig.Cam.GetComponent<Camera>());
        var toBus = Vector3.Normalize(rig.Bed.Bus.Transform.Position - rig.Position);
        Assert.True(Vector3.Dot(rig.Cam.Transform.Forward, toBus) > 0.95f);

        // A quarter turn points the bus along +X, so the place behind it moves from (0, 5, -12) to
        // (-12, 5, 0). After one frame the camera must still be near the first, and after four
        // seconds near the second.
        rig.Bed.Body.MoveRotation(MathF.PI / 2);
        rig.Bed.T.Step();
        Assert.True(rig.Position.Z < -10f, "the swing is damped, not a jump");
        rig.Bed.T.Advance(4);
        Assert.True(Vector3.Distance(rig.Position, new Vector3(-12, 5, 0)) < 0.5f, $"at {rig.Position}");
    }

    [Fact]
    public void Moving_it_looks_ahead_of_the_bus()
    {
        using var rig = new Rig();
        rig.Bed.Body.Velocity = new Vector3(0, 0, 15);
        // Some throttle keeps the bus moving for the whole three seconds, so the look-ahead has
        // time to build up and hold.
        rig.Bed.Pedals(0.6f, 0);
        rig.Bed.T.Advance(3);
        var bus = rig.Bed.Bus.Transform.Position;
        // The view's centre line comes down to the look height a few metres in front of the bus.
        var f = rig.Cam.Transform.Forward;
        // Follows the view ray down to the look height. With the camera 4 m above that height and
        // f.Y at -0.2, for example, the ray is -4 / -0.2 = 20 m long.
        var look = rig.Position + f * ((rig.Cam.LookHeight - rig.Position.Y) / f.Y);
        Assert.InRange(look.Z - bus.Z, 2f, rig.Cam.MaxLookAhead);
        Assert.Equal(0f, look.X, 0.1f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(6f)]
    public void A_wall_behind_the_bus_keeps_the_camera_on_the_bus_side_of_it(float gap)
    {
        // The near face of the wall: gaps of 1 and 6 give z -7 and -12. The wall is 10 deep and
        // centred 5 behind its face. Both faces are nearer than the 14 m distance, so the camera
        // has to be blocked.
        float face = -6f - gap;
        using var rig = new Rig(extra: _ => VehicleTestBed.Wall("Building", new Vector3(0, 0, face - 5), new Vector3(30, 20, 10)));
        rig.Cam.Distance = 14;
        rig.Bed.T.Advance(2);
        Assert.True(rig.Cam.Blocked);
        Assert.InRange(rig.Position.Z, face + 0.1f, 0f);

        // Driving away: it never dips into the wall while it catches up.
        rig.Bed.Pedals(1, 0);
        for (int i = 0; i < 300; i++)
        {
            // Checked after each frame, because a dip of a single frame into the wall would not
            // show in the final position.
            rig.Bed.T.Step();
            Assert.True(rig.Position.Z > face, $"frame {i}: camera at {rig.Position}, wall face at z {face}");
        }
        Assert.False(rig.Cam.Blocked);
    }

    [Fact]
    public void Cars_passing_behind_do_not_pull_the_camera_in()
    {
        using var rig = new Rig(extra: _ =>
        {
            var car = VehicleTestBed.Wall("Car", new Vector3(0, 0, -7), new Vector3(4, 1.5f, 2));
            // The Rigidbody is what sets this box apart from the building in the wall test: a
            // moving body must not count as an obstacle.
            car.AddComponent<Rigidbody>().Mass = 1200;
        });
        rig.Bed.T.Advance(1);
        Assert.False(rig.Cam.Blocked);
        Assert.True(rig.Position.Z < -9.5f);
    }

    [Fact]
    public void A_tree_crown_behind_the_bus_brings_the_camera_in_front_of_the_leaves()
    {
        using var rig = new Rig();
        rig.Cam.Distance = 12;
        rig.Cam.Height = 5;
        // A crown of radius 3 round where the camera would sit, 12 m behind and 5 m up.
        var crown = new Vector3(0, 5, -12);
        // Foliage is reported by a point test and not by a collider, so the camera has to ask
        // about places along its way.
        rig.Cam.InsideFoliage = p => Vector3.Distance(p, crown) < 3f;
        rig.Bed.T.Advance(2);
        Assert.True(rig.Cam.Blocked);
        Assert.True(Vector3.Distance(rig.Position, crown) >= 3f, $"camera at {rig.Position}, in the leaves");
        Assert.True(rig.Position.Z < 0f, "still behind the bus");
    }

    [Fact]
    public void It_stays_above_the_ground()
    {
        using var rig = new Rig();
        rig.Cam.Height = 0;
        // Four metres below the bus would be under the ground. Whatever becomes of this value, the
        // camera's y may not fall under its minimum; 1e-4 absorbs rounding.
        rig.Cam.Height = -4;
        rig.Bed.T.Advance(1);
        Assert.True(rig.Position.Y >= rig.Cam.MinHeightAboveGround - 1e-4f);
    }

    [Fact]
    public void V_steps_through_chase_cockpit_and_top_views()
    {
        using var rig = new Rig(parts: bus => VehicleTestBed.Part(bus, "CockpitCam", new Vector3(0.7f, 2.3f, 5f)));
        var modes = new List<CameraMode>();
        rig.Cam.ModeChanged += modes.Add;
        var input = rig.Bed.Runtime.Input;
        // One press takes two frames, one with the key down and one with it up, so that the next
        // call counts as a new press.
        void PressV() { input.SetKey(Key.V, true); rig.Bed.T.Step(); input.SetKey(Key.V, false); rig.Bed.T.Step(); }
        // Turned by 0.5 radians, the bus no longer faces +Z: the dot product of the two directions
        // is about 0.88. The 0.999 limits below can therefore tell the bus's heading from north.
        rig.Bed.Body.MoveRotation(0.5f);

        PressV();
        var seat = rig.Bed.Bus.Transform.Find("CockpitCam")!;
        Assert.Equal(CameraMode.Cockpit, rig.Cam.Mode);
        Assert.True(Vector3.Distance(rig.Position, seat.Position) < 1e-3f);
        Assert.True(Vector3.Dot(rig.Cam.Transform.Forward, rig.Bed.Bus.Transform.Forward) > 0.999f);

        PressV();
        Assert.Equal(CameraMode.Top, rig.Cam.Mode);
        var bus = rig.Bed.Bus.Transform.Position;
        Assert.True(Vector3.Distance(rig.Position, bus + Vector3.UnitY * rig.Cam.TopHeight) < 1e-3f);
        Assert.True(rig.Cam.Transform.Forward.Y < -0.999f);
        Assert.True(rig.Cam.Transform.Up.Z > 0.999f, "north up");
        rig.Cam.TopHeadingUp = true;
        rig.Bed.T.Step();
        Assert.True(Vector3.Dot(rig.Cam.Transform.Up, rig.Bed.Bus.Transform.Forward) > 0.999f, "heading up");

        PressV();
        // The starting Chase mode is not reported; the last entry comes from the third press,
        // which wraps round.
        Assert.Equal(new[] { CameraMode.Cockpit, CameraMode.Top, CameraMode.Chase }, modes);
    }

    [Fact]
    public void Without_a_cockpit_child_the_driver_view_is_at_the_front_at_driver_height()
    {
        using var rig = new Rig();
        rig.Cam.SetMode(CameraMode.Cockpit);
        rig.Bed.T.Step();
        Assert.True(rig.Position.Z > 3f && rig.Position.Y > 2f, $"at {rig.Position}");
    }

    [Fact]
    public void Reset_view_returns_to_the_defaults_and_bad_values_are_ignored()
    {
        using var rig = new Rig();
        using var log = new LogCapture();
        rig.Cam.DefaultDistance = 9;
        rig.Cam.DefaultHeight = 4;
        rig.Cam.Distance = 20;
        // NaN and the undefined mode on the next line must each log one warning and leave the
        // camera as it was. The distance of 20 is valid and is accepted silently.
        rig.Cam.Height = float.NaN;
        rig.Cam.SetMode((CameraMode)9);
        Assert.Equal(2, log.Warnings.Count());
        Assert.Equal(CameraMode.Chase, rig.Cam.Mode);

        rig.Cam.ResetView();
        Assert.Equal((9f, 4f), (rig.Cam.Distance, rig.Cam.Height));
    }
}
