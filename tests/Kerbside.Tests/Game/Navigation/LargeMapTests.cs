/*
 * Checks that the large map, the main camera's view and the corner map take turns on the screen,
 * and that Escape deals with an open map before the pause panel. The first test wires a LargeMap
 * by hand from plain objects, and the second uses the one in a started mission and reaches it
 * through its button and the keyboard.
 */
using Kerbside.Engine;
using Kerbside.Game.Navigation;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Navigation;

public class LargeMapTests
{
    [Fact]
    public void Show_puts_the_map_up_in_place_of_the_view_and_the_corner_map_and_close_brings_them_back()
    {
        using var t = new TestRuntime();
        LargeMap large = null!;
        t.Load("Map", _ =>
        {
            large = new GameObject("Hud").AddComponent<LargeMap>();
            large.map = new GameObject("Map");
            large.map.SetActive(false);
            // The button is a child of the map, but ActiveSelf reads its own flag, so the asserts
            // below hold only if the button itself is switched along with the map.
            large.closeMapButton = new GameObject("Close", large.map.Transform);
            large.mainCamera = new GameObject("Main Camera");
            large.mapParts = new GameObject("Minimap");
        });
        t.Step();

        large.ShowMapButton();
        Assert.True(large.IsShown);
        Assert.True(large.closeMapButton!.ActiveSelf);
        Assert.False(large.mainCamera!.ActiveSelf);
        Assert.False(large.mapParts!.ActiveSelf);

        large.CloseMapButton();
        Assert.False(large.IsShown);
        Assert.False(large.closeMapButton.ActiveSelf);
        Assert.True(large.mainCamera.ActiveSelf);
        Assert.True(large.mapParts.ActiveSelf);
    }

    [Fact]
    public void In_a_mission_Esc_closes_the_open_map_before_it_pauses()
    {
        using var f = new Kerbside.Tests.Game.Driving.MissionFixture().Ready().Start();
        Assert.Equal(Kerbside.Engine.UI.PressResult.Pressed, f.Runtime.Ui.Press(Kerbside.Game.Scenes.BusPlayScene.MapButtonName));
        var large = f.Runtime.FindObjectsOfType<LargeMap>().Single();
        Assert.True(large.IsShown);

        Escape(f);
        Assert.False(large.IsShown);
        Assert.False(f.Manager.pause_panel!.ActiveSelf);
        // Time still runs at 1, so the first Escape was spent on the map and did not also pause.
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);

        Escape(f);
        Assert.True(f.Manager.pause_panel.ActiveSelf);
    }

    /// <summary>
    /// Press and release each get a frame, so a second call is a new key press and not a key still
    /// held down.
    /// </summary>
    static void Escape(Kerbside.Tests.Game.Driving.MissionFixture f)
    {
        f.Runtime.Input.SetKey(Key.Escape, true);
        f.T.Step();
        f.Runtime.Input.SetKey(Key.Escape, false);
        f.T.Step();
    }
}
