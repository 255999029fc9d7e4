/*
 * Checks that a body with Simulated switched off drops out of raycasts and overlap queries, and
 * returns once it is switched on again. One test toggles a body that already exists and moves its
 * object meanwhile; the other switches it off while the scene is still being built. Both step the
 * runtime after a change and only then query.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Physics;

/// <summary>A body taken out of the simulation (a pooled traffic car between uses) keeps its body and shapes.</summary>
public class UnsimulatedBodyTests
{
    [Fact]
    public void Out_of_the_simulation_it_is_not_found_nor_met_and_back_in_it_is_where_its_object_is_with_the_same_body()
    {
        using var t = new TestRuntime();
        GameObject car = null!;
        t.Load("S", _ => car = Make.Box("Car", Vector3.Zero, new Vector3(2, 1, 4), body: BodyType.Dynamic));
        var rb = car.GetComponent<Rigidbody>()!;
        var body = rb.Body;
        // Baseline for the last assertion: coming back by way of a second body would raise this
        // count.
        int bodies = t.Runtime.Physics.BodyCount;
        var found = new List<Collider>();

        rb.Simulated = false;
        t.Step();
        Assert.False(t.Runtime.Physics.Raycast(new Vector3(-10, 0, 0), Vector3.UnitX, 20, out _));
        Assert.Equal(0, t.Runtime.Physics.OverlapCircle(Vector3.Zero, 1f, found));

        car.Transform.Position = new Vector3(30, 0, 0); // placed elsewhere while out
        rb.Simulated = true;
        t.Step();
        // The car is 2 wide and now centred on x = 30, so its near face is at 29 and a ray from x
        // = 20 meets it after 9.
        Assert.True(t.Runtime.Physics.Raycast(new Vector3(20, 0, 0), Vector3.UnitX, 20, out var hit));
        Assert.Equal(9f, hit.Distance, 0.05f);
        Assert.Same(body, rb.Body);
        Assert.Equal(bodies, t.Runtime.Physics.BodyCount);
    }

    [Fact]
    public void A_body_made_while_out_of_the_simulation_stays_out_until_asked()
    {
        using var t = new TestRuntime();
        GameObject car = null!;
        t.Load("S", _ =>
        {
            car = new GameObject("Car");
            // Switched off before the collider is added and before the first step, so the setting
            // has to outlast the rest of the set-up.
            car.AddComponent<Rigidbody>().Simulated = false;
            car.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        });
        t.Step();
        Assert.False(t.Runtime.Physics.Raycast(new Vector3(-10, 0, 0), Vector3.UnitX, 20, out _));
        car.GetComponent<Rigidbody>()!.Simulated = true;
        t.Step();
        Assert.True(t.Runtime.Physics.Raycast(new Vector3(-10, 0, 0), Vector3.UnitX, 20, out _));
    }
}
