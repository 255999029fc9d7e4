/*
 * Checks an orbiting camera on a headless runtime: its pose when it takes over, its idle turn and
 * its zoom limits. Rig places a camera at (0, 3, -10) looking at the origin, attaches the orbit
 * and runs one step, so each test starts after the component has taken hold. The caller owns the
 * runtime that Rig returns and has to dispose it.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Frontend;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Frontend;

public sealed class OrbitCamRotationTests
{
    static (TestRuntime T, OrbitCamRotation Orbit) Rig()
    {
        var t = new TestRuntime();
        OrbitCamRotation orbit = null!;
        t.Load("Showroom", _ =>
        {
            var target = new GameObject(t.Runtime, "Target");
            var cam = new GameObject(t.Runtime, "Cam");
            cam.Transform.Position = new Vector3(0, 3, -10);
            cam.Transform.LookAt(Vector3.Zero);
            orbit = cam.AddComponent<OrbitCamRotation>();
            orbit.target = target.Transform;
            // Taken from the placed camera, √109 or about 10.44, which lies inside the limits of 4
            // to 20, so no clamp has to move it.
            orbit.distance = Vector3.Distance(cam.Transform.Position, Vector3.Zero);
            orbit.minDistance = 4;
            orbit.maxDistance = 20;
        });
        t.Step();
        return (t, orbit);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void The_idle_turn_goes_by_time_not_by_frames(int fps)
    {
        var (t, orbit) = Rig();
        // Here _ is a real local, not a discard, so the runtime is disposed when the test ends.
        using var _ = t;
        float start = orbit.xDeg;
        // Four seconds at either rate: 120 steps at 30 fps, 576 at 144.
        for (int i = 0; i < fps * 4; i++) t.Step(1f / fps);
        // After the 1 s pause, the eased turn of the next 3 s: the same at any frame rate.
        Assert.InRange(start - orbit.xDeg, 5.4f, 6.1f);
    }

    [Fact]
    public void Taking_over_leaves_the_camera_where_it_was()
    {
        var (t, orbit) = Rig();
        using var _ = t;
        Assert.Equal(new Vector3(0, 3, -10).X, orbit.Transform.Position.X, 2);
        Assert.Equal(3f, orbit.Transform.Position.Y, 2);
        Assert.Equal(-10f, orbit.Transform.Position.Z, 2);
    }

    [Fact]
    public void The_wheel_zooms_within_the_limits()
    {
        var (t, orbit) = Rig();
        using var _ = t;
        // Positive scroll drives the wished distance in to minDistance, negative out to
        // maxDistance. Both use the same rig, so the second starts fully zoomed in and crosses the
        // whole range.
        Assert.Equal(4f, Zoomed(t, orbit, 50f));
        Assert.Equal(20f, Zoomed(t, orbit, -50f));
    }

    static float Zoomed(TestRuntime t, OrbitCamRotation orbit, float scroll)
    {
        for (int i = 0; i < 5; i++)
        {
            // Set again before each step, so the test does not depend on the value lasting beyond
            // a frame.
            t.Runtime.Input.Device.Scroll = scroll;
            t.Step();
        }
        // Zeroed so the 200 settling steps add no zoom while currentDistance catches up with
        // desiredDistance.
        t.Runtime.Input.Device.Scroll = 0;
        for (int i = 0; i < 200; i++) t.Step();
        Assert.InRange(orbit.currentDistance, orbit.desiredDistance - 0.05f, orbit.desiredDistance + 0.05f);
        return orbit.desiredDistance;
    }
}
