using System.Text;
using Kerbside.Engine;
using Kerbside.Engine.Automation;
using Kerbside.Game.Core;
using Kerbside.Game.Scenes;
using Kerbside.Game.World;
using Kerbside.Tests.Game.Driving;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Scenes;

/// <summary>
/// Without a window the scenes leave out the meshes that are only ever drawn (the city's merged geometry, the
/// buses' bodies), and the frame skips what only feeds the picture (poses, street culling, the minimap, hover).
/// Nothing else may change: the same objects, components and colliders, and the same drive.
/// </summary>
public class HeadlessBuildTests
{
    // Every object with its active flag and components, meshes left out (they are what differs).
    static string Tree(Runtime rt)
    {
        var sb = new StringBuilder();
        void Walk(Transform t, string path)
        {
            var go = t.GameObject;
            sb.Append(path).Append(go.ActiveSelf ? " on" : " off");
            foreach (var c in go.Components) sb.Append(' ').Append(c.GetType().Name);
            sb.Append('\n');
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), path + "/" + t.GetChild(i).GameObject.Name);
        }
        foreach (var root in rt.Objects.Where(o => o.Transform.Parent == null).OrderBy(o => o.Name, StringComparer.Ordinal))
            if (root.Name != "CityMeshes") Walk(root.Transform, root.Name);
        return string.Join('\n', sb.ToString().Split('\n').Where(l => !l.Contains("/CityMeshes/", StringComparison.Ordinal)));
    }

    sealed record Run(string Tree, string Drive, int Coins, int DrawnVertices, int StreetShown);

    static Run Mission(bool headless)
    {
        var career = LevelCatalog.Load();
        using var f = new MissionFixture(content: () => career, switches: a => a.disableallads28 = true, traffic: 12, seed: 3,
            prepare: rt => { LaunchOptions.Headless = headless; rt.Screen.Drawn = !headless; });
        var tree = Tree(f.Runtime);
        int vertices = f.Runtime.Objects.SelectMany(o => o.GetComponents<MeshRenderer>()).Sum(r => r.Mesh?.VertexCount ?? 0);
        Assert.True(f.Runtime.AdvanceUntil(() => f.Runtime.FindActive(BusPlayScene.StartButtonName) != null, 10f));
        f.Start();
        var runner = ScriptRunner.FromText(f.Runtime, "drive-level 900");
        runner.Start();
        var drive = new StringBuilder();
        var walkers = f.Runtime.FindObjectsOfType<StreetWalker>();
        for (int frame = 0; frame < 900 && !runner.IsFinished; frame++)
        {
            f.T.Step();
            if (frame % 60 != 0) continue;
            drive.Append($"{f.Bus.Transform.Position} {f.Bus.Transform.Yaw:R}");
            foreach (var w in walkers) drive.Append($" {w.Transform.Position}");
            drive.Append('\n');
        }
        Assert.NotEmpty(walkers);
        return new Run(tree, drive.ToString(), f.Runtime.Prefs.GetInt(PlayerKeys.Coins), vertices, f.Runtime.FindObjectOfType<StreetCulling>()!.Shown);
    }

    [Fact]
    public void A_mission_with_nothing_drawn_has_the_same_objects_and_drives_the_same_without_the_city_and_bus_meshes()
    {
        var drawn = Mission(headless: false);
        var headless = Mission(headless: true);
        // the city alone is a few hundred thousand vertices
        Assert.True(drawn.DrawnVertices - headless.DrawnVertices > 200_000, $"drawn {drawn.DrawnVertices} vertices, headless {headless.DrawnVertices}");
        Assert.True(drawn.StreetShown > 0 && headless.StreetShown == 0, $"street things shown: drawn {drawn.StreetShown}, headless {headless.StreetShown}");
        Assert.Equal(drawn.Tree, headless.Tree);
        Assert.Equal(drawn.Drive, headless.Drive);
        Assert.Equal(drawn.Coins, headless.Coins);
    }

    [Fact]
    public void Every_lamp_part_of_a_drawn_bus_has_lamps_in_it()
    {
        // The lamp and tail-light parts are made from what a section has (its front and rear faces), shaped or
        // not; none of them may be empty where the meshes are made.
        using var t = new TestRuntime();
        var catalog = BusCatalog.Load();
        t.Load("S", _ => { });
        for (int i = 0; i < catalog.Count; i++)
        {
            var bus = GameObject.Instantiate(BusModelBuilder.Build(catalog[i], i), System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            foreach (var part in new[] { "Lamps", "TailLights" })
            {
                var renderers = bus.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.GameObject.Name == part).ToList();
                Assert.NotEmpty(renderers);
                Assert.All(renderers, r => Assert.True(r.Mesh!.VertexCount > 0, $"{catalog[i].Name}: an empty {part}"));
            }
        }
    }
}
