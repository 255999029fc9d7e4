/*
 * Takes the menu, a mission and the highway mode to their screens and asks UiOverlaps.Find for
 * buttons that are covered; an empty result means that the screen is clear. The names passed along
 * with the runtime are further elements, such as hints, that may not cover a button either. Tests
 * check that an optional element is showing before they rely on it, since a missing one could
 * never overlap.
 */
using Kerbside.Game.Core;
using Kerbside.Game.Scenes;
using Kerbside.Tests.Game.Driving;
using Kerbside.Tests.Game.Frontend;
using Kerbside.Tests.Game.Modes;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Scenes;

/// <summary>Every screen a player reaches: no button hidden under another or under the key hint bar.</summary>
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Each row is a path of presses from the main menu, made in order. PlayButton appears twice
    /// because both the main menu and the garage have one: the first press opens the garage, the
    /// second the modes.
    /// </summary>
    [Theory]
    [InlineData("main")]
    [InlineData("garage", "PlayButton")]
    [InlineData("garage with a locked bus", "PlayButton", "NextBusbutton")]
    [InlineData("modes", "PlayButton", "PlayButton")]
    [InlineData("levels", "PlayButton", "PlayButton", "CareerModeButton")]
    [InlineData("free ride", "PlayButton", "PlayButton", "FreeModeButton")]
    [InlineData("settings", "SettingsButton")]
    public void Menu_buttons_are_clear_of_each_other_and_of_the_hint_bar(string screen, params string[] presses)
    {
        using var f = new MenuFixture(p => p.SetInt(PlayerKeys.Levels, 3));
        foreach (var name in presses) f.Press(name);
        // Find runs a second time only to list the overlapping elements in the failure message.
        Assert.True(UiOverlaps.Find(f.R, "MenuKeysHint") is [], $"{screen}: {string.Join(", ", UiOverlaps.Find(f.R, "MenuKeysHint"))}");
    }

    [Fact]
    public void The_first_run_hints_cover_no_button_of_the_mission_hud()
    {
        using var f = new MissionFixture().Ready();
        Assert.True(f.Runtime.FindActive("HintMap") != null, "the hints are shown on a first run");
        Assert.Empty(UiOverlaps.Find(f.Runtime, "HintStart", "HintMap", "HintPause"));
    }

    [Fact]
    public void The_mission_hud_buttons_are_clear_of_each_other_on_the_road_and_at_a_stop()
    {
        using var f = new MissionFixture().Ready().Start();
        // Moves the bus 40 units along Z from where it started, to a place on the road where the
        // free-bus offer appears.
        f.Teleport(f.Bus.Transform.Position + new System.Numerics.Vector3(0, 0, 40), 0);
        f.T.Step();
        Assert.True(f.Runtime.FindActive(BusPlayScene.FreeBusButtonName) != null, "the free-bus offer is shown on the road");
        Assert.Empty(UiOverlaps.Find(f.Runtime, "Hints"));
        f.PlaceBusInBay();
        // Half a second lets the HUD change over to what it shows at a stop.
        f.T.Advance(0.5f);
        Assert.Empty(UiOverlaps.Find(f.Runtime, "Hints"));
        Assert.Equal(Kerbside.Engine.UI.PressResult.Pressed, f.Runtime.Ui.Press(BusPlayScene.PauseButtonName));
        f.T.Step();
        Assert.Empty(UiOverlaps.Find(f.Runtime));
    }

    [Fact]
    public void The_highway_garage_run_and_results_buttons_are_clear_of_each_other()
    {
        // The block disposes of the garage fixture before the next one is made, so the two
        // runtimes do not overlap.
        using (var garage = new HighwayFixture(stayInGarage: true))
            Assert.Empty(UiOverlaps.Find(garage.Runtime));
        using var h = new HighwayFixture();
        Assert.Empty(UiOverlaps.Find(h.Runtime));
        h.Run.Die();
        // The results do not appear at the moment of the crash, so time has to pass; ResultsShown
        // confirms that they are up before the layout is checked.
        h.T.Advance(2f);
        Assert.True(h.Panel.ResultsShown);
        Assert.Empty(UiOverlaps.Find(h.Runtime));
    }
}
