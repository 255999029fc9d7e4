/*
 * Builds buses from the catalog with BusModelBuilder, puts them into a test scene and checks the
 * resulting objects: named parts, wheel and camera places, seats and walks, doors, vertex count
 * and shared meshes. Most tests go through Build, which loads a scene, instantiates the model and
 * runs one frame. Theories run over catalog indices 0 to 5, and index 4, the articulated bus, is
 * the special case with a trailer and a third door.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.World;
using Kerbside.Kits.Animation;
using Kerbside.Kits.Paths;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.World.Buses;

public class BusModelTests
{
    static readonly BusCatalog Catalog = BusCatalog.Load();

    public static IEnumerable<object[]> Buses() => Enumerable.Range(0, 6).Select(i => new object[] { i });

    /// <summary>
    /// Loads scene "S" on each call before placing the bus. The yaw is given in degrees and turned
    /// into radians for Transform.FromYaw.
    /// </summary>
    static GameObject Build(TestRuntime t, int index, Vector3? at = null, float yawDegrees = 0f)
    {
        t.Load("S", _ => { });
        var go = GameObject.Instantiate(BusModelBuilder.Build(Catalog[index], index), at ?? Vector3.Zero, Transform.FromYaw(yawDegrees * MathF.PI / 180f));
        t.Step();
        return go;
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void A_built_bus_has_its_named_parts(int index)
    {
        using var t = new TestRuntime();
        var bus = Build(t, index);
        var data = Catalog[index];
        // Instantiate adds "(Clone)" to the prefab's name, which is the bus's name from the
        // content.
        Assert.Equal(data.Name + "(Clone)", bus.Name);
        Assert.NotNull(bus.GetComponent<Animator>());
        Assert.True(bus.GetComponent<MeshRenderer>()?.CastsBlobShadow);
        foreach (var name in BusModelBuilder.MainWheelNames)
            Assert.NotNull(bus.Transform.Find(name)?.GameObject.GetComponent<MeshRenderer>());
        foreach (var name in new[] { "FrontDoor", "RearDoor" })
        {
            var door = bus.Transform.Find(name);
            Assert.NotNull(door?.GameObject.GetComponent<DoorAnimation>());
            Assert.True(door!.ChildCount >= 1, $"{name} has no leaves");
        }
        for (int i = 0; i < 30; i++)
        {
            // Seats are searched for at any depth because those of the articulated bus can hang
            // under the trailer.
            Assert.NotNull(bus.Transform.FindDeep(BusModelBuilder.SeatName(i)));
            Assert.NotNull(bus.Transform.Find(BusModelBuilder.PathName(i))?.GameObject.GetComponent<PathContainer>());
        }
        Assert.NotNull(bus.Transform.Find("CockpitCam"));
        // Works both ways: bus 4 must have a trailer and the other five must not.
        Assert.Equal(index == 4, bus.Transform.Find("BusTrailer") != null);
    }

    [Fact]
    public void Every_copy_of_a_bus_in_every_scene_shares_the_meshes_made_for_it_once()
    {
        // the start-up's worker makes them ahead of the garage; a scene's copies take those
        BusModelBuilder.MakeMeshes(Catalog);
        // the body, glass, lamps and wheels (the doors' leaves are their own)
        static Mesh[] Meshes(GameObject bus) => bus.GetComponentsInChildren<MeshRenderer>(true)
            .Select(r => r.Mesh).OfType<Mesh>().Where(m => m.Name.StartsWith("Bus", StringComparison.Ordinal)).ToArray();
        // Two runtimes stand for two scenes, so a mesh found in both was not made for one scene
        // alone.
        using var menu = new TestRuntime();
        var first = Build(menu, 2);
        using var mission = new TestRuntime();
        var second = Build(mission, 2);
        var a = Meshes(first);
        // Keeps the comparison below from passing on an empty or trivial list.
        Assert.Contains(a, m => m.VertexCount > 1000);
        // Zip stops at the shorter list, so the lengths have to be equal before the pairs prove
        // anything.
        Assert.Equal(a.Length, Meshes(second).Length);
        Assert.All(a.Zip(Meshes(second)), p => Assert.Same(p.First, p.Second));
        Assert.DoesNotContain(Meshes(Build(mission, 3)), m => a.Contains(m));
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void Wheels_sit_on_the_ground_left_is_plus_x_and_the_cockpit_is_front_left_inside(int index)
    {
        using var t = new TestRuntime();
        var bus = Build(t, index);
        var data = Catalog[index];
        var fl = bus.Transform.Find("Wheel_FL")!.LocalPosition;
        var rr = bus.Transform.Find("Wheel_RR")!.LocalPosition;
        // The wheel's centre is one radius up, which puts the bottom of the tyre at y = 0.
        Assert.Equal(data.Wheels.Radius, fl.Y, 4);
        Assert.True(fl.X > 0 && rr.X < 0 && fl.Z > rr.Z);
        Assert.Equal(data.Engine.Wheelbase, fl.Z - rr.Z, 3);
        var eye = bus.Transform.Find("CockpitCam")!.LocalPosition;
        Assert.True(eye.X > 0 && eye.X < data.Size.Width / 2, $"eye x {eye.X}");
        // The origin is at the middle of the length, so the eye must be in the front quarter: for
        // a 12 m bus, between 3 m and 6 m ahead.
        Assert.True(eye.Z > data.Size.Length / 4 && eye.Z < data.Size.Length / 2, $"eye z {eye.Z}");
        Assert.True(eye.Y > data.Body.FloorHeight + 1f && eye.Y < data.Body.WindowTop, $"eye y {eye.Y}");
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void Wherever_the_bus_stands_each_walk_ends_on_its_seat_object(int index)
    {
        using var t = new TestRuntime();
        // The bus is moved and turned on purpose. At the origin with no yaw, local and world
        // positions would be equal and a mix-up would go unseen.
        var bus = Build(t, index, new Vector3(40, 0, -25), 115f);
        var model = bus.GetComponent<BusModel>()!;
        var data = Catalog[index];
        for (int i = 0; i < 30; i++)
        {
            var seat = model.Seats[i];
            var path = model.Paths[i];
            Assert.True(Vector3.Distance(seat.Position, path.WorldPoint(path.Count - 1)) < 1e-3f, $"path {i} misses seat {i}");
            Assert.True(Vector3.Distance(seat.Position, bus.Transform.TransformPoint(data.Seats[i].Position.ToVector3())) < 1e-3f, $"seat {i} not where the content puts it");
            var facing = Transform.FromYaw(data.Seats[i].Facing * MathF.PI / 180f);
            // A quaternion and its negative are the same turn, hence the absolute value. A dot
            // product above 0.9999 allows an error of about 1.6 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(facing, seat.LocalRotation)) > 0.9999f, $"seat {i} faces the wrong way");
        }
    }

    [Fact]
    public void Trailer_seats_ride_with_the_trailer_and_the_front_ones_do_not()
    {
        using var t = new TestRuntime();
        var bus = Build(t, 4);
        var model = bus.GetComponent<BusModel>()!;
        var trailerSeat = model.Seats.Last(s => s.Parent == model.Trailer);
        var frontSeat = model.Seats.First(s => s.Parent == bus.Transform);
        // Both world positions are taken before the trailer turns, as they are computed from the
        // transforms' present state.
        var (a, b) = (trailerSeat.Position, frontSeat.Position);
        model.Trailer!.LocalRotation = Transform.FromYaw(0.2f);
        // A turn of 0.2 rad moves a point by about a fifth of its distance from the pivot, so
        // passing 1 m needs a seat some 5 m away. The last trailer seat is the one used.
        Assert.True(Vector3.Distance(a, trailerSeat.Position) > 1f);
        Assert.Equal(b, frontSeat.Position);
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void OpenDoor_on_the_bus_opens_every_door_and_clearing_it_shuts_them(int index)
    {
        using var t = new TestRuntime();
        var bus = Build(t, index);
        var model = bus.GetComponent<BusModel>()!;
        var leaves = model.Doors.SelectMany(d => d.Leaves).ToList();
        // The shut pose is recorded before anything moves, to compare with both the open and the
        // shut-again state.
        var shut = leaves.Select(l => (l.Target.LocalPosition, l.Target.LocalRotation)).ToList();
        Assert.Equal(index == 4 ? 3 : 2, model.Doors.Count);
        // Opening goes through the Animator's parameter and shutting through SetDoorsOpen, so both
        // ways of working the doors are covered.
        bus.GetComponent<Animator>()!.SetBool("OpenDoor", true);
        t.Advance(0.7f);
        Assert.True(model.DoorsFullyOpen);
        // A leaf counts as moved if its position or its rotation differs, so sliding and swinging
        // leaves both pass.
        for (int i = 0; i < leaves.Count; i++)
            Assert.NotEqual(shut[i], (leaves[i].Target.LocalPosition, leaves[i].Target.LocalRotation));
        model.SetDoorsOpen(false);
        t.Advance(0.7f);
        Assert.True(model.DoorsFullyClosed);
        // Compared without a tolerance: a leaf must come back to exactly its recorded pose, with
        // no drift left from the animation.
        for (int i = 0; i < leaves.Count; i++)
            Assert.Equal(shut[i], (leaves[i].Target.LocalPosition, leaves[i].Target.LocalRotation));
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void A_bus_stays_under_fifteen_thousand_vertices_and_brings_no_physics(int index)
    {
        using var t = new TestRuntime();
        var bus = Build(t, index);
        // The lower bound catches a bus that was built nearly empty.
        Assert.InRange(bus.GetComponent<BusModel>()!.VertexCount, 1000, 15000);
        var all = bus.GetComponentsInChildren<Component>(true);
        Assert.DoesNotContain(all, c => c.GetType().Namespace == "Kerbside.Engine.Physics");
    }

    [Fact]
    public void Copies_of_a_bus_share_their_meshes()
    {
        using var t = new TestRuntime();
        t.Load("S", _ => { });
        var prefab = BusModelBuilder.Build(Catalog[0], 0);
        var a = GameObject.Instantiate(prefab);
        var b = GameObject.Instantiate(prefab);
        Assert.Same(a.GetComponent<MeshRenderer>()!.Mesh, b.GetComponent<MeshRenderer>()!.Mesh);
        // Compares the front left wheel of one copy with the rear right of the other, so the mesh
        // must be shared across corners as well as copies.
        Assert.Same(a.Transform.Find("Wheel_FL")!.GameObject.GetComponent<MeshRenderer>()!.Mesh,
                    b.Transform.Find("Wheel_RR")!.GameObject.GetComponent<MeshRenderer>()!.Mesh);
    }
}
