/*
 * Builds the mission's pop-up interface once, while the scene is being set up, and hands the
 * pieces to the GameManger, whose methods are the click handlers of most buttons. Panel makes a
 * dimmed root with one Card on it, Banner makes a strip along the top, and both return their
 * objects switched off, to be activated when needed. Children are found again by names derived
 * from the panel's name, so those strings tie the builders to the lookups. Order matters in
 * BuildPanels: components are attached to panels that already exist, and the ad break needs the
 * pause panel before it.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Driving;
using Kerbside.Game.Frontend;
using Kerbside.Game.Promo;
using Kerbside.Game.World;
using Kerbside.Kits.Vehicles;
using Controls = Kerbside.Game.Controllers.Controls;

namespace Kerbside.Game.Scenes;

// Every panel of the mission: centred cards over a dimmed backdrop, each button named for the automation.
public static partial class BusPlayScene
{
    /// <summary>
    /// One entry in a card's button row. Name becomes the name of the button's object, and FindDeep
    /// and Rewire search for that exact text, so renaming a button means changing its lookups too.
    /// </summary>
    readonly record struct PanelButton(string Name, string Label, Color Color, Action Click);

    /// <summary>
    /// Build calls this after BuildHud and after the manager has its timer. Fields read from m
    /// here, such as ControlPanelBtns, are taken as they stand at that moment, while method groups
    /// such as m.home run only on a press.
    /// </summary>
    static void BuildPanels(Runtime rt, GameManger m, LevelCatalog content)
    {
        var canvas = UiBuild.Canvas(rt, "Panels", 50);
        var root = canvas.Transform;

        // The double button starts with an empty click because its real handler belongs to a
        // Levellock that can only be added once this panel's root exists. With no ad manager
        // instance the comparison with true is false, so the label is the "(ad)" one.
        var complete = Panel(rt, root, "Complete_panel", "Level Complete!", "Every stop served on time. Your reward:", UiPalette.Go,
            new PanelButton("DoubleRewardButton", Kerbside.Game.Ads.MaxAdManager.Instance?.disableallads28 == true ? "Double" : "Double (ad)", UiPalette.Purple, () => { }),
            new PanelButton("HomeButton", "Home", UiPalette.Grey, m.home),
            new PanelButton("NextButton", "Next", UiPalette.Go, m.next_method));
        // Fills the gap Card leaves on a card with buttons: the body text ends at 88 + 56 = 144
        // and the button row starts at 300 - 56 - 30 = 214, which is just where this text ends
        // (150 + 64).
        var reward = UiBuild.Text(UiBuild.At(rt, "RewardText", complete.Card, 0, 150, 560, 64), "+0", 52, UiPalette.CoinShade, TextAlign.MiddleCenter, bold: true);
        var levellock = complete.Root.AddComponent<Levellock>();
        // One entry per level in catalog order, the same order Build uses for TimerArray, the
        // level objects and the spawn points, so one level index fits them all.
        levellock.coinsvalue = content.Levels.Select(l => l.Coins).ToArray();
        levellock.reward = reward;
        levellock.DoubleRewardBtn = complete.Root.Transform.FindDeep("DoubleRewardButton")!.GameObject;
        // Swaps the empty click for the real one, now that levellock exists.
        Rewire(complete.Root, "DoubleRewardButton", levellock.DoubleCoin);
        m.Complete_panel = complete.Root;
        complete.Root.AddComponent<Kerbside.Game.Ads.ShowMRec>();

        m.InGameAdPanel = Panel(rt, root, "InGameAdPanel", "Route Complete!", "Free ride: the next route starts right away.", UiPalette.Go,
            new PanelButton("FreeHomeButton", "Home", UiPalette.Grey, m.home),
            new PanelButton("FreeNextButton", "Next Route", UiPalette.Go, m.ShowIngameAd)).Root;

        // Read once while the panels are built, so the labels made with WithAd keep their wording
        // even if the flag changes during the mission.
        bool adsOff = Kerbside.Game.Ads.MaxAdManager.Instance?.disableallads28 == true;
        string WithAd(string label) => adsOff ? label : label + " (ad)";

        var fail = Panel(rt, root, "Fail_panel", "Time's Up!", "The clock ran out before the last stop.", UiPalette.Red,
            new PanelButton("FailHomeButton", "Home", UiPalette.Grey, m.home),
            new PanelButton("RestartButton", "Try Again", UiPalette.Blue, m.restart),
            new PanelButton("ExtraTimeButton", WithAd("+60 s"), UiPalette.Purple, m.AddFreeTime));
        m.Fail_panel = fail.Root;
        // Keeps hold of the body text so that it can be reworded later without searching for it
        // again.
        m.FailText = TextOf(fail, "Fail_panel");

        m.SignalFail_panel = Panel(rt, root, "SignalFail_panel", "Mission Failed", "You ran a red light and did not pay the fine.", UiPalette.Red,
            new PanelButton("SignalHomeButton", "Home", UiPalette.Grey, m.home),
            new PanelButton("SignalRestartButton", "Try Again", UiPalette.Blue, m.restart)).Root;

        // The amounts in the text and on the button come from the same GameManger values, so
        // changing a value there keeps the wording in step.
        m.AddCoinPanel = Panel(rt, root, "AddCoinPanel", "Traffic Fine", $"A red light costs {GameManger.FineCoins} coins, and you are short. Take {GameManger.AddedCoins} coins and drive on, or decline and the mission ends.", UiPalette.Red,
            new PanelButton("DeclineFineButton", "Decline", UiPalette.Grey, m.SignalFail),
            new PanelButton("AddCoinsButton", WithAd($"+{GameManger.AddedCoins} coins"), UiPalette.Purple, m.AddReward)).Root;

        m.oilFail_panel = Panel(rt, root, "oilFail_panel", "Out of Fuel", "The tank ran dry before the route was done.", UiPalette.Red,
            new PanelButton("FuelHomeButton", "Home", UiPalette.Grey, m.home),
            new PanelButton("FuelRestartButton", "Try Again", UiPalette.Blue, m.restart),
            new PanelButton("FreeFuelButton", "Free Fuel", UiPalette.Purple, m.ShowInGameFuelRewardPanel)).Root;

        BuildFuelPanels(rt, root, m);

        // This offer and the coin offer after it both close through HideInGamecoinRewardPanel, so
        // a change to that method affects both.
        m.InGameFuelRewardPanel = Panel(rt, root, "InGameFuelRewardPanel", "Free Fuel", "Watch a short ad for a full tank.", UiPalette.Purple,
            new PanelButton("CloseFuelOfferButton", "No Thanks", UiPalette.Grey, m.HideInGamecoinRewardPanel),
            new PanelButton("WatchFuelAdButton", "Watch Ad", UiPalette.Purple, m.AddFuel)).Root;
        m.InGamecoinRewardPanel = Panel(rt, root, "InGamecoinRewardPanel", "Bonus Coins", $"Watch a short ad for {GameManger.PickupCoins} coins.", UiPalette.Purple,
            new PanelButton("CloseCoinOfferButton", "No Thanks", UiPalette.Grey, m.HideInGamecoinRewardPanel),
            new PanelButton("WatchCoinAdButton", "Watch Ad", UiPalette.Purple, m.WatchInGameRewardAd)).Root;
        var nextStop = Panel(rt, root, "InGameRewardAdPanelPanel", GameManger.WatchTitle, GameManger.WatchText, UiPalette.Purple,
            new PanelButton("UnlockStopButton", "Watch Ad", UiPalette.Purple, m.SpawnNextStop),
            new PanelButton("ContinueStopButton", "Continue", UiPalette.Go, m.ContinueToNextStop));
        m.InGameRewardAdPanelPanel = nextStop.Root;
        m.NextStopText = TextOf(nextStop, "InGameRewardAdPanelPanel");
        // TextOf reaches only the body text, so the title is looked up by hand: Panel names the
        // card after the panel plus "Card", and Card adds "Title" to that.
        m.NextStopTitle = nextStop.Card.FindDeep("InGameRewardAdPanelPanelCardTitle")?.GameObject.GetComponent<Text>();
        m.NextStopWatchButton = nextStop.Root.Transform.FindDeep("UnlockStopButton")?.GameObject;
        m.NextStopContinueButton = nextStop.Root.Transform.FindDeep("ContinueStopButton")?.GameObject;
        // Has to come after Panel, which lays the two buttons side by side; this moves both onto
        // the same spot.
        CentreButtons(nextStop);

        m.pause_panel = Panel(rt, root, "pause_panel", "Paused", "The bus waits with its engine running.", UiPalette.Blue,
            new PanelButton("HomeButtonPause", "Home", UiPalette.Grey, m.home),
            new PanelButton("RestartButtonPause", "Restart", UiPalette.Steel, m.restart),
            new PanelButton("SettingsButton", "Settings", UiPalette.Steel, m.settingpanel),
            new PanelButton("ResumeButton", "Resume", UiPalette.Go, m.Resume)).Root;
        // Keys on the pause panel: arrows move, Enter presses, Esc drives on.
        var pauseKeys = m.pause_panel.AddComponent<FocusScope>();
        pauseKeys.OnCancel = m.Resume;
        pauseKeys.First = m.pause_panel.Transform.FindDeep("ResumeButton")?.GameObject.GetComponent<Button>();
        // Sits in the free band between the body text, which ends at 144, and the button row at
        // 214. Its x range of 180 to 380 leaves 16 units to the Wheel button ending at 164 and to
        // the Buttons button starting at 396.
        var pauseBus = UiBuild.Button(rt, "PauseBusButton", m.pause_panel.Transform.FindDeep("pause_panelCard")!, 180, 148, 200, 44, "Change Bus", UiPalette.Steel);
        pauseBus.OnClick.AddListener(m.OnLoadBusSelection);
        AddControlsPicker(rt, m.pause_panel.Transform.FindDeep("pause_panelCard")!);
        // Left of the card, clear of the promotion slots and the medium rectangle: the lucky wheel, which opens
        // over the paused mission and leaves it paused when it closes, the ad break and the ad test scene.
        var pauseWheel = UiBuild.At(rt, "LuckyWheelButton", m.pause_panel.Transform, 40, 236, 240, 54);
        UiBuild.Image(pauseWheel, UiPalette.Gold, 16).Shadow = true;
        UiBuild.Label(rt, pauseWheel, "Lucky Wheel", 22, UiPalette.Ink);
        // The ad manager is looked up at the moment of the press, not while building, and without
        // an instance the press does nothing.
        UiBuild.Clickable(pauseWheel).OnClick.AddListener(() => Kerbside.Game.Ads.MaxAdManager.Instance?.ShowAdWithGame());
        m.pause_panel.AddComponent<Kerbside.Game.Ads.ShowMRec>();
        // Third in the column left of the card. The wheel button ends at 236 + 54 = 290 and this
        // one starts at 376; BuildAdBreak later puts its button between them, from 304 to 358.
        var tests = UiBuild.Button(rt, "backseenButton", m.pause_panel.Transform, 40, 376, 240, 48, "Ad tests", UiPalette.Steel);
        tests.OnClick.AddListener(tests.GameObject.AddComponent<backseen>().shiftbackseen);
        // The promotion slots beside and under the card; they cycle while the game is paused.
        PromoSlots.AddTo(rt, m.pause_panel.Transform, new Vector2(950, 262), new Vector2(420, 540));

        m.setting_panel = SettingsPanel.Build(rt, root, "setting_panel", m.settingback).Panel;

        // The in-mission mode panel: its controller lives on the canvas, so its ad break outlasts the panel.
        var selection = canvas.GameObject.AddComponent<IngameModeSelection>();
        var modes = Panel(rt, root, "ModeSelectionPanel", "Game Modes", "Switch mode: the route starts again in the mode you pick.", UiPalette.Blue,
            new PanelButton("FreeModeButton", "Free Ride", UiPalette.Steel, () => selection.SelectMode(Mainmenu.FreeMode)),
            new PanelButton("CareerModeButton", "Career", UiPalette.Steel, () => selection.SelectMode(Mainmenu.CareerMode)),
            new PanelButton("HighwayModeButton", "Highway", UiPalette.Purple, () => selection.SelectMode(Mainmenu.HighwayMode)),
            new PanelButton("ModeBackButton", "Back", UiPalette.Go, selection.Back));
        // Array order is Free, Career, Highway. A name that matches no button leaves a null entry
        // here instead of failing.
        selection.ModesButton = new[] { "FreeModeButton", "CareerModeButton", "HighwayModeButton" }
            .Select(n => modes.Root.Transform.FindDeep(n)?.GameObject.GetComponent<Button>()).ToArray();
        selection.ModeSelctionPanel = modes.Root;
        modes.Root.AddComponent<FocusScope>().OnCancel = selection.Back;
        // Copies the reference as it is now, so ControlPanelBtns must be assigned before
        // BuildPanels runs; a later assignment would not reach the selection.
        selection.ControlsPanel = m.ControlPanelBtns;
        m.ModeSelectionPanel = modes.Root;

        // No buttons, so Card uses its shorter height and the player has no way to close it; code
        // has to switch it off.
        m.loading_panel = Panel(rt, root, "loading_panel", "Loading…", "Getting the next scene ready.", UiPalette.Blue).Root;
        // Must follow the pause panel, since it hangs its opening button there and would throw on
        // a null pause_panel, and must precede the use of AdBreakPanel below.
        BuildAdBreak(rt, root, m);
        m.adLoadingPanel = Panel(rt, root, "adLoadingPanel", "Advertisement", "A short break is on its way…", UiPalette.Purple).Root;
        selection.adLoadingPanel = m.adLoadingPanel;
        // The ad break and the mode selection share this one cover object with the manager, so
        // switching it on or off through one of them shows for all.
        m.AdBreakPanel!.GetComponent<Kerbside.Game.Ads.adBreak>()!.adLoadingPanel = m.adLoadingPanel;

        m.IngamePanel = Banner(rt, root, "IngamePanel", "Stop served  +100", "Head for the next stop on the map.", UiPalette.Go, "IngameOkButton");
        // Passing null leaves out the OK button, so this banner stays up until code hides it.
        m.FineImage = Banner(rt, root, "FineImage", "Red light!", $"A fine of {GameManger.FineCoins} coins.", UiPalette.Red, null);
        // Banner has no separate card object, so its text is named "FineImageText" without the
        // "Card" part that TextOf expects.
        m.FineText = m.FineImage.Transform.FindDeep("FineImageText")?.GameObject.GetComponent<Text>();
    }

    /// <summary>
    /// The pause panel's ad break: its button opens a card whose Continue shows the ad cover, asks for the
    /// gameplay interstitial and hands the paused game back as it was.
    /// </summary>
    static void BuildAdBreak(Runtime rt, Transform root, GameManger m)
    {
        // Same two steps as the double button: an empty click first, then Rewire once the adBreak
        // component is on the root.
        var card = Panel(rt, root, "AdBreakPanel", "Ad Break", "A short ad plays, then you are back on the pause panel.", UiPalette.Purple,
            new PanelButton("AdBreakContinueButton", "Continue", UiPalette.Purple, () => { }));
        var placement = card.Root.AddComponent<Kerbside.Game.Ads.adBreak>();
        m.AdBreakPanel = card.Root;
        Rewire(card.Root, "AdBreakContinueButton", placement.Continue);
        // A child of the pause panel, so it appears and disappears with it.
        var open = UiBuild.At(rt, "AdBreakButton", m.pause_panel!.Transform, 40, 304, 240, 54);
        UiBuild.Image(open, UiPalette.Purple, 16).Shadow = true;
        UiBuild.Label(rt, open, "Ad Break", 22, Color.White);
        // Only switches the card on; the pause panel stays active behind it.
        UiBuild.Clickable(open).OnClick.AddListener(() => card.Root.SetActive(true));
    }

    /// <summary>
    /// Rebuilds the name Card gave the body text, for example "Fail_panel" gives
    /// "Fail_panelCardText". Returns null when the name does not match the panel.
    /// </summary>
    static Text? TextOf(PanelParts panel, string name) => panel.Card.FindDeep(name + "CardText")?.GameObject.GetComponent<Text>();

    /// <summary>A panel of two buttons of which only one shows at a time: both take the middle.</summary>
    static void CentreButtons(PanelParts panel)
    {
        // Inactive objects must be included because Panel has already switched the root off. The
        // 560 repeats the card width W in Card, so the two change together; a button 190 wide
        // lands at (560 - 190) / 2 = 185.
        foreach (var button in panel.Card.GameObject.GetComponentsInChildren<Button>(includeInactive: true))
            if (button.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = rect.AnchoredPosition with { X = (560 - rect.SizeDelta.X) / 2 };
    }


    /// <summary>The refuelling stop: the offer card, the filling card and the not-enough-coins card under one panel.</summary>
    static void BuildFuelPanels(Runtime rt, Transform root, GameManger m)
    {
        // Builds the backdrop by hand because Panel allows one card per root and this one holds
        // three.
        var panelRect = UiBuild.Stretch(rt, "fillFuelPanel", root);
        UiBuild.Image(panelRect, UiPalette.Dim);
        var panel = panelRect.GameObject;
        // The 100 is written out in the offer, its button and the not-enough card, so a change of
        // price has to touch all three texts.
        var offer = Card(rt, panel.Transform, "FuelBG", "Fuel Station", "A full tank costs 100 coins.", UiPalette.Gold,
            new PanelButton("NoFuelButton", "No Thanks", UiPalette.Grey, m.CloseFuelPanel),
            new PanelButton("FillFuelButton", "Fill Up  (100)", UiPalette.Go, m.fillFuel));
        var filling = Card(rt, panel.Transform, "fillingFuelPanel", "Filling Up…", "The tank is full again. Drive safely!", UiPalette.Go);
        var shortOf = Card(rt, panel.Transform, "NotEnoughcoins", "Not Enough Coins", "You need 100 coins to fill up.", UiPalette.Red);
        // The offer card alone stays active under the hidden root, so activating the root shows
        // just the offer, and the other two are switched on separately.
        filling.SetActive(false);
        shortOf.SetActive(false);
        panel.SetActive(false);
        m.fillFuelPanel = panel;
        m.FuelBG = offer;
        m.fillingFuelPanel = filling;
        m.NotEnoughcoins = shortOf;
    }

    /// <summary>
    /// Root is the object to switch on and off, and carries the backdrop; Card is where the texts
    /// and buttons hang.
    /// </summary>
    sealed record PanelParts(GameObject Root, Transform Card);

    /// <summary>A modal panel: a dimmed backdrop that takes every press, and a centred card.</summary>
    static PanelParts Panel(Runtime rt, Transform parent, string name, string title, string text, Color accent, params PanelButton[] buttons)
    {
        var rootRect = UiBuild.Stretch(rt, name, parent);
        UiBuild.Image(rootRect, UiPalette.Dim);
        var card = Card(rt, rootRect.Transform, name + "Card", title, text, accent, buttons);
        // Switched off only after the card is in place, so callers receive a complete but hidden
        // panel.
        rootRect.GameObject.SetActive(false);
        return new PanelParts(rootRect.GameObject, card.Transform);
    }

    static GameObject Card(Runtime rt, Transform parent, string name, string title, string text, Color accent, params PanelButton[] buttons)
    {
        const float W = 560;
        // Without buttons the card ends 46 units below the body text (190 - 144); with them it
        // grows to hold the row.
        float H = buttons.Length > 0 ? 300 : 190;
        var card = UiBuild.Node(rt, name, parent, UiBuild.Middle, new Vector2(W, H));
        UiBuild.Image(card, UiPalette.Paper, 28).Shadow = true;
        UiBuild.Image(UiBuild.At(rt, name + "Accent", card.Transform, 0, 0, W, 10), accent, 5);
        UiBuild.Text(UiBuild.At(rt, name + "Title", card.Transform, 0, 30, W, 52), title, 36, UiPalette.Ink, TextAlign.MiddleCenter, bold: true);
        var body = UiBuild.Text(UiBuild.At(rt, name + "Text", card.Transform, 40, 88, W - 80, 56), text, 20, UiPalette.InkMuted, TextAlign.MiddleCenter);
        body.Wrap = true;
        if (buttons.Length > 0)
        {
            const float Gap = 14, Bh = 56;
            // Buttons share the width inside margins of 30 a side but stop growing at 190. Four
            // buttons get (560 - 60 - 42) / 4 = 114.5 each; two would get 243 and are held to 190.
            float bw = Math.Min(190, (W - 60 - Gap * (buttons.Length - 1)) / buttons.Length);
            // Centres the whole row: two buttons take 190 * 2 + 14 = 394, so the first starts at
            // 83.
            float x = (W - (bw * buttons.Length + Gap * (buttons.Length - 1))) / 2;
            foreach (var b in buttons)
            {
                var button = UiBuild.Button(rt, b.Name, card.Transform, x, H - Bh - 30, bw, Bh, b.Label, b.Color);
                button.GetComponent<Image>()!.Shadow = true;
                button.OnClick.AddListener(b.Click);
                x += bw + Gap;
            }
        }
        return card.GameObject;
    }

    /// <summary>A card along the top that leaves the road in view; with a button name it has an OK button that closes it.</summary>
    static GameObject Banner(Runtime rt, Transform parent, string name, string title, string text, Color accent, string? okButton)
    {
        // There is no full-screen backdrop here, unlike Panel, so the banner does not dim the
        // view.
        var card = UiBuild.Node(rt, name, parent, new Vector2(0.5f, 0), new Vector2(460, 86), new Vector2(0, 176), new Vector2(0.5f, 0));
        UiBuild.Image(card, UiPalette.Paper, 20).Shadow = true;
        UiBuild.Image(UiBuild.At(rt, name + "Accent", card.Transform, 0, 0, 10, 86), accent, 5);
        UiBuild.Text(UiBuild.At(rt, name + "Title", card.Transform, 26, 10, 300, 36), title, 24, UiPalette.Ink, bold: true);
        UiBuild.Text(UiBuild.At(rt, name + "Text", card.Transform, 26, 46, 320, 28), text, 17, UiPalette.InkMuted);
        if (okButton != null)
        {
            // Starts at 350, just right of the text that ends at 26 + 320 = 346, and ends at 442
            // inside the 460 wide card.
            var ok = UiBuild.Button(rt, okButton, card.Transform, 350, 18, 92, 50, "OK", accent);
            ok.OnClick.AddListener(() => card.GameObject.SetActive(false));
        }
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    /// <summary>
    /// Clears the button's existing listeners before adding click, so the placeholder does not run
    /// as well. If no such button is found it returns silently and nothing is rewired.
    /// </summary>
    static void Rewire(GameObject panel, string buttonName, Action click)
    {
        var button = panel.Transform.FindDeep(buttonName)?.GameObject.GetComponent<Button>();
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(click);
    }

    /// <summary>
    /// Either side of the card's Change Bus: the on-screen steering wheel or the on-screen buttons, the one in use
    /// ringed in gold (neither while driving by keys alone).
    /// </summary>
    static Controls AddControlsPicker(Runtime rt, Transform card)
    {
        var controls = card.GameObject.AddComponent<Controls>();
        // Made before its button and at the same position, so the button covers the gold except
        // for the rim.
        var wheelMark = Ring(rt, card, "WheelSchemeMark", 24, 148, 140, 44);
        var wheel = UiBuild.Button(rt, "WheelSchemeButton", card, 24, 148, 140, 44, "Wheel", UiPalette.Steel);
        wheel.OnClick.AddListener(() => controls.SetMobileController(1));
        var buttonsMark = Ring(rt, card, "ButtonsSchemeMark", 396, 148, 140, 44);
        var buttons = UiBuild.Button(rt, "ButtonsSchemeButton", card, 396, 148, 140, 44, "Buttons", UiPalette.Steel);
        buttons.OnClick.AddListener(() => controls.SetMobileController(0));
        // The marks are listed wheel first, while the wheel button passes 1 and the buttons one
        // passes 0, so a mark's index is not the number given to SetMobileController.
        controls.Highliter = [wheelMark, buttonsMark];
        return controls;
    }

    /// <summary>
    /// Grows the given rectangle by 4 units on each side: 24, 148, 140 by 44 becomes 20, 144, 148
    /// by 52. It ignores raycasts, so it takes no presses meant for the button, and starts hidden
    /// until its scheme is marked.
    /// </summary>
    static GameObject Ring(Runtime rt, Transform parent, string name, float x, float y, float w, float h)
    {
        var ring = UiBuild.At(rt, name, parent, x - 4, y - 4, w + 8, h + 8);
        UiBuild.Image(ring, UiPalette.Gold, 16, raycastTarget: false);
        ring.GameObject.SetActive(false);
        return ring.GameObject;
    }
}
