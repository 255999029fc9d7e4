/*
 * Tests the hints that point at the Start, Map and Pause controls of a mission. Build makes a
 * small HUD with those controls and attaches FirstRunHints to it; each test then changes a
 * control, presses a button or a key, steps the runtime and looks for the hint objects by name.
 * The scenes in one test share a runtime and so its stored settings, which is how a dismissal is
 * seen to last into the next mission.
 */
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Frontend;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Frontend;

public sealed class FirstRunHintsTests : IDisposable
{
    readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    Runtime R => _t.Runtime;

    /// <summary>
    /// The scene builder assigns hints, so the value is there only once the scene has been built.
    /// Map and Pause start active whatever startShown says.
    /// </summary>
    FirstRunHints Build(bool startShown)
    {
        FirstRunHints? hints = null;
        _t.Load("Mission", _ =>
        {
            var canvas = UiBuild.Canvas(R, "HUD");
            foreach (var name in new[] { "Start", "Map", "Pause" })
                UiBuild.At(R, name, canvas.Transform, 600, 600, 80, 40).GameObject.SetActive(name != "Start" || startShown);
            hints = FirstRunHints.Build(R, "Start", "Map", "Pause");
        });
        _t.Step();
        _t.Step();
        return hints!;
    }

    [Fact]
    public void The_hints_point_at_their_controls_until_they_are_put_away_for_good()
    {
        var hints = Build(startShown: true);
        Assert.True(hints.GameObject.ActiveSelf);
        Assert.NotNull(R.FindActive("HintStart"));
        Assert.Equal(PressResult.Pressed, R.Ui.Press("HintsOkButton"));
        Assert.False(hints.GameObject.ActiveSelf);
        Assert.True(GameSettings.HintsDone(R.Prefs));

        // The same runtime loads the scene again, so the new hints find the stored HintsDone and
        // start hidden.
        var again = Build(startShown: true); // the next mission
        Assert.False(again.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_hint_waits_while_its_control_is_not_on_screen()
    {
        Build(startShown: false);
        Assert.Null(R.FindActive("HintStart"));
        Assert.NotNull(R.FindActive("HintMap"));
    }

    [Fact]
    public void A_hint_comes_when_its_control_does_shown_after_a_cut_scene_or_built_later()
    {
        Build(startShown: false);
        GameObject.Destroy(R.FindAny("Pause"));
        _t.Step();
        _t.Step(); // gone at the end of the first
        Assert.Null(R.FindActive("HintPause"));

        R.FindAny("Start")!.SetActive(true);
        _t.Step();
        Assert.NotNull(R.FindActive("HintStart"));

        UiBuild.At(R, "Pause", R.FindAny("HUD")!.Transform, 600, 600, 80, 40);
        // A control built later is allowed forty frames to get its hint, while one that is only
        // switched on must have it after a single step.
        for (int i = 0; i < 40; i++) _t.Step();
        Assert.NotNull(R.FindActive("HintPause"));
    }

    [Fact]
    public void A_key_of_its_own_puts_them_away()
    {
        var hints = Build(startShown: true);
        // The hints go on the key alone, with no press of HintsOkButton.
        R.Input.SetKey(Key.G, true);
        _t.Step();
        Assert.False(hints.GameObject.ActiveSelf);
    }
}
