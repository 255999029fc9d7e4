/*
 * Checks traffic lights from the bare cycle up to the lamps on the posts. The first test asks a
 * LightCycle directly. The others build a Cross, load a scene with a TrafficLightSystem, bind it
 * to the graph, move the clock and compare what the system reports with the phase expected at that
 * time. Bind gives the system its nodes, so it comes before the questions, except in the test of
 * bad input, which asks an unbound system. Each test has its own runtime, so no clock or scene is
 * shared.
 */
using Kerbside.Engine;
using Kerbside.Kits.Roads;
using Kerbside.Kits.Traffic;
using Kerbside.Tests.Support;
using static Kerbside.Tests.Kits.Traffic.TrafficFixtures;

namespace Kerbside.Tests.Kits.Traffic;

public class TrafficLightTests
{
    // Default cycle: north–south green 12, yellow 3, all-red 1, then east–west the same: 32 s in all.
    [Theory]
    [InlineData(0.0, LampColor.Green, LampColor.Red)]
    [InlineData(11.9, LampColor.Green, LampColor.Red)]
    [InlineData(12.1, LampColor.Yellow, LampColor.Red)]
    [InlineData(14.9, LampColor.Yellow, LampColor.Red)]
    [InlineData(15.5, LampColor.Red, LampColor.Red)]
    [InlineData(16.1, LampColor.Red, LampColor.Green)]
    [InlineData(27.9, LampColor.Red, LampColor.Green)]
    [InlineData(28.1, LampColor.Red, LampColor.Yellow)]
    [InlineData(31.5, LampColor.Red, LampColor.Red)]
    [InlineData(32.1, LampColor.Green, LampColor.Red)]
    [InlineData(-0.5, LampColor.Red, LampColor.Red)]
    [InlineData(1000.0, LampColor.Green, LampColor.Red)]
    public void The_cycle_gives_each_phase_green_yellow_then_red(double time, LampColor northSouth, LampColor eastWest)
    {
        // Times outside one cycle must wrap both ways. 1000 s is 31 whole cycles (992 s) plus 8 s,
        // inside the north–south green, and -0.5 s wraps to 31.5 s, inside the last all-red
        // second.
        var cycle = LightCycle.Default;
        Assert.Equal(northSouth, cycle.LampAt(time, ApproachGroup.NorthSouth));
        Assert.Equal(eastWest, cycle.LampAt(time, ApproachGroup.EastWest));
    }

    // The node's phase of 0.25 puts it 8 s into its cycle at game time 0.
    [Theory]
    [InlineData(0.5f, LampColor.Green, LampColor.Red)]
    [InlineData(4.5f, LampColor.Yellow, LampColor.Red)]
    [InlineData(7.5f, LampColor.Red, LampColor.Red)]
    [InlineData(8.5f, LampColor.Red, LampColor.Green)]
    [InlineData(20.5f, LampColor.Red, LampColor.Yellow)]
    [InlineData(24.5f, LampColor.Green, LampColor.Red)]
    public void Each_approach_of_a_lit_node_shows_its_phase_in_game_time_offset_by_the_node(float time, LampColor northSouth, LampColor eastWest)
    {
        // A quarter of the 32 s cycle is 8 s, so each row reads the cycle at time + 8. For example
        // 4.5 becomes 12.5, in the yellow that runs from 12 to 15, and 24.5 becomes 32.5, which
        // wraps to 0.5 and is green again.
        using var t = new TestRuntime();
        var cross = new Cross(lightPhase: 0.25f);
        TrafficLightSystem lights = null!;
        t.Load("S", _ => lights = new GameObject("Lights").AddComponent<TrafficLightSystem>());
        lights.Bind(cross.Graph);

        t.Advance(time);

        foreach (var arm in Enum.GetValues<Arm>())
        {
            // Opposite arms share a phase, so the arm alone picks which of the two expected lamps
            // applies.
            var expected = arm is Arm.North or Arm.South ? northSouth : eastWest;
            Assert.Equal(expected, lights.GetLamp(cross.Centre, cross.In(arm)));
            // The lamp is read by two routes, worked out for the node and lane and held by the
            // light object, and both must agree after the clock has moved.
            Assert.Equal(expected, lights.LightFor(cross.In(arm))!.ShownLamp);
        }
        Assert.Equal(4, lights.LightsAt(cross.Centre).Count);
    }

    [Fact]
    public void The_two_phases_are_never_green_together_and_each_lamp_only_steps_green_yellow_red()
    {
        using var t = new TestRuntime();
        // 0.6 of 32 s is 19.2 s, so the run starts inside the east–west green and the opening
        // state differs from the other tests.
        var cross = new Cross(lightPhase: 0.6f);
        TrafficLightSystem lights = null!;
        t.Load("S", _ => lights = new GameObject("Lights").AddComponent<TrafficLightSystem>());
        lights.Bind(cross.Graph);
        var arms = Enum.GetValues<Arm>();
        // Taken before the first step, so that the first frame's change is checked as well.
        var last = arms.ToDictionary(a => a, a => lights.GetLamp(cross.Centre, cross.In(a)));
        bool sawAllRed = false;

        // 1400 steps of 0.05 s make 70 s, a little over two full cycles, so each change of lamp
        // comes round at least twice.
        for (int frame = 0; frame < 70 * 20; frame++)
        {
            // The step must stay shorter than the shortest phase, the 1 s all-red. A longer one
            // could jump over a lamp and make a correct sequence look like a forbidden change.
            t.Step(0.05f);
            var now = arms.ToDictionary(a => a, a => lights.GetLamp(cross.Centre, cross.In(a)));
            bool nsGreen = now[Arm.North] == LampColor.Green || now[Arm.South] == LampColor.Green;
            bool ewGreen = now[Arm.East] == LampColor.Green || now[Arm.West] == LampColor.Green;
            Assert.False(nsGreen && ewGreen, $"both phases green at {t.Runtime.Clock.Time:F2} s");
            Assert.Equal(now[Arm.North], now[Arm.South]);
            Assert.Equal(now[Arm.East], now[Arm.West]);
            // Latched over the whole run, because the all-red gap lasts only about 20 frames in
            // each half of the cycle.
            sawAllRed |= now.Values.All(l => l == LampColor.Red);
            foreach (var a in arms)
            {
                var (before, after) = (last[a], now[a]);
                // Staying the same is allowed, and so are the three forward steps. Green straight
                // to red, or yellow back to green, fails.
                bool allowed = before == after
                    || (before, after) is (LampColor.Green, LampColor.Yellow) or (LampColor.Yellow, LampColor.Red) or (LampColor.Red, LampColor.Green);
                Assert.True(allowed, $"{a}: {before} → {after} at {t.Runtime.Clock.Time:F2} s");
            }
            last = now;
        }
        Assert.True(sawAllRed);
    }

    [Fact]
    public void A_node_without_lights_answers_green_and_never_changes()
    {
        using var t = new TestRuntime();
        var cross = new Cross(lit: false);
        TrafficLightSystem lights = null!;
        t.Load("S", _ => lights = new GameObject("Lights").AddComponent<TrafficLightSystem>());
        lights.Bind(cross.Graph);

        // 8 × 5 s covers 40 s, longer than the default cycle, so a node that was cycling would
        // show a lamp other than green.
        for (int i = 0; i < 8; i++)
        {
            t.Advance(5f);
            foreach (var arm in Enum.GetValues<Arm>()) Assert.Equal(LampColor.Green, lights.GetLamp(cross.Centre, cross.In(arm)));
        }
        Assert.Empty(lights.Lights);
        Assert.Null(lights.LightFor(cross.In(Arm.North)));
        // An infinite wait tells the caller that no change is coming, so comparisons with a finite
        // time still work.
        Assert.Equal(float.PositiveInfinity, lights.TimeToChange(cross.Centre, cross.In(Arm.North)));
    }

    [Fact]
    public void Bad_questions_and_a_bad_cycle_are_logged_and_change_nothing()
    {
        using var t = new TestRuntime();
        using var log = new LogCapture();
        TrafficLightSystem lights = null!;
        // Bind is left out on purpose of the sequence here: the questions below reach a system
        // that has no graph.
        t.Load("S", _ => lights = new GameObject("Lights").AddComponent<TrafficLightSystem>());

        Assert.Equal(LampColor.Green, lights.GetLamp(null!, null!));
        // A zero in the first place and a NaN in the second are each refused when assigned, which
        // leaves the default cycle in place.
        lights.Cycle = new LightCycle(0f, 3f, 1f);
        lights.Cycle = new LightCycle(10f, float.NaN, 1f);

        Assert.Equal(LightCycle.Default, lights.Cycle);
        // One warning for the null question and one for each refused cycle.
        Assert.Equal(3, log.Warnings.Count());
    }

    [Fact]
    public void The_posts_in_the_scene_show_their_approach_lamp_lit_with_the_others_dark()
    {
        using var t = new TestRuntime();
        using var log = new LogCapture();
        var cross = new Cross();
        var posts = new Dictionary<Arm, TrafficLightPost>();
        TrafficLightPost stray = null!;
        TrafficLightSystem lights = null!;
        t.Load("S", _ =>
        {
            foreach (var arm in Enum.GetValues<Arm>()) posts[arm] = Post(cross.Centre.Id, cross.In(arm).Id);
            // No lane of the crossroads has the id 999, so this post finds no light. It must stay
            // off, be left out of the system's posts and cause a warning.
            stray = Post(cross.Centre.Id, 999);
            lights = new GameObject("Lights").AddComponent<TrafficLightSystem>();
            lights.Bind(cross.Graph);
        });

        foreach (var time in new[] { 1f, 13f, 16.5f, 29f })
        {
            // Advance takes a duration, not a moment, so the time already on the clock is taken
            // off: from 1 s to 13 s it advances by 12.
            t.Advance(time - t.Runtime.Clock.Time);
            foreach (var (arm, post) in posts)
            {
                var shown = lights.LightFor(cross.In(arm))!.ShownLamp;
                // The light and the post use different enums, the post's having an Off as well, so
                // they are compared by name.
                Assert.Equal(shown.ToString(), post.Showing.ToString());
                var lit = shown switch { LampColor.Red => post.Red, LampColor.Yellow => post.Yellow, _ => post.Green };
                Assert.True(lit!.Enabled && lit.Emission > 0, $"{arm} at {time}: lit lamp");
                // A lamp counts as dark if its renderer is disabled or its emission is zero;
                // either is enough.
                foreach (var other in new[] { post.Red, post.Yellow, post.Green }.Where(r => r != lit))
                    Assert.False(other!.Enabled && other.Emission > 0, $"{arm} at {time}: a dark lamp glows");
            }
        }
        Assert.Equal(4, lights.Posts.Count);
        Assert.Equal(TrafficLamp.Off, stray.Showing);
        Assert.Contains(log.Warnings, w => w.Contains("light post"));

        // All three renderers sit on one object and are told apart by reference, which is how the
        // check above picks out the unlit ones.
        static TrafficLightPost Post(int node, int lane)
        {
            var go = new GameObject($"Post{lane}");
            var post = go.AddComponent<TrafficLightPost>();
            post.NodeId = node;
            post.LaneId = lane;
            post.Red = go.AddComponent<MeshRenderer>();
            post.Yellow = go.AddComponent<MeshRenderer>();
            post.Green = go.AddComponent<MeshRenderer>();
            return post;
        }
    }
}
