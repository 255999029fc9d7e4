using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.World;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.World.Buses;

public sealed class BusMirrorTests
{
    static readonly BusCatalog Catalog = BusCatalog.Load();

    public static IEnumerable<object[]> Buses() => Enumerable.Range(0, 6).Select(i => new object[] { i });

    // The driver's camera: 60° high at 16:9.
    const float Fov = 60f, Aspect = 16f / 9f;

    [Theory]
    [MemberData(nameof(Buses))]
    public void Both_mirrors_are_seen_from_the_drivers_seat_and_show_what_is_behind(int index)
    {
        using var t = new TestRuntime();
        t.Load("S", _ => { });
        var bus = GameObject.Instantiate(BusModelBuilder.Build(Catalog[index], index), new Vector3(20, 0, -5), Transform.FromYaw(0.7f));
        t.Step();
        var eye = bus.Transform.Find(BusModelBuilder.CockpitCameraName)!;
        var mirrors = bus.GetComponentsInChildren<MirrorView>(includeInactive: true);
        Assert.Equal(2, mirrors.Count);

        var screenX = new List<float>();
        foreach (var mirror in mirrors)
        {
            // Off until the driver's camera asks for it: no picture is drawn for a bus nobody sits in.
            Assert.False(mirror.GameObject.ActiveSelf);
            var glass = mirror.Glass!;
            var view = mirror.View!.Transform.Forward;
            Assert.True(Vector3.Dot(view, bus.Transform.Forward) < -0.9f, $"{mirror.Name} looks along {view}");
            // Taken from outside the body, so it sees past the bus's side, not into its own windscreen.
            var from = bus.Transform.InverseTransformPoint(mirror.Transform.Position);
            Assert.True(MathF.Abs(from.X) > Catalog[index].Size.Width / 2, $"{mirror.Name} looks out from x {from.X}");

            // In the picture the driver sees: in front of the eye, inside the frame with a margin.
            var local = ToEye(eye, glass.Position);
            Assert.True(local.Z > 0.5f, $"{mirror.Name} is not ahead of the eye");
            float tan = MathF.Tan(Fov * MathF.PI / 360f);
            float x = local.X / (local.Z * tan * Aspect), y = local.Y / (local.Z * tan);
            Assert.InRange(x, -0.85f, 0.85f);
            Assert.InRange(y, -0.85f, 0.85f);
            screenX.Add(x);

            // The glass faces the eye, and the eye's line to it comes off the glass as the mirror's view.
            var d = Vector3.Normalize(glass.Position - eye.Position);
            var n = glass.Forward;
            Assert.True(Vector3.Dot(n, -d) > 0.2f, $"{mirror.Name} turns its back on the driver");
            var reflected = d - 2 * Vector3.Dot(d, n) * n;
            Assert.True(Vector3.Dot(reflected, view) > 0.99f, $"{mirror.Name}: the eye sees {reflected}, the view is {view}");
        }
        // One on each side of the screen.
        Assert.True(screenX.Min() < -0.2f && screenX.Max() > 0.2f, $"mirrors at {string.Join(", ", screenX)}");
    }

    // A point in the eye's own axes: x to the right, y up, z ahead.
    static Vector3 ToEye(Transform eye, Vector3 p)
    {
        var d = p - eye.Position;
        return new Vector3(Vector3.Dot(d, eye.Right), Vector3.Dot(d, eye.Up), Vector3.Dot(d, eye.Forward));
    }

    [Theory]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0.5f, 0.2f, -1f)]
    [InlineData(-2f, 1f, -0.3f)]
    public void The_glass_normal_reflects_the_eye_into_the_view(float ex, float ey, float lookX)
    {
        var eye = new Vector3(ex, ey, -1.5f);
        var at = new Vector3(1, 0.4f, 0.5f);
        var look = Vector3.Normalize(new Vector3(lookX, -0.05f, -1));
        var n = MirrorView.GlassNormal(eye, at, look);
        var d = Vector3.Normalize(at - eye);
        Assert.Equal(1f, n.Length(), 4);
        Assert.True(Vector3.Distance(d - 2 * Vector3.Dot(d, n) * n, look) < 1e-4f);
    }
}
