/*
 * Checks what happens when bodies meet: which hits are reported, with what measurements, and who
 * gives way. Scenes are boxes and circles on the ground plane, with a recorder on the objects
 * whose callbacks matter; after the run the test compares the recorded calls and the final
 * positions. Calls are compared as whole lists, so a repeated hit fails as surely as a missing
 * one. Pusher supplies a steady force where a contact has to be held.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Physics;

public class CollisionTests
{
    /// <summary>
    /// A frozen body has a rigidbody but cannot move, so it must be reported like the dynamic one
    /// and take the blow like the static one.
    /// </summary>
    public static TheoryData<string> Targets => new() { "dynamic", "static", "frozen" };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_hit_reports_OnCollisionEnter_once_to_each_side_with_the_other_and_the_hit_measured(string target)
    {
        using var t = new TestRuntime();
        GameObject car = null!, other = null!;
        t.Load("S", _ =>
        {
            car = Make.Box("Car", Vector3.Zero, new Vector3(2, 1, 2), body: BodyType.Dynamic);
            car.Body().Mass = 1000;
            car.Body().Velocity = new Vector3(10, 0, 0);
            other = Make.Box("Other", new Vector3(6, 0, 0), new Vector3(2, 1, 2), body: target == "static" ? null : BodyType.Dynamic);
            if (target != "static") other.Body().Mass = 1000;
            if (target == "frozen") other.Body().Constraints = RigidbodyConstraints.FreezeAll;
            car.Recorder();
            other.Recorder();
        });

        t.Advance(2f);

        Assert.Equal(new[] { "hit:Other" }, car.Recorder().Calls);
        Assert.Equal(new[] { "hit:Car" }, other.Recorder().Calls);
        var hit = car.Recorder().Hits[0];
        Assert.Same(other.GetComponent<BoxCollider>(), hit.Other);
        Assert.Same(car.GetComponent<BoxCollider>(), hit.Collider);
        // The frozen target still reports its rigidbody; only a collider without one gives null.
        Assert.Equal(target == "static" ? null : other.Body(), hit.Rigidbody);
        // The target's near face, 6 - 1; the car covers 4 m before its front gets there.
        Assert.Equal(5f, hit.Point.X, 0.2f);
        Assert.Equal(-1f, hit.Normal.X, 0.01f); // from the other towards the car
        Assert.Equal(10f, hit.RelativeVelocity.X, 0.5f);
        // Closing at 10 m/s: reduced mass 500 kg between equals, the whole car against a wall.
        Assert.Equal(target == "dynamic" ? 5000f : 10000f, hit.Impulse, 0.05f * hit.Impulse);
        // The same blow seen from the other side: normal and relative velocity change sign.
        var back = other.Recorder().Hits[0];
        Assert.Equal(1f, back.Normal.X, 0.01f);
        Assert.Equal(-10f, back.RelativeVelocity.X, 0.5f);
    }

    [Fact]
    public void Each_new_touch_is_one_hit()
    {
        using var t = new TestRuntime();
        GameObject ball = null!, left = null!, right = null!;
        t.Load("S", _ =>
        {
            left = Make.Box("Left", new Vector3(-5, 0, 0), new Vector3(1, 1, 10));
            right = Make.Box("Right", new Vector3(5, 0, 0), new Vector3(1, 1, 10));
            ball = Make.Circle("Ball", Vector3.Zero, 0.5f, body: BodyType.Dynamic);
            // Full restitution on both walls and the ball, so that it keeps its speed and the
            // crossings stay evenly timed.
            foreach (var go in new[] { left, right, ball }) go.GetComponent<Collider>()!.Restitution = 1f;
            ball.Body().Velocity = new Vector3(10, 0, 0);
            ball.Recorder();
        });

        t.Advance(3f);

        var hits = ball.Recorder().Calls;
        // The ball's centre travels 4 m to the first wall and 8 m between walls, so hits fall near
        // 0.4, 1.2, 2.0 and 2.8 s: four, with one either way allowed.
        Assert.InRange(hits.Count, 3, 5); // about one crossing of the 9 m gap every 0.9 s
        for (int i = 1; i < hits.Count; i++) Assert.NotEqual(hits[i - 1], hits[i]); // never the same wall twice running
        Assert.Equal("hit:Right", hits[0]);
    }

    [Fact]
    public void A_wall_moved_while_a_crate_leans_on_it_is_not_a_second_hit_and_still_holds_it()
    {
        using var t = new TestRuntime();
        GameObject crate = null!, wall = null!;
        t.Load("S", _ =>
        {
            wall = Make.Box("Wall", new Vector3(2, 0, 0), new Vector3(2, 1, 6));
            crate = Make.Box("Crate", Vector3.Zero, Vector3.One, body: BodyType.Dynamic);
            // The constant push keeps the crate against the wall, so the contact is live when the
            // wall moves.
            crate.AddComponent<Pusher>().Force = new Vector3(5, 0, 0);
            crate.Recorder();
        });
        t.Advance(1f);
        Assert.Equal(new[] { "hit:Wall" }, crate.Recorder().Calls);

        // The wall's face is at x = 1 and the crate's half width 0.5, so it rests at 0.5. The
        // lower bound catches a crate thrown back, the upper one a crate sinking in.
        Assert.InRange(crate.Transform.Position.X, 0.4f, 0.51f);
        // The wall slides along its own face and, being 6 m long, still stands in front of the
        // crate. If the move rebuilt the contact from nothing, a second hit would be recorded.
        wall.Transform.Position += new Vector3(0, 0, 0.5f);
        t.Advance(1f);

        Assert.Equal(new[] { "hit:Wall" }, crate.Recorder().Calls);
        Assert.InRange(crate.Transform.Position.X, 0.4f, 0.51f);
    }

    /// <summary>
    /// Adds its force again at each fixed update, since a single call would not keep the crate
    /// leaning.
    /// </summary>
    sealed class Pusher : Component
    {
        public Vector3 Force { get; set; }
        protected override void OnFixedUpdate() => GetComponent<Rigidbody>()!.AddForce(Force);
    }

    /// <summary>
    /// The fence spans x = 2.95 to 3.05. Steps of 1.8 m put the shell at 1.8 and then 3.6, and with
    /// a radius of 0.2 it overlaps the fence at neither place.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)] // 1.8 m a step against a 0.1 m fence: only a swept body notices it
    public void Only_a_continuous_body_is_stopped_by_a_fence_thinner_than_its_step(bool continuous, bool stopped)
    {
        using var t = new TestRuntime();
        GameObject shell = null!;
        t.Load("S", _ =>
        {
            Make.Box("Fence", new Vector3(3, 0, 0), new Vector3(0.1f, 1, 6));
            shell = Make.Circle("Shell", Vector3.Zero, 0.2f, body: BodyType.Dynamic);
            shell.Body().ContinuousCollision = continuous;
            shell.Body().Velocity = new Vector3(90, 0, 0);
        });

        t.Advance(0.5f);

        Assert.Equal(stopped, shell.Transform.Position.X < 3f);
    }

    /// <summary>
    /// Selects how the driver moves the body; both ways must push the crate alike.
    /// </summary>
    public static TheoryData<bool> Movers => new() { false, true };

    [Theory]
    [MemberData(nameof(Movers))]
    public void A_kinematic_body_moved_by_game_code_pushes_a_dynamic_one_and_keeps_its_path(bool useMovePosition)
    {
        using var t = new TestRuntime();
        GameObject pusher = null!, crate = null!;
        t.Load("S", _ =>
        {
            pusher = Make.Box("Pusher", Vector3.Zero, new Vector3(2, 1, 2), body: BodyType.Kinematic);
            var driver = pusher.AddComponent<TransformDriver>();
            driver.Velocity = new Vector3(3, 0, 0);
            driver.UseMovePosition = useMovePosition;
            crate = Make.Box("Crate", new Vector3(4, 0, 0), new Vector3(1, 1, 1), body: BodyType.Dynamic);
            crate.Body().Mass = 50;
            crate.Recorder();
        });

        t.Advance(3f);

        float pusherX = pusher.Transform.Position.X;
        Assert.Equal(9f, pusherX, 0.1f); // 3 s at 3 m/s, not held back
        // The half widths add up to 1.5 m, so 1.4 allows 0.1 m of overlap while the crate is being
        // pushed.
        Assert.True(crate.Transform.Position.X >= pusherX + 1.4f, $"crate at {crate.Transform.Position.X} is ahead of the pusher at {pusherX}");
        // Contact lasts from the first touch to the end of the run, yet counts as one hit.
        Assert.Equal(new[] { "hit:Pusher" }, crate.Recorder().Calls);
    }
}
