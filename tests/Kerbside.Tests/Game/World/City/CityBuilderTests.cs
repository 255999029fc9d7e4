/*
 * Builds the city in test scenes and checks its merged meshes, colliders, traffic lights, lamps
 * and preview scene. BuildCity runs CityBuilder inside a scene load and hands back the CityObjects
 * that the tests inspect. Meshes outlive a scene: CityGeometryCache keeps them for a given city,
 * vertex cap and flag, and a later build takes them from there, so what one test builds can be met
 * by the next. Tests that need a fresh build clear the cache first or ask for another vertex cap.
 */
using System.Diagnostics;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.Dev;
using Kerbside.Game.World;
using Kerbside.Kits.Roads;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.World.City;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here, because the
/// geometry cache is static and one test measures time.
/// </summary>
[Collection(Exclusive.Name)]
public class CityBuilderTests
{
    /// <summary>
    /// Loaded on first use and then shared by the tests, so a test must not change it.
    /// </summary>
    static readonly Lazy<CityData> City = new(CityData.Load);

    static CityObjects BuildCity(TestRuntime t, int maxVertices = CityBuilder.MaxVertices, Action<long>? took = null)
    {
        CityObjects? built = null;
        t.Load("City", s =>
        {
            // City.Value is read inside the timed stretch, so the first test to use it has the
            // loading of the data counted as well.
            var clock = Stopwatch.StartNew();
            built = CityBuilder.Build(s.Runtime, City.Value, null, maxVertices);
            took?.Invoke(clock.ElapsedMilliseconds);
        });
        // Relies on Load running the callback before it returns.
        return built!;
    }

    /// <summary>
    /// Describes each mesh by name, size and drawing flags, leaving out its identity, so two
    /// separate builds can be compared and a failure is readable.
    /// </summary>
    static string[] Shapes(CityObjects city) =>
        city.StaticMeshes.Select(r => $"{r.Mesh!.Name} {r.Mesh.VertexCount} {r.Unlit} {r.CastsShadow} {r.Enabled}").ToArray();

    [Fact]
    public void A_second_build_of_the_same_city_shares_the_first_ones_meshes_and_differs_in_nothing_else()
    {
        using var first = new TestRuntime();
        var a = BuildCity(first);
        using var second = new TestRuntime();
        var b = BuildCity(second);

        Assert.Equal(Shapes(a), Shapes(b));
        // The equal shapes above prove equal lengths, so Zip leaves no mesh out.
        Assert.All(a.StaticMeshes.Zip(b.StaticMeshes), p => Assert.Same(p.First.Mesh, p.Second.Mesh));
        // the objects round the meshes are the scene's own
        Assert.Equal(a.LightPosts.Count, b.LightPosts.Count);
        Assert.Equal(a.FuelStationObjects.Count, b.FuelStationObjects.Count);
        Assert.NotSame(a.LightPosts[0], b.LightPosts[0]);
    }

    [Fact]
    public async Task Meshes_built_off_the_main_thread_are_the_ones_a_scene_build_would_make_and_it_takes_them()
    {
        // a city object of its own, as the start-up's worker reads one
        var data = CityData.Load();
        // Geometry is given only the data and no runtime, which is what allows it to run on a pool
        // thread.
        var made = await Task.Run(() => CityBuilder.Geometry(data));

        using var fresh = new TestRuntime();
        // Without this the build below could take meshes kept by an earlier test, and the
        // comparison would not be with a build of its own.
        CityGeometryCache.Clear();
        CityObjects? own = null;
        fresh.Load("Own", s => own = CityBuilder.Build(s.Runtime, CityData.Load()));
        // Order counts too: the worker must give the meshes in the sequence in which a scene build
        // lists them.
        Assert.Equal(own!.StaticMeshes.Select(r => $"{r.Mesh!.Name} {r.Mesh.VertexCount}"), made.Select(m => $"{m.Mesh.Name} {m.Mesh.VertexCount}"));

        // Kept under the default cap and a false flag, the key under which the plain Build below
        // looks for them.
        CityGeometryCache.Keep(data, CityBuilder.MaxVertices, false, made);
        using var t = new TestRuntime();
        CityObjects? taken = null;
        t.Load("Taken", s => taken = CityBuilder.Build(s.Runtime, data));
        Assert.Equal(made.Select(m => m.Mesh), taken!.StaticMeshes.Select(r => r.Mesh));
    }

    [Fact]
    public void A_city_built_another_way_gets_meshes_of_its_own()
    {
        using var t = new TestRuntime();
        var whole = BuildCity(t);
        var split = BuildCity(t, maxVertices: 1_000);
        Assert.NotEqual(whole.StaticMeshes.Count, split.StaticMeshes.Count);
        // No mesh may be in both cities, even one small enough to fit under either cap.
        Assert.Empty(whole.StaticMeshes.Select(r => r.Mesh).Intersect(split.StaticMeshes.Select(r => r.Mesh)));
        Assert.All(split.StaticMeshes, r => Assert.InRange(r.Mesh!.VertexCount, 1, 1_000));
    }

    [Fact]
    public void A_city_built_in_place_of_another_lets_the_kept_one_go_and_asks_the_window_to_free_it_first()
    {
        using var t = new TestRuntime();
        // Fills the cache so that there is a city to let go. The handler is added afterwards, so
        // requests made by this build are not counted.
        BuildCity(t);
        var asks = new List<bool>();
        // at the ask, the kept city must already be let go, or the window cannot free its GPU copy
        t.Runtime.Screen.ReleaseUnusedWanted += () => asks.Add(CityGeometryCache.Find(City.Value, CityBuilder.MaxVertices, false) == null);

        var split = BuildCity(t, maxVertices: 1_000);
        // One entry means one request, and true means the cache no longer held the full-size city
        // at that moment.
        Assert.Equal(new[] { true }, asks);
        // the same build again is the kept one: nothing made, nothing asked
        var again = BuildCity(t, maxVertices: 1_000);
        // Still the single request from before, so the repeated build released nothing.
        Assert.Single(asks);
        Assert.Equal(split.StaticMeshes.Select(r => r.Mesh), again.StaticMeshes.Select(r => r.Mesh));
    }

    [Fact]
    public void The_city_is_a_few_merged_meshes_each_within_16_bit_indices_built_in_well_under_a_second()
    {
        using var t = new TestRuntime();
        long ms = 0;
        var city = BuildCity(t, took: v => ms = v);
        var g = city.Data.Grid;
        // a chunk has at most its structures, its ground, its glow and the two night parts, and the ground round the city
        int chunks = g.BlocksX * g.BlocksZ * CityBuilder.ChunksPerBlock * CityBuilder.ChunksPerBlock;
        // For example, 4 by 3 blocks with 2 chunks along each side make 48 chunks and allow 248
        // meshes. The 8 leaves room for the ground round the city.
        Assert.InRange(city.StaticMeshes.Count, 2, 5 * chunks + 8);
        Assert.All(city.StaticMeshes, r => Assert.True(r.Static, $"{r.Name} is not marked static"));
        Assert.All(city.StaticMeshes, r => Assert.InRange(r.Mesh!.VertexCount, 1, CityBuilder.MaxVertices - 1));
        // Indices are local to each mesh. One left over from before a merge or a split would point
        // past the end.
        Assert.All(city.StaticMeshes, r => Assert.True(r.Mesh!.Indices.All(i => i < r.Mesh.VertexCount)));
        Assert.True(ms < 1000, $"built in {ms} ms");
        Assert.Contains(city.StaticMeshes, r => r.Unlit && r.Emission > 0);   // lamp heads glow
    }

    [Fact]
    public void Every_street_lamp_stands_clear_of_a_turning_bus_s_sweep_and_is_solid()
    {
        var data = City.Value;
        // Checked on the data itself, before anything is built.
        Assert.DoesNotContain(data.Lamps, l => CityBuilder.InTurnSweep(data.Grid, l.X, l.Z));
        using var t = new TestRuntime();
        var city = BuildCity(t);
        // Counted by object name, so circle colliders on other objects do not matter.
        int posts = city.Root.GetComponentsInChildren<Kerbside.Engine.Physics.CircleCollider>().Count(c => c.GameObject.Name == "LampPost");
        Assert.Equal(data.Lamps.Count, posts);
    }

    [Fact]
    public void A_lower_vertex_cap_splits_meshes_and_loses_nothing()
    {
        using var t = new TestRuntime();
        var whole = BuildCity(t);
        using var t2 = new TestRuntime();
        var split = BuildCity(t2, maxVertices: 1000);
        Assert.All(split.StaticMeshes, r => Assert.True(r.Mesh!.VertexCount <= 1000));
        Assert.True(split.StaticMeshes.Count > whole.StaticMeshes.Count);
        // The totals must be equal: a split may neither drop vertices nor repeat them on both
        // sides of a cut.
        Assert.Equal(whole.VertexCount, split.VertexCount);
    }

    [Fact]
    public void Every_approach_of_a_lit_junction_gets_a_post_on_its_right_with_switchable_lamps()
    {
        using var t = new TestRuntime();
        var city = BuildCity(t);
        var graph = city.Graph;
        var lit = graph.Nodes.Where(n => n.HasTrafficLight).ToList();
        // One post for each incoming lane, so a junction with four approaches has four.
        Assert.Equal(lit.Sum(n => n.Incoming.Count), city.LightPosts.Count);
        // Both sides are sorted, so this compares sets: no lit junction may lack an entry and no
        // unlit one may have one.
        Assert.Equal(lit.Select(n => n.Id).Order(), city.LightsByNode.Keys.Order());
        foreach (var post in city.LightPosts)
        {
            var lane = graph.GetLane(post.LaneId)!;
            Assert.Equal(lane.To.Id, post.NodeId);
            Assert.Same(post, city.LightFor(lane.Id));
            var at = post.Transform.Position;
            // The offset grows towards the right of the lane, so more than half a lane width is
            // off the carriageway.
            Assert.True(lane.LateralOffset(at) > city.Data.Grid.LaneWidth / 2, $"post {post.Name} is not on the right-hand sidewalk");
            // The post looks against the direction in which the lane ends. A dot product under
            // -0.99 allows about 8 degrees of error.
            Assert.True(Vector3.Dot(post.Transform.Forward, lane.EndDirection) < -0.99f, $"post {post.Name} does not face its traffic");
            Assert.NotNull(post.Red);
            Assert.NotNull(post.Yellow);
            Assert.NotNull(post.Green);
        }

        var p = city.LightPosts[0];
        p.Show(TrafficLamp.Yellow);
        // The three flags are compared together, so showing one lamp must also switch the other
        // two off.
        Assert.Equal((false, true, false), (p.Red!.Enabled, p.Yellow!.Enabled, p.Green!.Enabled));
        Assert.True(p.Yellow.Emission > 0);
        Assert.True(p.Yellow.Transform.Position.Y > 2, "lamps hang on the post");
        p.Show(TrafficLamp.Off);
        Assert.Equal((false, false, false), (p.Red.Enabled, p.Yellow.Enabled, p.Green.Enabled));

        // a hundred lamps in view at once: each a small ball of a few dozen triangles, one mesh for them all
        var lens = p.Red.Mesh!;
        // Three indices make one triangle.
        Assert.InRange(lens.Indices.Count / 3, 24, 100);
        Assert.All(city.LightPosts, q => Assert.Same(lens, q.Green!.Mesh));
        Assert.False(p.Red.Static, "a lamp switches, it is never kept in a map's picture");
    }

    [Fact]
    public void Each_merged_mesh_covers_one_block_so_what_is_out_of_view_is_not_drawn()
    {
        using var t = new TestRuntime();
        var city = BuildCity(t);
        float pitch = city.Data.Grid.BlockPitch;
        // Only meshes named as chunks are measured; others are not held to the size of a block.
        foreach (var r in city.StaticMeshes.Where(r => r.Mesh!.Name.StartsWith("CityChunk", StringComparison.Ordinal)))
        {
            var ps = r.Mesh!.Positions;
            // The spans come from the vertices themselves. With a pitch of 100 m, each may be up
            // to 135 m.
            float wide = ps.Max(p => p.X) - ps.Min(p => p.X), deep = ps.Max(p => p.Z) - ps.Min(p => p.Z);
            // a building or a crossing at a block's edge may reach a little past it
            Assert.True(wide <= pitch * 1.35f && deep <= pitch * 1.35f, $"{r.Name} spans {wide:0} x {deep:0} m");
        }
    }

    [Fact]
    public void Buildings_and_shops_are_static_colliders_and_fuel_zones_are_triggers()
    {
        using var t = new TestRuntime();
        var city = BuildCity(t);
        var data = city.Data;
        Assert.Equal(data.Buildings.Count + data.FuelStations.Count, city.BuildingBoxes.Count);
        var colliders = city.Root.GetComponentsInChildren<BoxCollider>();
        // A solid, fixed box is one that is no trigger and belongs to no rigid body. The fuel
        // zones are counted separately below.
        Assert.Equal(city.BuildingBoxes.Count, colliders.Count(c => !c.IsTrigger && c.AttachedRigidbody == null));
        Assert.Equal(data.FuelStations.Count, colliders.Count(c => c.IsTrigger));
        var b = data.Buildings[0];
        var box = city.BuildingBoxes.Single(x => x.Name == $"Building_{b.Id}");
        Assert.Equal(new Vector3(b.Width, b.Height, b.Length), box.Size);
        // A building stands on the sidewalk, so its middle is half its height above the kerb: with
        // a 0.15 m kerb and 10 m of height, 5.15 m.
        Assert.Equal(new Vector3(b.X, data.Grid.KerbHeight + b.Height / 2, b.Z), box.Center);

        // A fuel zone reports a body driving into it.
        var f = data.FuelStations[0];
        var bus = new GameObject("Bus");
        // The body starts 30 m outside the zone and spends one frame there, so that moving it to
        // the centre is a real entry.
        bus.Transform.Position = f.Trigger.Center + f.Trigger.Forward * 30;
        var body = bus.AddComponent<Rigidbody>();
        bus.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3, 12);
        var seen = bus.AddComponent<TriggerProbe>();
        t.Step();
        bus.Transform.Position = f.Trigger.Center;
        t.Advance(0.2f);
        Assert.Contains("FuelTrigger", seen.Entered);
    }

    [Fact]
    public void Nothing_stands_below_the_ground_and_the_paint_sits_clear_of_the_asphalt()
    {
        using var t = new TestRuntime();
        var city = BuildCity(t);
        // The margin in the check below is for float rounding only.
        float lowest = city.StaticMeshes.Min(r => r.Mesh!.Positions.Min(p => p.Y));
        Assert.True(lowest >= -1e-4f, $"geometry reaches {lowest} m below the road");
        // Every vertex painted in the marking colour lies a couple of centimetres above the asphalt or the sidewalk.
        var marking = new Color(0.92f, 0.92f, 0.88f);
        // Positions and colours are matched by index, and the colour must be exactly equal to
        // count as paint.
        var heights = city.StaticMeshes.SelectMany(r => r.Mesh!.Positions.Zip(r.Mesh.Colors)).Where(pc => pc.Second == marking).Select(pc => pc.First.Y).Distinct().ToList();
        // If the builder's marking colour changes, nothing matches and this fails, where the
        // height check alone would pass on an empty list.
        Assert.NotEmpty(heights);
        Assert.All(heights, y => Assert.InRange(y, 0.02f, 0.031f));
    }

    [Fact]
    public void The_preview_scene_has_the_city_a_sun_and_a_main_camera_with_fog()
    {
        using var t = new TestRuntime();
        // Empties the shared log so that an error found at the end comes from this scene.
        Log.Clear();
        t.Load(CityPreviewScene.Name, CityPreviewScene.Build);
        Assert.NotNull(GameObject.Find("City"));
        var camera = Camera.Main;
        Assert.NotNull(camera);
        Assert.True(camera!.FogEnd > camera.FogStart);
        Assert.True(camera.Transform.Forward.Y < -0.1f, "the camera looks down on the street");
        var sun = GameObject.FindObjectOfType<Light>();
        Assert.NotNull(sun);
        Assert.True(sun!.Direction.Y < 0, "the sun shines down");
        t.Step();
        Assert.DoesNotContain(Log.Recent(), l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Put on the moving body to record the names of the objects whose triggers it enters, in
    /// order.
    /// </summary>
    sealed class TriggerProbe : Component
    {
        public List<string> Entered { get; } = new();
        protected override void OnTriggerEnter(Collider other) => Entered.Add(other.GameObject.Name);
    }
}
