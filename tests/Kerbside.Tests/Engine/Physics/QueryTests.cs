/*
 * Checks the physics world's queries: single, listed and batched raycasts, and disc overlaps. Most
 * tests use Street, whose shapes stand at round distances along X so that results can be worked
 * out by hand; the batched cast is instead compared ray by ray with Raycast. Queries work on the
 * ground plane, so height plays no part in what is hit. Two tests also require that repeated
 * queries allocate nothing, which needs a first call outside the measurement.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Physics;

public class QueryTests
{
    // Along +X from the origin: a trigger zone at 5, a house at 10 (layer 3), a car at 20 (layer 4).
    static TestRuntime Street()
    {
        var t = new TestRuntime();
        t.Load("S", _ =>
        {
            Make.Box("Zone", new Vector3(5, 0, 0), new Vector3(2, 1, 2), trigger: true);
            Make.Box("House", new Vector3(10, 0, 0), new Vector3(2, 3, 2)).Layer = 3;
            Make.Circle("Car", new Vector3(20, 0, 0), 1f, body: BodyType.Dynamic).Layer = 4;
        });
        return t;
    }

    /// <summary>
    /// The rows take away what stands in front: with triggers the zone is nearest, without them the
    /// house, and with layer 3 masked out the car.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, false, "House", 9f)]
    [InlineData(PhysicsWorld.AllLayers, true, "Zone", 4f)]
    [InlineData(~(1u << 3), false, "Car", 19f)]
    [InlineData(1u << 4, true, "Car", 19f)]
    [InlineData(1u << 7, true, null, 0f)]
    public void Raycast_finds_the_nearest_collider_it_is_allowed_to_see(uint mask, bool triggers, string? expected, float distance)
    {
        using var t = Street();

        // The direction is neither level nor of unit length. It is flattened and normalized, so
        // the distance is measured along the ground and the hit point keeps the origin's height of
        // 1.2.
        bool found = t.Runtime.Physics.Raycast(new Vector3(0, 1.2f, 0), new Vector3(1, 0.5f, 0), 100, out var hit, mask, triggers);

        Assert.Equal(expected != null, found);
        if (expected == null) return;
        Assert.Equal(expected, hit.GameObject.Name);
        Assert.Equal(distance, hit.Distance, 0.02f);
        Assert.Equal(new Vector3(distance, 1.2f, 0), hit.Point, new Vector3Comparer(0.02f));
        Assert.Equal(new Vector3(-1, 0, 0), hit.Normal, new Vector3Comparer(0.01f));
    }

    [Fact]
    public void Raycast_stops_at_its_length_and_the_static_facade_asks_the_running_world()
    {
        using var t = Street();

        // The house's face is at 9, so 8.9 falls just short and 9.1 just reaches it.
        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitX, 8.9f, out _));
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitX, 9.1f, out var hit));
        Assert.Equal("House", hit.GameObject.Name);
        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitY, 100, out _)); // straight up meets nothing on the ground
        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitX, 0, out _));
    }

    [Fact]
    public void RaycastAll_lists_every_hit_nearest_first()
    {
        using var t = Street();
        // Starts with a stale entry, which must be gone afterwards; left in, it would make the
        // list one too long.
        var hits = new List<RaycastHit> { default };

        int n = t.Runtime.Physics.RaycastAll(new Vector3(30, 0, 0), -Vector3.UnitX, 100, hits, includeTriggers: true);

        Assert.Equal(3, n);
        Assert.Equal(new[] { "Car", "House", "Zone" }, hits.Select(h => h.GameObject.Name));
        // From x = 30 looking back, the faces met are at 21, 11 and 6.
        Assert.Equal(new[] { 9f, 19f, 24f }, hits.Select(h => MathF.Round(h.Distance, 1)));
    }

    // Rays near each other and far apart, along and across the street, from inside a shape, short of one, and one that is not a number.
    static readonly GroundRay[] Batch =
    [
        new(new Vector3(0, 1.2f, 0), Vector3.UnitX, 100),
        new(new Vector3(0, 0, 0.9f), Vector3.UnitX, 100),
        new(new Vector3(0, 0, 1.1f), Vector3.UnitX, 100),
        new(new Vector3(30, 0, 0), -Vector3.UnitX, 100),
        new(new Vector3(15, 0, 0), -Vector3.UnitX, 4.5f),
        new(new Vector3(10, 0, 0), Vector3.UnitX, 30), // starts inside the house
        new(new Vector3(20, 0, -10), Vector3.UnitZ, 20),
        new(new Vector3(float.NaN, 0, 0), Vector3.UnitX, 10),
        new(new Vector3(0, 0, 0), Vector3.UnitY, 10),
        new(new Vector3(12, 0, 5), new Vector3(1, 0, -0.6f), 30),
    ];

    [Theory]
    [InlineData(PhysicsWorld.AllLayers, false)]
    [InlineData(PhysicsWorld.AllLayers, true)]
    [InlineData(~(1u << 3), false)]
    public void RaycastEach_finds_for_every_ray_what_Raycast_finds_for_it(uint mask, bool triggers)
    {
        using var t = Street();
        var physics = t.Runtime.Physics;
        var hits = new RaycastHit[Batch.Length];
        var found = new bool[Batch.Length];

        int n = physics.RaycastEach(Batch, hits, found, mask, triggers);

        int expected = 0;
        for (int i = 0; i < Batch.Length; i++)
        {
            var ray = Batch[i];
            // The single cast is the reference, so this test shows that the two agree and leaves
            // the distances themselves to the tests above.
            bool one = physics.Raycast(ray.Origin, ray.Direction, ray.Length, out var hit, mask, triggers);
            Assert.True(one == found[i], $"ray {i}");
            // Where nothing is found the entry in hits is not looked at; only found says whether
            // it holds a result.
            if (!one) continue;
            expected++;
            Assert.Same(hit.Collider, hits[i].Collider);
            Assert.Equal(hit.Distance, hits[i].Distance, 0.001f);
            Assert.Equal(hit.Point, hits[i].Point, new Vector3Comparer(0.001f));
            Assert.Equal(hit.Normal, hits[i].Normal, new Vector3Comparer(0.001f));
        }
        Assert.Equal(expected, n);
        // Guards against agreement by finding nothing: both methods missing throughout would pass
        // the loop.
        Assert.True(n >= 4);
    }

    [Fact]
    public void RaycastEach_sees_a_body_moved_by_MovePosition_and_asks_nothing_of_the_heap()
    {
        using var t = Street();
        var physics = t.Runtime.Physics;
        var car = GameObject.Find("Car")!.Body();
        // No step follows, so the cast itself must see the new place.
        car.MovePosition(new Vector3(40, 0, 6));
        // The first ray meets the car at its new place, 40 - 1 - 30 = 9 m along; the second
        // crosses its old place at x = 20 and must miss.
        var rays = new[] { new GroundRay(new Vector3(30, 0, 6), Vector3.UnitX, 20), new GroundRay(new Vector3(15, 0, 0), Vector3.UnitX, 10) };
        var hits = new RaycastHit[2];
        var found = new bool[2];
        // Runs once before measuring, so that one-time allocations are not counted.
        physics.RaycastEach(rays, hits, found);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) physics.RaycastEach(rays, hits, found);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal([true, false], found);
        Assert.Equal("Car", hits[0].GameObject.Name);
        Assert.Equal(9f, hits[0].Distance, 0.02f);
    }

    [Fact]
    public void RaycastEach_with_too_little_room_for_its_results_casts_nothing_and_says_so()
    {
        using var t = Street();
        using var log = new LogCapture();
        // Filled with true so that any write to it would show; the batch has ten rays and there is
        // room for two.
        var found = new[] { true, true };

        int n = t.Runtime.Physics.RaycastEach(Batch, new RaycastHit[2], found);

        Assert.Equal(0, n);
        Assert.Equal([true, true], found);
        Assert.Contains(log.Warnings, w => w.Contains("RaycastEach"));
    }

    /// <summary>
    /// With a radius of 2 at 7.5 the disc spans 5.5 to 9.5, reaching both the zone, which ends at
    /// 6, and the house, which starts at 9. With 4.2 at 15 it spans 10.8 to 19.2 and just reaches
    /// house and car.
    /// </summary>
    [Theory]
    [InlineData(10f, 2.5f, false, new[] { "House" })]
    [InlineData(7.5f, 2f, false, new[] { "House" })]
    [InlineData(7.5f, 2f, true, new[] { "House", "Zone" })]
    [InlineData(15f, 2f, true, new string[0])]
    [InlineData(15f, 4.2f, false, new[] { "Car", "House" })]
    public void OverlapCircle_finds_the_shapes_the_disc_touches(float x, float radius, bool triggers, string[] expected)
    {
        using var t = Street();
        var found = new List<Collider>();

        t.Runtime.Physics.OverlapCircle(new Vector3(x, 0, 0), radius, found, includeTriggers: triggers);

        // Sorted by name, so the test does not depend on the order in which shapes are found.
        Assert.Equal(expected, found.Select(c => c.GameObject.Name).Order());
    }

    // A 2 m square at the origin turned 45°: its corners 1.41 m out along X and Z, its faces 1 m out along the diagonals.
    [Theory]
    [InlineData(2.0f, 0f, 0.5f, false)]  // short of the corner at 1.41
    [InlineData(2.0f, 0f, 0.65f, true)]
    [InlineData(1.3f, 1.3f, 0.8f, false)] // off a face: 1.84 from the centre, 0.84 from the face
    [InlineData(1.3f, 1.3f, 0.9f, true)]
    [InlineData(0.2f, -0.1f, 0.01f, true)] // a small disc inside the square
    public void OverlapCircle_measures_a_turned_box_to_its_faces_and_corners(float x, float z, float radius, bool touches)
    {
        using var t = new TestRuntime();
        t.Load("S", _ => Make.Box("Crate", Vector3.Zero, new Vector3(2, 1, 2), yaw: MathF.PI / 4));
        var found = new List<Collider>();

        t.Runtime.Physics.OverlapCircle(new Vector3(x, 0, z), radius, found);

        Assert.Equal(touches, found.Count == 1);
    }

    [Fact]
    public void OverlapCircle_asks_nothing_of_the_heap_once_warm()
    {
        using var t = Street();
        // Room for eight, so that the list itself need not grow; Clear keeps that room.
        var found = new List<Collider>(8);
        t.Runtime.Physics.OverlapCircle(new Vector3(15, 0, 0), 4.2f, found);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            found.Clear();
            t.Runtime.Physics.OverlapCircle(new Vector3(15, 0, 0), 4.2f, found);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, found.Count);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(MathF.PI / 2, 2f)]
    [InlineData(MathF.PI / 4, 0.707f)] // through the centre the ray meets a long side: 0.5 / cos 45°
    public void A_box_is_as_wide_as_its_size_and_turns_with_its_yaw(float yaw, float halfWidthAlongX)
    {
        using var t = new TestRuntime();
        t.Load("S", _ => Make.Box("Bus", Vector3.Zero, new Vector3(1, 1, 4), yaw: yaw));

        Assert.True(t.Runtime.Physics.Raycast(new Vector3(-10, 0, 0), Vector3.UnitX, 20, out var hit));

        // The ray starts 10 m from the centre, so the distance falls short of 10 by the half width
        // met on the way.
        Assert.Equal(10 - halfWidthAlongX, hit.Distance, 0.02f);
    }

    [Fact]
    public void A_childs_collider_sits_where_the_child_is_on_its_rigidbody()
    {
        using var t = new TestRuntime();
        GameObject bus = null!;
        t.Load("S", _ =>
        {
            bus = new GameObject("Bus");
            bus.Transform.Position = new Vector3(100, 0, 0);
            bus.Transform.Yaw = MathF.PI / 2; // forward is +X
            bus.AddComponent<Rigidbody>();
            var bumper = new GameObject("Bumper", bus.Transform);
            // Offset, scale and centre are all in the child's or parent's own axes: 5 m along
            // local Z is 5 m along world X once the bus has turned, and the scale of 2 widens the
            // box across the bus.
            bumper.Transform.LocalPosition = new Vector3(0, 0, 5);
            bumper.Transform.LocalScale = new Vector3(2, 1, 1);
            var box = bumper.AddComponent<BoxCollider>();
            box.Size = new Vector3(1, 1, 0.5f);
            box.Center = new Vector3(0, 0, 0.25f);
        });

        // Bumper centre: 5 m ahead plus the 0.25 m centre, so x = 105.25; 0.5 m long (x), 2 m wide (z).
        Assert.True(t.Runtime.Physics.Raycast(new Vector3(110, 0, 0), -Vector3.UnitX, 20, out var front));
        // The front face is at 105 + 0.5.
        Assert.Equal(110 - 105.5f, front.Distance, 0.02f);
        Assert.True(t.Runtime.Physics.Raycast(new Vector3(105.25f, 0, 5), -Vector3.UnitZ, 20, out var side));
        // Half of the 2 m width is 1, so from z = 5 the side is 4 m away.
        Assert.Equal(4f, side.Distance, 0.02f);
        // The collider belongs to the child, but the hit must name the rigidbody on the parent.
        Assert.Same(bus.Body(), front.Rigidbody);
    }

    /// <summary>
    /// Lets Assert.Equal compare vectors by distance, so the error over the three axes together
    /// must stay within the tolerance.
    /// </summary>
    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal must share a hash, and closeness gives no way to group them,
        /// so the hash is constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
