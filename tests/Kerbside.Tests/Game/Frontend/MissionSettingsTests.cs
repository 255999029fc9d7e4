/*
 * Runs a mission through MissionFixture to check that settings can be changed in the middle of it:
 * leaving the settings screen goes back to the pause panel with the clock still stopped, and a key
 * bound through GameSettings starts the engine.
 */
using Kerbside.Engine.UI;
using Kerbside.Game.Frontend;
using Kerbside.Kits.Vehicles;
using Kerbside.Tests.Game.Driving;

namespace Kerbside.Tests.Game.Frontend;

/// <summary>The settings screen over a mission, opened from the pause panel.</summary>
public sealed class MissionSettingsTests
{
    [Fact]
    public void Back_from_the_settings_leaves_the_mission_paused_under_the_pause_panel()
    {
        using var f = new MissionFixture().Ready().Start();
        f.Manager.paused();
        Assert.Equal(PressResult.Pressed, f.Runtime.Ui.Press("SettingsButton"));
        Assert.True(f.Shows(f.Manager.setting_panel));
        Assert.Equal(PressResult.Pressed, f.Runtime.Ui.Press("SettingsBackButton"));
        // Going back must not restart time: the scale stays 0 until Resume sets it to 1.
        Assert.Equal(0f, f.Runtime.Clock.TimeScale);
        Assert.True(f.Shows(f.Manager.pause_panel));
        f.Manager.Resume();
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void A_key_bound_in_the_settings_drives_the_bus()
    {
        using var f = new MissionFixture().Ready();
        Assert.True(GameSettings.TryBind(f.Runtime.Prefs, DriveAction.StartEngine, Kerbside.Engine.Key.K, out _));
        // The key has to be down while a step runs; setting and clearing it with no step between
        // would leave no frame that sees it.
        f.Runtime.Input.SetKey(Kerbside.Engine.Key.K, true);
        f.T.Step();
        f.Runtime.Input.SetKey(Kerbside.Engine.Key.K, false);
        f.T.Step();
        Assert.True(f.Bus.EngineRunning);
    }
}
