/*
 * Walks a two-legged figure along a 3 m path and checks that its legs mirror each other in every
 * sampled frame, swing visibly, and return exactly to rest after arrival.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Kits.Paths;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Kits.Paths;

public class WalkAnimatorTests
{
    [Fact]
    public void Legs_swing_against_each_other_while_walking_and_come_back_to_rest_when_it_stops()
    {
        using var t = new TestRuntime();
        PathFollower follower = null!;
        Transform left = null!, right = null!;
        t.Load("S", _ =>
        {
            var path = new GameObject("Path").AddComponent<PathContainer>();
            path.SetPoints(new[] { Vector3.Zero, new Vector3(0, 0, 3) });
            var figure = new GameObject("Figure");
            left = new GameObject("LeftLeg", figure.Transform).Transform;
            right = new GameObject("RightLeg", figure.Transform).Transform;
            follower = figure.AddComponent<PathFollower>();
            follower.Path = path;
            // Receives the legs but no follower or path; it shares the figure's object with the
            // follower whose walking it animates.
            var walk = figure.AddComponent<WalkAnimator>();
            walk.LeftLeg = left;
            walk.RightLeg = right;
        });
        t.Step();
        follower.Play();
        float widest = 0f;
        for (int i = 0; i < 60; i++)
        {
            t.Step();
            float l = Pitch(left), r = Pitch(right);
            Assert.Equal(-l, r, 3);
            // Keeps the peak, because a single frame may catch the legs passing each other near
            // zero.
            widest = Math.Max(widest, MathF.Abs(l));
        }
        Assert.True(widest > 15f, $"legs hardly moved: {widest}°");
        t.Advance(3f);
        Assert.False(follower.IsMoving);
        // Compared without tolerance: the legs must end at identity, not merely close to it.
        Assert.Equal(Quaternion.Identity, left.LocalRotation);
        Assert.Equal(Quaternion.Identity, right.LocalRotation);
    }

    // Degrees about the leg's x axis: the swing.
    static float Pitch(Transform leg)
    {
        var down = Vector3.Transform(-Vector3.UnitY, leg.LocalRotation);
        // Gives 0 for a leg hanging straight down and a positive angle when its foot swings
        // towards +z; a foot direction of (0, -0.87, 0.5) gives about 30.
        return MathF.Atan2(-down.Z, -down.Y) * -180f / MathF.PI;
    }
}
