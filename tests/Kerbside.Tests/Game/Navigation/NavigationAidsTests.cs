/*
 * Checks two aids drawn on the ground: the parking marker, whose texture scrolls with game time,
 * and the plane that jumps to the spot under a pointer press. The marker test advances the clock
 * around the moment the scrolling begins. The plane tests share the Ground scene, which can be
 * built without a main camera to show what a press does then.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Navigation;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Navigation;

public class NavigationAidsTests
{
    [Fact]
    public void The_parking_marker_holds_still_for_its_first_second_and_a_half_then_scrolls_with_game_time()
    {
        using var t = new TestRuntime();
        ParkingPoint marker = null!;
        MeshRenderer floor = null!;
        t.Load("Bay", _ =>
        {
            var go = new GameObject("ParkingPoint");
            floor = go.AddComponent<MeshRenderer>();
            marker = go.AddComponent<ParkingPoint>();
        });
        // The scrolling begins at 1.5 seconds: 1.4 falls short of it, and the 0.2 added below
        // brings the total to about 1.6.
        t.Advance(1.4f);
        Assert.Equal(Vector2.Zero, floor.TextureOffset);

        t.Advance(0.2f);
        // The test never assigns rend, so the marker must have found the renderer on its own
        // object.
        Assert.Same(floor, marker.rend);
        Assert.Equal(0f, floor.TextureOffset.X);
        // The offset comes from the whole clock time, not from the time since the scrolling began,
        // so it leaves zero with a jump.
        Assert.Equal(t.Runtime.Clock.Time * marker.scrollSpeed, floor.TextureOffset.Y, 4);

        // Paused: game time stands, and so do the stripes.
        t.Runtime.Clock.TimeScale = 0;
        var held = floor.TextureOffset;
        t.Advance(1f);
        Assert.Equal(held, floor.TextureOffset);
    }

    /// <summary>
    /// A scene with the plane parked at (100, 0, 100), away from where the tests press, and a
    /// camera 30 units up, pitched by 1 radian. The constructor steps once, so the components are
    /// running before the first press.
    /// </summary>
    sealed class Ground : IDisposable
    {
        public readonly TestRuntime T = new();
        public MovePlane Plane = null!;

        public Ground(bool camera = true)
        {
            T.Load("Ground", _ =>
            {
                if (camera)
                {
                    var eye = new GameObject("Camera") { Tag = "MainCamera" };
                    eye.AddComponent<Camera>();
                    eye.Transform.Position = new Vector3(0, 30, -20);
                    eye.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.0f);
                }
                Plane = new GameObject("Plane").AddComponent<MovePlane>();
                Plane.Transform.Position = new Vector3(100, 0, 100);
            });
            T.Step();
        }

        /// <summary>
        /// The release gets a frame of its own, so the pointer is up again when the method returns
        /// and a later press counts as fresh.
        /// </summary>
        public void Press(Vector2 at)
        {
            T.Runtime.Input.SetPointer(at, true);
            T.Step();
            T.Runtime.Input.SetPointer(at, false);
            T.Step();
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void A_press_puts_the_plane_on_the_ground_under_the_pointer_and_only_a_press_does()
    {
        using var g = new Ground();
        var at = new Vector2(g.T.Runtime.Screen.Width * 0.3f, g.T.Runtime.Screen.Height * 0.6f);
        // ScreenToGround can give no point, and then Value throws, so the chosen spot has to be
        // one where the camera sees the ground.
        var expected = Camera.Main!.ScreenToGround(at)!.Value;
        g.Press(at);
        Assert.True(Vector3.Distance(expected, g.Plane.Transform.Position) < 1e-3f);
        Assert.Equal(0f, g.Plane.Transform.Position.Y);

        // Holding or moving the pointer without a fresh press leaves it.
        g.T.Runtime.Input.SetPointer(new Vector2(10, 10), false);
        g.T.Advance(0.5f);
        Assert.True(Vector3.Distance(expected, g.Plane.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void With_no_main_camera_a_press_leaves_the_plane_where_it_is()
    {
        using var g = new Ground(camera: false);
        using var log = new LogCapture();
        g.Press(new Vector2(200, 200));
        // This is the position Ground gave the plane, so the press has not moved it, and the
        // warning below shows that the press was noticed.
        Assert.Equal(new Vector3(100, 0, 100), g.Plane.Transform.Position);
        Assert.Contains(log.Warnings, w => w.Contains("no main camera"));
    }
}
