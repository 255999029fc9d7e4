using Kerbside.Engine;
using Kerbside.Game.Driving;
using Kerbside.Game.Frontend;
using Kerbside.Kits.Cameras;

namespace Kerbside.Tests.Game.Driving;

public sealed class CockpitMirrorsTests
{
    static int Live(MissionFixture f) => f.Bus.GetComponentsInChildren<MirrorView>().Count;

    [Fact]
    public void The_mirrors_are_drawn_only_from_the_drivers_seat_and_follow_a_new_bus()
    {
        using var f = new MissionFixture(prepare: r => GameSettings.SetCamera(r.Prefs, CameraMode.Cockpit));
        // The opening cut scene has the camera: nobody sits in the seat yet.
        f.Runtime.Advance(0.5f);
        Assert.Equal(CameraMode.Cockpit, f.Scene.rccCamera!.Mode);
        Assert.Equal(0, Live(f));
        f.Ready().Start();
        f.T.Step();
        Assert.Equal(2, Live(f));

        var chase = f.Scene.rccCamera!;
        chase.SetMode(CameraMode.Chase);
        f.T.Step();
        Assert.Equal(0, Live(f));

        chase.SetMode(CameraMode.Cockpit);
        f.T.Step();
        Assert.Equal(2, Live(f));
        // They see the sky and fog the driver does, and not the map's own layers.
        var main = Camera.Main!;
        Assert.All(f.Bus.GetComponentsInChildren<MirrorView>(), m =>
        {
            Assert.Equal(main.FogColor, m.View!.FogColor);
            Assert.Equal(main.CullingMask, m.View.CullingMask);
        });

        chase.SetMode(CameraMode.Top);
        f.T.Step();
        Assert.Equal(0, Live(f));

        // Another bus in the driver's seat: its own mirrors, and none other is drawn.
        chase.SetMode(CameraMode.Cockpit);
        f.T.Step();
        var old = f.Bus;
        f.Scene.ReplaceBus(1);
        chase.SetMode(CameraMode.Cockpit);
        f.T.Step();
        Assert.NotSame(old, f.Bus);
        Assert.Equal(2, Live(f));
        Assert.Equal(2, f.Runtime.Objects.Count(o => o.ActiveInHierarchy && !o.IsDestroyed && o.GetComponent<MirrorView>() != null));
    }
}
