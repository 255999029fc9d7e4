/*
 * Checks the way from the garage onto the road and back. Upgrades are bought with the stored
 * Currency through the scene's own buttons, and must then show in the run's top speed and launcher
 * ammo. Press steps once after each click, so the assertions that follow see its effect.
 */
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Driving;
using Kerbside.Game.Modes;
using Kerbside.Game.Scenes;

namespace Kerbside.Tests.Game.Modes;

public class HighwayGarageTests
{
    static void Press(HighwayFixture h, string name)
    {
        var button = h.Runtime.FindActive(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no button {name}");
        // The handlers are invoked directly below, so a greyed-out button has to be caught here.
        Assert.True(button.Interactable, $"{name} is not pressable");
        button.OnClick.Invoke(name);
        h.T.Step();
    }

    [Fact]
    public void The_garage_comes_before_the_run_and_what_it_sells_goes_into_the_run()
    {
        using var h = new HighwayFixture(stayInGarage: true);
        h.Prefs.SetInt("Currency", 1000);
        // The panel was built before the balance was changed, so it has to read it again.
        h.Runtime.FindActive(HighwayNightScene.GaragePanelName)!.GetComponent<HighwayGarage>()!.Refresh();
        float s = h.Run.S;
        h.T.Advance(2f);
        Assert.Equal(s, h.Run.S); // the road waits while the garage is open
        Press(h, HighwayNightScene.BuyButtonName(Upgrade.Engine));
        Assert.Equal(750, h.Prefs.GetInt("Currency"));
        Assert.Equal("750", h.Runtime.FindActive("HR_CurrencyText")!.GetComponent<Text>()!.Value);
        Press(h, HighwayNightScene.BuyButtonName(Upgrade.Ammo));
        // Each first step costs 250: 1000 falls to 750, then to 500.
        Assert.Equal(500, h.Prefs.GetInt("Currency"));
        // the engine's second step costs 600: out of reach
        Assert.False(h.Runtime.FindActive(HighwayNightScene.BuyButtonName(Upgrade.Engine))!.GetComponent<Button>()!.Interactable);

        Press(h, HighwayNightScene.DriveButtonName);
        Assert.Null(h.Runtime.FindActive(HighwayNightScene.GaragePanelName));
        // TopSpeed is in metres per second; 3.6 turns it into km/h.
        Assert.Equal(125f, h.Run.TopSpeed * 3.6f, 1);
        Assert.All(h.Run.Launchers, l => Assert.Equal((8, 8), (l.AmmoMax, l.Ammo)));
        h.T.Advance(1f);
        Assert.True(h.Run.S > s);
    }

    [Fact]
    public void Again_goes_straight_onto_the_road_and_garage_and_back_lead_to_the_garage_and_the_bus_garage()
    {
        using var h = new HighwayFixture();
        h.Controller.Again();
        h.T.Step();
        h.T.Step();
        // The controller is looked up again after each change, so nothing here relies on the
        // earlier object surviving it.
        Assert.True(HighwayController.Instance!.OnTheRoad);
        HighwayController.Instance.OpenGarage();
        h.T.Step();
        h.T.Step();
        Assert.False(HighwayController.Instance!.OnTheRoad);
        Assert.NotNull(h.Runtime.FindActive(HighwayNightScene.GaragePanelName));
        HighwayController.Instance.Back();
        h.T.Step();
        Assert.True(GameManger.LoadBusSelection);
        Assert.Equal("Main_Menu", h.Runtime.Scenes.ActiveScene!.Name);
    }
}
