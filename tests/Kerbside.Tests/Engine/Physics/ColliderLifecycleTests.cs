/*
 * Checks that the physics world's set of bodies keeps up with components and transforms as they
 * are added, switched off, moved, rescaled or unloaded. Each test changes game objects through the
 * engine, runs a step where the change needs one, then looks at the world from outside: where a
 * ray along the X axis first hits, and how many bodies are counted. The count matters as much as
 * the ray, since a stale or doubled body could sit where no ray goes.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Physics;

public class ColliderLifecycleTests
{
    /// <summary>
    /// Returns the world X of the first surface met, not the length of the ray: from -50, a hit
    /// after 53 m gives 3. Null means nothing solid lies on the axis for 200 m.
    /// </summary>
    static float? DistanceAlongX(TestRuntime t, float fromX = -50)
    {
        bool hit = t.Runtime.Physics.Raycast(new Vector3(fromX, 0, 0), Vector3.UnitX, 200, out var h);
        return hit ? fromX + h.Distance : null;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_collider_joins_its_rigidbody_whichever_is_added_first(bool rigidbodyFirst)
    {
        using var t = new TestRuntime();
        // The empty scene comes first so that the components are then added one by one to a
        // running world, in the order under test.
        t.Load("S", _ => { });
        var go = new GameObject("Crate");
        if (rigidbodyFirst) go.AddComponent<Rigidbody>();
        go.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
        if (!rigidbodyFirst) go.AddComponent<Rigidbody>();
        var rb = go.Body();

        // Collider and rigidbody must share one body; a count of 2 would mean the collider had
        // kept a static body of its own.
        Assert.Equal(1, t.Runtime.Physics.BodyCount);
        Assert.Same(rb, go.GetComponent<BoxCollider>()!.AttachedRigidbody);
        rb.Velocity = new Vector3(4, 0, 0);
        t.Advance(1f);
        Assert.Equal(3f, DistanceAlongX(t)!.Value, 0.1f); // moved 4 m; its near face is 1 m behind its centre
    }

    [Fact]
    public void A_collider_whose_rigidbody_is_switched_off_stays_as_a_static_obstacle()
    {
        using var t = new TestRuntime();
        GameObject go = null!;
        t.Load("S", _ => go = Make.Box("Crate", Vector3.Zero, new Vector3(2, 1, 2), body: BodyType.Dynamic));
        var rb = go.Body();

        rb.Enabled = false;
        // The near face of a 2 m box at the origin. No step has run, so the change to a static
        // obstacle must be immediate.
        Assert.Equal(-1f, DistanceAlongX(t)!.Value, 0.02f);
        Assert.Null(go.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(1, t.Runtime.Physics.BodyCount);

        rb.Enabled = true;
        rb.Velocity = new Vector3(0, 0, 10);
        t.Advance(1f);
        // The crate has gone about 10 m along Z, so anything still on the axis would be the static
        // body left behind.
        Assert.Null(DistanceAlongX(t));
        Assert.Equal(1, t.Runtime.Physics.BodyCount);
    }

    [Fact]
    public void A_static_collider_follows_its_transform_and_scale()
    {
        using var t = new TestRuntime();
        GameObject barrier = null!;
        t.Load("S", _ => barrier = Make.Box("Barrier", Vector3.Zero, new Vector3(2, 1, 2)));

        barrier.Transform.Position = new Vector3(10, 0, 0);
        t.Step(0.02f);
        Assert.Equal(9f, DistanceAlongX(t)!.Value, 0.02f);

        // Three times the width gives a half width of 3, so the near face moves from 9 to 10 - 3 =
        // 7.
        barrier.Transform.LocalScale = new Vector3(3, 1, 1);
        t.Step(0.02f);
        Assert.Equal(7f, DistanceAlongX(t)!.Value, 0.02f);
    }

    [Fact]
    public void A_static_collider_follows_a_moved_parent_and_takes_a_new_layer_at_the_next_step()
    {
        using var t = new TestRuntime();
        GameObject barrier = null!, kerb = null!;
        t.Load("S", _ =>
        {
            kerb = new GameObject("Kerb");
            barrier = Make.Box("Barrier", Vector3.Zero, new Vector3(2, 1, 2));
            barrier.Transform.SetParent(kerb.Transform);
        });
        t.Advance(0.5f); // steps with nothing changed

        // Only the parent is written to, so the world must notice a change in the barrier's world
        // position and not just in its own transform.
        kerb.Transform.Position = new Vector3(10, 0, 0);
        t.Step(0.02f);
        Assert.Equal(9f, DistanceAlongX(t)!.Value, 0.02f);

        barrier.Layer = 5;
        t.Step(0.02f);
        // The pair of masks shows the layer was replaced: the barrier is gone for a ray that
        // leaves out layer 5 and there for one that sees only layer 5.
        Assert.False(t.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 20, out _, ~(1u << 5)));
        Assert.True(t.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 20, out _, 1u << 5));
    }

    [Fact]
    public void Unloading_a_scene_takes_all_of_its_bodies_out()
    {
        using var t = new TestRuntime();
        t.Runtime.Scenes.Register("Empty", 1, _ => { });
        t.Load("City", _ =>
        {
            for (int i = 0; i < 5; i++) Make.Box("House" + i, new Vector3(i * 5, 0, 10), Vector3.One);
            for (int i = 0; i < 3; i++) Make.Circle("Car" + i, new Vector3(i * 5, 0, 0), 1, body: BodyType.Dynamic);
            // The zone covers the cars, so the scene is unloaded while trigger overlaps are under
            // way.
            Make.Box("Zone", Vector3.Zero, new Vector3(30, 1, 30), trigger: true).Recorder();
        });
        t.Advance(0.2f);
        // Five houses, three cars and the zone.
        Assert.Equal(9, t.Runtime.Physics.BodyCount);

        t.Runtime.LoadSceneNow("Empty");
        t.Advance(0.2f);

        Assert.Equal(0, t.Runtime.Physics.BodyCount);
        Assert.Equal(0, t.Runtime.Physics.RigidbodyCount);
    }
}
