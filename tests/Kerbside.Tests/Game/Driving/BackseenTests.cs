/*
 * Checks the pause panel's backseenButton in a started mission. If the target scene is registered,
 * the press loads it and time runs again; if not, the mission scene stays active and paused.
 */
using Kerbside.Engine.UI;
using Kerbside.Game.Driving;
using Kerbside.Game.Scenes;

namespace Kerbside.Tests.Game.Driving;

public sealed class BackseenTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pause_panel_s_ad_tests_button_leaves_a_paused_mission_running_or_stays_when_the_scene_is_missing(bool inBuild)
    {
        using var f = new MissionFixture().Ready().Start();
        if (!inBuild) f.Runtime.Scenes.Unregister(backseen.TestScene);
        Assert.Equal(PressResult.Pressed, f.Runtime.Ui.Press(BusPlayScene.PauseButtonName));
        f.T.Step();
        // Confirms the pause first; otherwise the scale of 1 expected below would prove nothing.
        Assert.Equal(0f, f.Runtime.Clock.TimeScale);

        Assert.Equal(PressResult.Pressed, f.Runtime.Ui.Press("backseenButton"));
        f.T.Step();
        f.T.Step();
        Assert.Equal(inBuild ? backseen.TestScene : BusPlayScene.Name, f.Runtime.Scenes.ActiveScene?.Name);
        Assert.Equal(inBuild ? 1f : 0f, f.Runtime.Clock.TimeScale);
    }
}
