/*
 * Uses a ray along X, the body count and trigger calls to see what switching a static collider off
 * and on does to the physics world. Two tests move or reshape the object while it is off and check
 * that the change holds once it is on. The others check the calls a trigger sends, that the
 * switching allocates nothing, and that destroying the object releases its body.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Physics;

/// <summary>
/// A static collider switched off keeps its body out of the simulation and takes it back when switched on
/// (a pooled coin taken and laid ahead again): it must behave as a fresh one would, wherever it went meanwhile.
/// </summary>
public class SwitchedOffColliderTests
{
    /// <summary>
    /// Returns the world X of the first surface met, not the distance: a box 2 wide at the origin,
    /// hit from −50 at distance 49, gives −1. Null means nothing was met within 200 of the start.
    /// </summary>
    static float? DistanceAlongX(TestRuntime t, float fromX = -50)
    {
        bool hit = t.Runtime.Physics.Raycast(new Vector3(fromX, 0, 0), Vector3.UnitX, 200, out var h);
        return hit ? fromX + h.Distance : null;
    }

    [Fact]
    public void Switched_off_it_is_gone_and_switched_on_it_is_where_its_object_is_now()
    {
        using var t = new TestRuntime();
        GameObject coin = null!;
        t.Load("S", _ => coin = Make.Box("Coin", Vector3.Zero, new Vector3(2, 1, 2)));
        int bodies = t.Runtime.Physics.BodyCount;

        coin.SetActive(false);
        Assert.Null(DistanceAlongX(t));
        Assert.False(coin.GetComponent<BoxCollider>()!.IsInWorld);

        coin.Transform.Position = new Vector3(20, 0, 0); // laid ahead while off
        coin.SetActive(true);
        Assert.Equal(19f, DistanceAlongX(t)!.Value, 0.02f);
        // Coming back must not leave a second body behind.
        Assert.Equal(bodies, t.Runtime.Physics.BodyCount);
    }

    [Fact]
    public void A_shape_changed_while_off_takes_effect_when_on()
    {
        using var t = new TestRuntime();
        GameObject coin = null!;
        t.Load("S", _ => coin = Make.Box("Coin", Vector3.Zero, new Vector3(2, 1, 2)));

        coin.SetActive(false);
        coin.GetComponent<BoxCollider>()!.Size = new Vector3(6, 1, 2);
        coin.Transform.LocalScale = new Vector3(1, 1, 1);
        coin.SetActive(true);
        // Half of the 6 m width at scale 1; below, an X scale of 2 doubles it to −6.
        Assert.Equal(-3f, DistanceAlongX(t)!.Value, 0.02f);

        coin.SetActive(false);
        coin.Transform.LocalScale = new Vector3(2, 1, 1);
        coin.SetActive(true);
        Assert.Equal(-6f, DistanceAlongX(t)!.Value, 0.02f);
    }

    [Fact]
    public void A_trigger_switched_off_and_on_under_a_car_reports_exit_then_enter_again()
    {
        using var t = new TestRuntime();
        GameObject car = null!, coin = null!;
        t.Load("S", _ =>
        {
            car = Make.Box("Car", Vector3.Zero, new Vector3(2, 1, 4), body: BodyType.Dynamic);
            coin = Make.Shape("box", "Coin", Vector3.Zero, 1f, true, null);
            coin.Recorder();
        });
        t.Advance(0.1f);
        Assert.Equal(new[] { "enter:Car" }, coin.Recorder().Calls);

        // The car stays put, so the exit and the second enter can only come from the switching.
        coin.SetActive(false);
        t.Advance(0.1f);
        coin.SetActive(true);
        t.Advance(0.1f);
        Assert.Equal(new[] { "enter:Car", "exit:Car", "enter:Car" }, coin.Recorder().Calls);
    }

    [Fact]
    public void Switching_a_static_collider_off_and_on_makes_no_garbage_and_destroying_it_frees_its_body()
    {
        using var t = new TestRuntime();
        GameObject coin = null!;
        t.Load("S", _ => coin = Make.Box("Coin", Vector3.Zero, new Vector3(2, 1, 2)));
        int bodies = t.Runtime.Physics.BodyCount;
        for (int i = 0; i < 3; i++) { coin.SetActive(false); coin.SetActive(true); } // first passes size the lists

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            coin.SetActive(false);
            // Moved while off, so each measured pass includes bringing the body to a new place.
            coin.Transform.Position = new Vector3(i, 0, 0);
            coin.SetActive(true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        coin.SetActive(false);
        // Destroyed while off, when its body is out of the simulation but still has to be
        // released. A step runs before the count is read.
        GameObject.Destroy(coin);
        t.Step();
        Assert.Equal(bodies - 1, t.Runtime.Physics.BodyCount);
    }
}
