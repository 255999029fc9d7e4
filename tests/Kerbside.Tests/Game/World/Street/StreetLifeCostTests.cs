using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.World;
using Kerbside.Kits.Traffic;
using Kerbside.Tests.Support;
using Xunit.Abstractions;

namespace Kerbside.Tests.Game.World.Street;

// Counts allocations and reads the clock: one at a time, with the other measuring tests.
[Collection(Exclusive.Name)]
public sealed class StreetLifeCostTests(ITestOutputHelper output)
{
    [Fact]
    public void The_street_asleep_and_its_walkers_cost_no_garbage_a_frame()
    {
        using var t = new TestRuntime();
        var data = WorldContent.City;
        StreetObjects street = null!;
        t.Load("Street", _ =>
        {
            var city = CityBuilder.Build(t.Runtime, data, liveStreet: true);
            var lights = new GameObject(t.Runtime, "Lights").AddComponent<TrafficLightSystem>();
            lights.Bind(city.Graph);
            var focus = new GameObject(t.Runtime, "Focus");
            focus.Transform.Position = new Vector3(-80, 0, -80);
            street = StreetLife.Add(t.Runtime, city, null, lights);
            street.Pedestrians.Focus = focus.Transform;
        });
        t.Advance(10f); // settle: bodies asleep, walkers out, lists grown

        const int Frames = 1200;
        var (ms, bytes) = FrameCost.Measure(t, Frames);
        int awake = street.Props.Count(p => !p.rigid!.IsSleeping) + street.Poles.Count(p => !p.rb!.IsSleeping);
        output.WriteLine($"{ms:F3} ms a frame, {bytes / (double)Frames:F1} bytes a frame, {street.Props.Count} props, {street.Poles.Count} poles ({awake} awake), {street.Pedestrians.Walkers.Count} walkers");
        Assert.Equal(0, awake);
        Assert.Equal(StreetLife.Pedestrians, street.Pedestrians.Walkers.Count(w => w.GameObject.ActiveSelf));
        // One small object a frame would be some 30 KB here; a few hundred bytes once are the runtime's, not a frame's.
        Assert.True(bytes < 4096, $"{bytes} bytes in {Frames} frames");
    }
}
