/*
 * Checks that StreetCulling switches renderers on and off by ground distance from the object
 * tagged MainCamera. The load callback builds the scene, steps let the culling run, and the test
 * then compares each thing's renderers with the Shown count.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.World;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.World.Street;

public sealed class StreetCullingTests
{
    [Fact]
    public void Only_the_things_near_the_camera_on_the_ground_are_drawn()
    {
        using var t = new TestRuntime();
        StreetCulling culling = null!;
        GameObject camera = null!;
        var things = new List<GameObject>();
        t.Load("Street", _ =>
        {
            camera = new GameObject(t.Runtime, "Camera") { Tag = "MainCamera" };
            camera.Transform.Position = new Vector3(0, 60, 0); // high up: height does not count
            culling = new GameObject(t.Runtime, "Culling").AddComponent<StreetCulling>();
            // The middle two straddle the limit by one metre each way, so the first camera
            // position expects the first two drawn and the last two hidden.
            foreach (float x in new[] { 10f, StreetCulling.DrawDistance - 1, StreetCulling.DrawDistance + 1, 300f })
            {
                var go = new GameObject(t.Runtime, $"Thing{x}");
                go.Transform.Position = new Vector3(x, 0, 0);
                var parts = new[] { go.AddComponent<MeshRenderer>(), new GameObject(t.Runtime, "Part", go.Transform).AddComponent<MeshRenderer>() };
                culling.Add(go.Transform, parts);
                things.Add(go);
            }
        });
        t.Step();
        t.Step();
        // A thing counts as drawn only when both its own renderer and its child's are enabled.
        bool[] Drawn() => things.Select(g => g.GetComponentsInChildren<MeshRenderer>().All(r => r.Enabled)).ToArray();
        Assert.Equal([true, true, false, false], Drawn());
        Assert.Equal(2, culling.Shown);

        // From x = 300 the third thing is 299 - DrawDistance away, so expecting it hidden relies
        // on DrawDistance being under about 149.
        camera.Transform.Position = new Vector3(300, 2, 0);
        t.Step();
        Assert.Equal([false, false, false, true], Drawn());
        Assert.Equal(1, culling.Shown);
    }
}
