/*
 * Flies a camera along a short keyed path around a bus and checks who holds the main camera
 * before, during and after. The constructor builds the bus, a main camera and an inactive cutscene
 * object with a two-second path; a test then starts it by activating the object or calling Play,
 * moves time with the test runtime, and counts Finished events in _finished. An end reached by
 * time, by Skip or by losing the target raises Finished, while Stop and deactivating the object
 * only hand the camera back. The last tests sample the ready-made paths directly, without playing
 * them.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Kits.Timeline;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Kits.Timeline;

public sealed class TimelineCutsceneTests : IDisposable
{
    /// <summary>
    /// Offsets and look points are in the target's own frame, where +Z is ahead of the bus. The
    /// last key looks 5 m ahead of it, so a test can tell the look point from the target's
    /// position.
    /// </summary>
    static readonly CutscenePath TwoSeconds = new("Test",
    [
        new CutsceneKey(0f, new Vector3(0, 2, 10), Vector3.Zero),
        new CutsceneKey(1f, new Vector3(-10, 4, 0), Vector3.Zero),
        new CutsceneKey(2f, new Vector3(0, 6, -10), new Vector3(0, 0, 5)),
    ]);

    readonly TestRuntime _t = new();
    readonly GameObject _bus;
    readonly Camera _main;
    readonly CutsceneTimeline _cut;
    int _finished;

    public TimelineCutsceneTests()
    {
        _bus = new GameObject(_t.Runtime, "Bus");
        // Standing away from the origin and turned a quarter, the bus makes an offset wrongly
        // taken as a world position show up.
        _bus.Transform.SetPositionAndRotation(new Vector3(40, 0, -20), Transform.FromYaw(MathF.PI / 2));
        var cameraObject = new GameObject(_t.Runtime, "Main Camera") { Tag = "MainCamera" };
        _main = cameraObject.AddComponent<Camera>();
        // An unusual value, so a test can tell that the cutscene's own camera took its settings
        // from this one.
        _main.FogStart = 77;

        var go = new GameObject(_t.Runtime, "CutScene");
        // Activating the object starts playback, so it stays off until the target and the path are
        // set.
        go.SetActive(false);
        _cut = go.AddComponent<CutsceneTimeline>();
        _cut.Target = _bus.Transform;
        _cut.Path = TwoSeconds;
        _cut.Finished += () => _finished++;
    }

    public void Dispose() => _t.Dispose();

    /// <summary>Where a key's offset lands in the world for the bus as it stands.</summary>
    Vector3 World(Vector3 offset) => _bus.Transform.TransformPoint(offset);

    [Fact]
    public void Activating_the_object_plays_it_in_place_of_the_main_camera_and_gives_it_back_at_the_end()
    {
        _cut.GameObject.SetActive(true);
        Assert.True(_cut.IsPlaying);
        Assert.Equal(2f, _cut.Duration);
        var own = Camera.Main;
        Assert.NotNull(own);
        // With no camera given, the cutscene makes one of its own, which becomes Camera.Main while
        // the old one is disabled.
        Assert.NotSame(_main, own);
        Assert.False(_main.Enabled);
        Assert.Equal(77, own!.FogStart);
        // the first frame already shows the path's start, looking at the bus
        Expect.Near(World(new Vector3(0, 2, 10)), own.Transform.Position);
        Expect.Near(Vector3.Normalize(_bus.Transform.Position - own.Transform.Position), own.Transform.Forward);

        // The path lasts 2 s: after 1.9 s it must still play, and 0.2 s more carries it past the
        // end.
        _t.Advance(1.9f);
        Assert.True(_cut.IsPlaying);
        Assert.Equal(0, _finished);
        _t.Advance(0.2f);

        Assert.Equal(1, _finished);
        Assert.False(_cut.IsPlaying);
        Assert.False(_cut.GameObject.ActiveSelf, "its object goes off, so the scene sees it end");
        Assert.True(_main.Enabled);
        Assert.Same(_main, Camera.Main);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Keys_are_met_in_the_targets_frame(float at)
    {
        var key = TwoSeconds.Keys.First(k => k.Time == at);
        // Without easing, playing time and time along the path are the same, so each key is due at
        // its own time.
        var path = new CutscenePath("Plain", TwoSeconds.Keys, ease: false);
        _cut.Path = path;
        _cut.Play();
        // a target that turns and moves while it plays: the camera keeps to its frame
        _bus.Transform.SetPositionAndRotation(new Vector3(-5, 0, 12), Transform.FromYaw(-2f));
        // At the end the object is switched off and playback is over, so the last key is
        // approached to 1.95 s and Skip must then put the camera on it. For the first key, a step
        // of zero lets the camera follow the moved target without time passing.
        if (at >= 2f) { _t.Advance(1.95f); _cut.Skip(); }
        else if (at > 0) _t.Advance(at);
        else _t.Step(0);

        var cam = at >= 2f ? LastPose : _cut.ActiveCamera!.Transform;
        Expect.Near(World(key.Offset), cam.Position, 0.05f);
        Expect.Near(Vector3.Normalize(World(key.LookAt) - cam.Position), cam.Forward, 0.01f);
    }

    /// <summary>
    /// The camera the cutscene made stays as a child after the end, when the tests no longer go
    /// through ActiveCamera, so its last pose can still be read.
    /// </summary>
    Transform LastPose => _cut.Transform.Find("CutsceneCamera")!;

    [Fact]
    public void Eases_in_and_out()
    {
        _cut.Play();
        var cam = _cut.ActiveCamera!.Transform;
        Vector3 Step()
        {
            // The transform is live, so the old position has to be kept before stepping.
            var before = cam.Position;
            _t.Step();
            return cam.Position - before;
        }
        float first = Step().Length();
        _t.Advance(0.9f);
        float middle = Step().Length();
        // Together with the two single steps this is a little past 1.93 s, so the step measured
        // next is slow but still falls before the end at 2 s.
        _t.Advance(1.03f);
        Assert.True(_cut.IsPlaying);
        float last = Step().Length();
        // A path flown at even speed would give about equal steps; easing has to bring the first
        // and last below a fifth of the middle one.
        Assert.True(first < middle * 0.2f, $"first frame moves {first}, middle {middle}");
        Assert.True(last < middle * 0.2f, $"last frame moves {last}, middle {middle}");
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Game_time_holds_it_in_a_pause_and_real_time_plays_through(bool realTime, float expectedSeconds)
    {
        _cut.UseRealTime = realTime;
        _cut.Play();
        // With the time scale at zero game time stands still while real time goes on, so one
        // second advanced counts as 0 or 1 depending on the setting.
        _t.Runtime.Clock.TimeScale = 0;
        _t.Advance(1f);
        Assert.Equal(expectedSeconds, _cut.Time, 1);
        Assert.True(_cut.IsPlaying);
    }

    [Fact]
    public void Skip_ends_it_at_once_and_Stop_hands_the_camera_back_without_ending()
    {
        _cut.Play();
        _t.Advance(0.5f);
        _cut.Stop();
        Assert.False(_cut.IsPlaying);
        // Play switched the object on, as it was inactive since the constructor, and Stop leaves
        // it on.
        Assert.True(_cut.GameObject.ActiveSelf);
        Assert.Equal(0, _finished);
        Assert.Same(_main, Camera.Main);

        _cut.Play();
        // Playing again starts from the beginning, not from the 0.5 s where it was stopped.
        Assert.Equal(0f, _cut.Time);
        _t.Advance(0.5f);
        _cut.Skip();
        Assert.Equal(1, _finished);
        Assert.False(_cut.GameObject.ActiveSelf);
        Assert.Same(_main, Camera.Main);
        // Skipping a cutscene that has ended does nothing, so Finished is not raised twice.
        _cut.Skip();
        Assert.Equal(1, _finished);
    }

    [Fact]
    public void Deactivating_its_object_midway_gives_the_main_camera_back()
    {
        _cut.Play();
        _t.Advance(0.5f);
        // The object may be switched off from outside; that must not leave the main camera
        // disabled, and it does not count as finishing.
        _cut.GameObject.SetActive(false);
        Assert.False(_cut.IsPlaying);
        Assert.True(_main.Enabled);
        Assert.Equal(0, _finished);
    }

    [Fact]
    public void A_camera_given_is_flown_and_put_back_where_it_was()
    {
        _main.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), Transform.FromYaw(0.5f));
        _main.FieldOfView = 70;
        _cut.Camera = _main;
        _cut.Play();
        Assert.Same(_main, _cut.ActiveCamera);
        // A camera that is given does the flying itself, so it stays enabled and no child camera
        // is made.
        Assert.True(_main.Enabled);
        Expect.Near(World(new Vector3(0, 2, 10)), _main.Transform.Position);
        Assert.Null(_cut.Transform.Find("CutsceneCamera"));

        // Past the 2 s end, the pose and field of view from before Play must be back.
        _t.Advance(2.2f);
        Expect.Near(new Vector3(1, 2, 3), _main.Transform.Position);
        Assert.Equal(0.5f, _main.Transform.Yaw, 3);
        Assert.Equal(70, _main.FieldOfView);
    }

    /// <summary>
    /// The text is also the path's name, which the test looks for in the log. A single key counts
    /// as broken because a path from 0 to 0 has no length.
    /// </summary>
    public static TheoryData<string, CutsceneKey[]> BrokenPaths => new()
    {
        { "no keys", [] },
        { "keys out of order", [new(0, Vector3.One, Vector3.Zero), new(2, Vector3.One, Vector3.Zero), new(1, Vector3.One, Vector3.Zero)] },
        { "two keys at once", [new(0, Vector3.One, Vector3.Zero), new(0, Vector3.UnitY, Vector3.Zero)] },
        { "no length", [new(0, Vector3.One, Vector3.Zero)] },
        { "not a number", [new(0, Vector3.One, Vector3.Zero), new(1, new Vector3(float.NaN, 0, 0), Vector3.Zero)] },
    };

    [Theory]
    [MemberData(nameof(BrokenPaths))]
    public void A_broken_path_is_refused_with_a_log_line(string what, CutsceneKey[] keys)
    {
        using var log = new LogCapture();
        var path = new CutscenePath(what, keys);
        Assert.False(path.IsValid);
        _cut.Path = path;
        _cut.Play();
        _t.Advance(0.5f);
        Assert.False(_cut.IsPlaying);
        // A refused path switches its object off just as an end does, so a scene watching the
        // object is not left waiting.
        Assert.False(_cut.GameObject.ActiveSelf);
        Assert.True(_main.Enabled);
        // Exactly one error, although time went on after Play: the refusal is not repeated every
        // frame.
        Assert.Single(log.Errors, e => e.Contains(what));
    }

    [Fact]
    public void No_target_is_refused_and_a_target_destroyed_midway_ends_it()
    {
        using var log = new LogCapture();
        _cut.Target = null;
        _cut.Play();
        Assert.False(_cut.IsPlaying);
        Assert.Single(log.Warnings);

        _cut.Target = _bus.Transform;
        _cut.Play();
        // Losing the target midway is an end and not an error: the main camera comes back and
        // Finished is raised. The count of 1 below also shows that the refused Play before it
        // raised nothing.
        GameObject.Destroy(_bus);
        _t.Advance(0.2f);
        Assert.False(_cut.IsPlaying);
        Assert.True(_main.Enabled);
        Assert.Equal(1, _finished);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Passes names instead of paths; the test finds the path again with Single, so preset names
    /// have to be unique.
    /// </summary>
    public static TheoryData<string> Presets => new(CutscenePresets.All.Select(p => p.Name));

    [Theory]
    [MemberData(nameof(Presets))]
    public void Presets_fly_a_few_seconds_above_the_ground_always_facing_the_bus(string name)
    {
        var path = CutscenePresets.All.Single(p => p.Name == name);
        Assert.True(path.IsValid, path.Problem);
        Assert.InRange(path.Duration, 4f, 10f);
        for (float t = 0; t <= path.Duration; t += 0.05f)
        {
            path.Sample(t, out var offset, out var look);
            Assert.True(offset.Y > 1f, $"{name} at {t:0.00} s is {offset.Y:0.00} m up");
            float flat = new Vector2(offset.X, offset.Z).Length();
            // Less than 5 m from the bus's centre on the ground plane is allowed only when the
            // camera is more than 10 m up, flying over it.
            Assert.True(flat > 5f || offset.Y > 10f, $"{name} at {t:0.00} s is inside the bus");
            // the bus's middle stays ahead of the camera, well inside its view
            var toBus = Vector3.Normalize(new Vector3(0, 1.5f, 0) - offset);
            // A dot product of 0.85 is an angle of about 32° between where the camera looks and
            // the bus.
            Assert.True(Vector3.Dot(Vector3.Normalize(look - offset), toBus) > 0.85f, $"{name} at {t:0.00} s looks away");
        }
    }

    [Fact]
    public void Front_sweep_starts_ahead_low_and_ends_high_behind()
    {
        var p = CutscenePresets.FrontSweep;
        p.Sample(0, out var start, out _);
        p.Sample(p.Duration, out var end, out _);
        Assert.True(start.Z > 8 && start.Y < 2.5f);
        Assert.True(end.Z < -10 && end.Y > 5);
    }
}
