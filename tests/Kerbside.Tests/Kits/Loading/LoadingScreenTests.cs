/*
 * Checks the overlay that covers a scene change: its progress bar, its minimum time on screen, its
 * tips, and when it lets input through again. The constructor registers three scenes and loads
 * Menu; building Garage also notes the real time and whether the overlay was up. Tests start a
 * load, step frames until the overlay is gone, mostly through RunToEnd, and compare real time, the
 * active scene and leftover objects. Durations are measured on the real-time clock because the
 * overlay has to work with the game paused.
 */
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Kits.Loading;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Kits.Loading;

public sealed class LoadingScreenTests : IDisposable
{
    readonly TestRuntime _t = new();
    /// <summary>
    /// NaN until Garage is built. Comparisons with NaN are false, so the timing check fails if the
    /// scene was never built.
    /// </summary>
    double _builtAt = double.NaN;
    bool _overlayUpWhenBuilt;

    public LoadingScreenTests()
    {
        _t.Runtime.Scenes.Register("Menu", 1, _ => new GameObject("MenuThing"));
        _t.Runtime.Scenes.Register("Overlay", 4, _ => new GameObject("OverlayThing"));
        _t.Runtime.Scenes.Register("Garage", 2, _ =>
        {
            new GameObject("GarageThing");
            _builtAt = _t.Runtime.Clock.RealtimeAsDouble;
            _overlayUpWhenBuilt = _t.Runtime.FindActive(LoadingScreen.ObjectName) != null;
        });
        // Gives the load something to replace, or to keep when loading on top.
        _t.Runtime.LoadSceneNow("Menu");
    }

    public void Dispose() => _t.Dispose();

    /// <summary>Steps until the overlay is gone, noting its progress every frame.</summary>
    List<float> RunToEnd(LoadingScreen screen, float seconds = 10f)
    {
        // The first value is read before any frame has run, and the last one after the overlay has
        // gone. The frame limit, 600 for the default ten seconds, ends the loop if the overlay
        // stays up.
        var seen = new List<float> { screen.Progress };
        for (int i = 0; i < seconds * 60 && screen.IsAlive; i++)
        {
            _t.Step();
            seen.Add(screen.Progress);
        }
        return seen;
    }

    /// <summary>
    /// Searches by name prefix and not through the screen's reference, so a child or helper object
    /// left behind is found too.
    /// </summary>
    bool OverlayLeft => _t.Runtime.Objects.Any(o => o.Name.StartsWith("Loading", StringComparison.Ordinal));

    [Theory]
    [InlineData(1f, 1.5f)]
    [InlineData(0f, 1.5f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 3f)]
    public void Loads_the_scene_behind_a_bar_that_fills_once_over_at_least_the_minimum_time(float timeScale, float minimum)
    {
        // With a time scale of 0 the bar can fill only if it runs on real time.
        _t.Runtime.Clock.TimeScale = timeScale;
        double start = _t.Runtime.Clock.RealtimeAsDouble;
        var screen = LoadingScreen.Load("Garage", minimum);
        Assert.NotNull(screen);
        Assert.Same(screen, LoadingScreen.Active);
        Assert.True(screen!.GameObject.GetComponent<Canvas>()!.SortOrder >= 1000);
        Assert.Equal(FillMethod.Horizontal, screen.Bar.FillMethod);

        var seen = RunToEnd(screen);

        Assert.Equal("Garage", _t.Runtime.Scenes.ActiveScene!.Name);
        Assert.Null(_t.Runtime.FindActive("MenuThing"));
        Assert.Equal(0f, seen[0]);
        Assert.Equal(1f, seen[^1]);
        // Equal neighbours are allowed, since the bar may rest; a single step back fails.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], $"progress went back at frame {i}: {seen[i - 1]} → {seen[i]}");
        Assert.True(seen.Count > 3, "the screen shows for a few frames at least");
        Assert.True(_overlayUpWhenBuilt, "the new scene is built behind the overlay");
        // asked for only once the bar was nearly full, and shown for the whole minimum
        Assert.True(_builtAt - start >= minimum * LoadingScreen.HandOver - 1e-3);
        // The tolerance of a millisecond covers rounding in the summed frame times.
        Assert.True(_t.Runtime.Clock.RealtimeAsDouble - start >= minimum - 1e-3);
        Assert.False(OverlayLeft);
        Assert.Null(LoadingScreen.Active);
    }

    [Theory]
    // minimum, the first frame's real seconds (a slow build stands for it), how long the overlay stays up
    [InlineData(0f, 1f / 60, 0.10, 0.18)]  // no minimum: a glance in all
    [InlineData(0f, 0.3f, 0.30, 0.36)]     // no minimum and a slow start: gone as soon as the scene is in
    [InlineData(0.05f, 1f / 60, 0.25, 0.35)] // a minimum, however short, still ends on a full bar's glance
    public void A_load_without_a_minimum_stays_up_only_a_glance_in_all(float minimum, float firstFrame, double atLeast, double atMost)
    {
        double start = _t.Runtime.Clock.RealtimeAsDouble;
        var screen = LoadingScreen.Load("Garage", minimum)!;
        // Only this frame has a length of its own. In the slow case it uses up 0.30 s, and the
        // upper bound of 0.36 leaves about three more ordinary frames.
        _t.Step(firstFrame);
        RunToEnd(screen);
        Assert.Equal("Garage", _t.Runtime.Scenes.ActiveScene!.Name);
        Assert.InRange(_t.Runtime.Clock.RealtimeAsDouble - start, atLeast, atMost);
    }

    [Theory]
    // the real seconds of the frame that builds the scene and of the next, presses the scene took in the next
    [InlineData(0.2f, 1f / 60, 1)] // the glance is over by the frame after the build: that frame's press reaches the scene
    [InlineData(0.06f, 0.05f, 1)]  // the frame after the build starts just short of the glance and ends past it
    [InlineData(1f / 60, 1f / 60, 0)] // still within the glance: the overlay takes the press
    public void A_scene_loaded_after_the_glance_takes_the_very_next_frames_press(float firstFrame, float nextFrame, int presses)
    {
        int clicks = 0;
        // The button is stretched over its whole canvas, so a press in the middle of the screen
        // reaches it unless the overlay lies above.
        _t.Runtime.Scenes.Register("Desk", 3, _ =>
        {
            var canvas = new GameObject("DeskCanvas");
            canvas.AddComponent<Canvas>();
            var go = new GameObject("DeskButton", canvas.Transform);
            go.AddComponent<RectTransform>().Stretch();
            go.AddComponent<Image>();
            go.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        });
        LoadingScreen.Load("Desk", minimumSeconds: 0f);
        _t.Step(firstFrame);
        // The press below is a fair test only if the scene was already built in the first frame.
        Assert.Equal("Desk", _t.Runtime.Scenes.ActiveScene!.Name);

        var middle = new System.Numerics.Vector2(_t.Runtime.Screen.Width / 2f, _t.Runtime.Screen.Height / 2f);
        // Pressed for the frame under test and released in the one after. The third case reaches
        // only 2/60 s, about 0.033, by the end of the pressed frame, so the overlay is still up;
        // the second reaches 0.11 s.
        _t.Runtime.Input.SetPointer(middle, true);
        _t.Step(nextFrame);
        _t.Runtime.Input.SetPointer(middle, false);
        _t.Step();
        Assert.Equal(presses, clicks);
    }

    [Fact]
    public void Loading_on_top_keeps_the_scene_there()
    {
        var screen = LoadingScreen.LoadAdditive("Overlay", 0.5f);
        RunToEnd(screen!);
        Assert.True(_t.Runtime.Scenes.IsLoadedScene("Menu"));
        Assert.True(_t.Runtime.Scenes.IsLoadedScene("Overlay"));
        Assert.NotNull(_t.Runtime.FindActive("MenuThing"));
        Assert.False(OverlayLeft);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_no_overlay()
    {
        using var log = new LogCapture();
        Assert.Null(LoadingScreen.Load("Nowhere"));
        Assert.Null(LoadingScreen.LoadAdditive(""));
        // Long enough for a delayed load or a late overlay to show itself.
        _t.Advance(3f);
        Assert.Equal("Menu", _t.Runtime.Scenes.ActiveScene!.Name);
        Assert.False(OverlayLeft);
        Assert.Equal(2, log.Errors.Count(e => e.Contains("not in the build list")));
    }

    [Fact]
    public void A_second_load_while_one_runs_is_refused_and_the_first_goes_on()
    {
        using var log = new LogCapture();
        var first = LoadingScreen.Load("Garage", 1f);
        // Well inside the first load's one second. Overlay is a registered scene, so the refusal
        // can come only from the load that is running.
        _t.Advance(0.3f);
        Assert.Null(LoadingScreen.Load("Overlay"));
        Assert.Single(log.Warnings, w => w.Contains("already loading Garage"));
        RunToEnd(first!);
        Assert.Equal("Garage", _t.Runtime.Scenes.ActiveScene!.Name);
        Assert.False(_t.Runtime.Scenes.IsLoadedScene("Overlay"));

        // and once it is done, the next one may go
        Assert.NotNull(LoadingScreen.Load("Menu", 0.2f));
    }

    [Fact]
    public void Tips_change_every_few_real_seconds_even_in_a_pause()
    {
        _t.Runtime.Clock.TimeScale = 0;
        string[] tips = ["Mind the lights.", "Fuel up before the tank runs dry.", "Passengers pay at the door."];
        var screen = LoadingScreen.Load("Garage", 10f, tips)!;
        var shown = new List<string> { screen.TipText.Value };
        // 660 frames, one second more than the minimum, so the overlay is watched until it closes.
        for (int i = 0; i < 11 * 60 && screen.IsAlive; i++)
        {
            _t.Step();
            // Notes a tip only when it changes. Three changes within ten seconds mean that a tip
            // stays for roughly 2.5 to 3.3 seconds, and the fourth entry shows the list starting
            // again.
            if (screen.TipText.Value != shown[^1]) shown.Add(screen.TipText.Value);
        }
        Assert.Equal(["Mind the lights.", "Fuel up before the tank runs dry.", "Passengers pay at the door.", "Mind the lights."], shown);
    }

    [Fact]
    public void An_overlay_built_by_hand_shows_its_tips_and_holds_its_bar_where_it_was_set()
    {
        // Built without a load: nothing moves the bar or closes the overlay, and it does not
        // become the active screen.
        var screen = LoadingScreen.Build(_t.Runtime, "Kerbside", ["Only one tip."]);
        Assert.Equal("Kerbside", screen.TitleText.Value);
        Assert.Equal("Only one tip.", screen.TipText.Value);
        screen.Progress = 0.6f;
        // A lower value and NaN are both ignored, so the bar keeps the 0.6 set before them.
        screen.Progress = 0.3f;
        screen.Progress = float.NaN;
        Assert.Equal(0.6f, screen.Progress);
        Assert.Equal(0.6f, screen.Bar.FillAmount);
        // Longer than a tip's stay, so a change is due, but a list of one tip has only itself to
        // show.
        _t.Advance(4f);
        Assert.True(screen.IsAlive);
        Assert.Equal("Only one tip.", screen.TipText.Value);
        Assert.Null(LoadingScreen.Active);
    }
}
