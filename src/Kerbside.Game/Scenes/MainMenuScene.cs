/*
 * Builds the whole main menu in one pass: the backdrop and camera, a canvas carrying the Mainmenu
 * component, then the panels whose buttons call that component. The helpers share nothing but the
 * runtime, the canvas root and the menu, and hand their results back by return value or by setting
 * the menu's fields. Everything is built active, and the last step hides each panel but the main
 * one. From then on Mainmenu's handlers answer the buttons.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Core;
using Kerbside.Game.Frontend;
using Kerbside.Game.Promo;
using Kerbside.Game.World;

namespace Kerbside.Game.Scenes;

/// <summary>
/// Build position 1: the main menu over a slow flight round the city. The main panel (Play, Settings, the
/// coins offer, Rate Us, More Games, Privacy, Quit), the mode panel with its three modes, the instructions
/// of free and highway mode, the career's level panel, the settings, the quit dialog and the ad cover.
/// Every button is named for the automation; every panel takes the keyboard and the pad.
/// </summary>
public static partial class MainMenuScene
{
    public const string Name = "Main_Menu";
    public const int BuildIndex = 1;

    public static void Build(Scene scene)
    {
        var rt = scene.Runtime;
        // Comes first because the garage looks up the camera made here.
        Backdrop(rt);

        var canvas = UiBuild.Canvas(rt, "MenuCanvas");
        var root = canvas.Transform;
        // Added before the panels, since their buttons bind to its methods as they are made.
        var menu = canvas.GameObject.AddComponent<Mainmenu>();

        TopBar(rt, root, menu);
        menu.mainmenu_panel = MainPanel(rt, root, menu);
        // Sets menu.bus_panel itself and leaves it unset when there is no bus catalogue or camera.
        Garage(rt, root, menu);
        menu.Mode_panel = ModePanel(rt, root, menu);
        menu.freeModeInstruction = Instruction(rt, root, menu, "freeModeInstruction", "Free Ride", MenuLook.Blue,
            "Drive the city's routes one after another. The clock is hidden, but it still runs.\n\nPress Start (or E) to start the engine, follow the map to the stop, park in the yellow bay and wait while the passengers get on and off.",
            "FreePlayButton", "FreeBackButton");
        menu.highwayInstruction = Instruction(rt, root, menu, "highwayInstruction", "Night Highway", MenuLook.Purple,
            "An endless drive through the night. Weave through the traffic, pick up coins on the way and see how far you get.\n\nW and S set the speed, A and D change lane, Q and E fire the launchers.",
            "HighwayPlayButton", "HighwayBackButton");
        LevelPanel(rt, root, menu);
        menu.setting_panel = SettingsPanel(rt, root, menu);
        menu.quit_panel = QuitPanel(rt, root, menu);
        menu.loading_panel = AdCover(rt, root);
        Footer(rt, root);

        // Hidden only after everything is wired. The null check covers a garage that was not
        // built. The main panel, top bar and footer are left out and stay visible; a new panel
        // missing from this list would show at startup.
        foreach (var panel in new[] { menu.bus_panel, menu.Mode_panel, menu.freeModeInstruction, menu.highwayInstruction, menu.level_panel, menu.setting_panel, menu.quit_panel, menu.loading_panel })
            panel?.SetActive(false);
    }

    // The city from the air, slowly turning: built from the same content as the mission's city.
    static void Backdrop(Runtime rt)
    {
        // With no city content the sky, sun and camera are still made, so the menu works over an
        // empty backdrop.
        var city = WorldContent.TryCity();
        if (city != null) CityBuilder.Build(rt, city);

        SceneShapes.Sun(rt, "Sun", new Vector3(0.55f, -0.5f, 0.65f), new Color(1f, 0.9f, 0.76f), 1.05f, new Color(0.46f, 0.49f, 0.57f));

        var cameraObject = new GameObject(rt, "Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Near = 0.5f;
        // Beyond the fog's end at 700, so distant buildings fade out before the far plane cuts
        // them off. The fog's colour is close to the horizon's, which hides the join.
        camera.Far = 900f;
        camera.SkyTop = new Color(0.42f, 0.62f, 0.88f);
        camera.SkyHorizon = new Color(0.90f, 0.86f, 0.80f);
        camera.FogColor = new Color(0.86f, 0.84f, 0.80f);
        camera.FogStart = 180f;
        camera.FogEnd = 700f;
        // The garage later fetches this component from the camera and gives it to GarageView, so
        // it must be on this same object.
        cameraObject.AddComponent<MenuFlyover>();
        MenuTheme(cameraObject);
    }

    // The menu's own short theme, on the music slider.
    static void MenuTheme(GameObject owner)
    {
        // Sits on the camera object, which the garage uses as well, so the theme has one source
        // for all panels.
        var theme = owner.AddComponent<AudioSource>();
        theme.Clip = AudioClips.MenuTheme;
        theme.Group = AudioGroup.Music;
        theme.Loop = true;
        theme.Volume = 0.4f;
        theme.PlayOnStart = true;
    }

    /// <summary>
    /// Hangs from the canvas root, not from a panel, so the title and the coins stay up while
    /// panels change.
    /// </summary>
    static void TopBar(Runtime rt, Transform root, Mainmenu menu)
    {
        var title = UiBuild.At(rt, "MenuTitleCard", root, 40, 22, 330, 86);
        MenuLook.Flat(title, MenuLook.CardColor, 24).Shadow = true;
        MenuLook.Label(rt, "MenuTitle", title.Transform, 24, 4, 290, 56, "Kerbside", 50, Color.White, bold: true).ShadowColor = new Color(0, 0, 0, 0.35f);
        MenuLook.Label(rt, "MenuSubtitle", title.Transform, 26, 56, 290, 24, "City bus driving", 18, MenuLook.Muted);

        // Left of the top-right corner, which the ad banner takes.
        var purse = UiBuild.Node(rt, "CoinsCard", root, UiBuild.TopRight, new Vector2(220, 60), new Vector2(-360, 34), UiBuild.TopRight);
        MenuLook.Flat(purse, MenuLook.CardColor, 28).Shadow = true;
        MenuLook.Flat(UiBuild.At(rt, "CoinIcon", purse.Transform, 12, 12, 36, 36), Color.Yellow, 18).OutlineColor = new Color(0.8f, 0.55f, 0.05f);
        menu.Coinsbar = MenuLook.Label(rt, "CoinsText", purse.Transform, 56, 8, 148, 44, "0", 28, Color.White, TextAlign.MiddleRight, bold: true);
    }

    /// <summary>
    /// The layout is by hand in fixed coordinates: the two narrow columns are 164 wide with 12
    /// between them, which together match the 340 of the wide buttons. The lucky wheel's handler
    /// looks up the ad manager at the press, not now, and does nothing if there is none.
    /// </summary>
    static GameObject MainPanel(Runtime rt, Transform root, Mainmenu menu)
    {
        var panel = UiBuild.Stretch(rt, "mainmenu_panel", root);
        // Cancel runs the same handler as the Quit button. The scope is fetched again below to
        // make Play the first control.
        panel.GameObject.AddComponent<FocusScope>().OnCancel = menu.quit;
        var card = UiBuild.At(rt, "MainCard", panel.Transform, 40, 150, 400, 500);
        MenuLook.Flat(card, MenuLook.CardColor, 28).Shadow = true;
        var c = card.Transform;
        var play = MenuLook.Button(rt, "PlayButton", c, 30, 30, 340, 96, "Play", MenuLook.Go, menu.play);
        panel.GameObject.GetComponent<FocusScope>()!.First = play;
        MenuLook.Button(rt, "SettingsButton", c, 30, 146, 340, 62, "Settings", MenuLook.Steel, menu.Setting);
        var reward = MenuLook.Button(rt, "RewardButton", c, 30, 224, 340, 62, "Free 1,000 coins  (ad)", MenuLook.Purple, menu.AddReward);
        // Kept in a list so that the menu can reach the ad reward buttons.
        menu.RewadedBtns.Add(reward.GameObject);
        MenuLook.Button(rt, "RateUsButton", c, 30, 302, 164, 56, "Rate Us", MenuLook.Steel, menu.rateus);
        // The entry point of the maker's other apps; the cross-promotion page hangs here.
        MenuLook.Button(rt, "MoreGamesButton", c, 206, 302, 164, 56, "More Games", MenuLook.Steel, menu.moregames);
        MenuLook.Button(rt, "PrivacyButton", c, 30, 372, 164, 56, "Privacy", MenuLook.Steel, menu.OpenPrivacyPolicy);
        MenuLook.Button(rt, "QuitButton", c, 206, 372, 164, 56, "Quit", MenuLook.Red, menu.quit);
        MenuLook.Label(rt, "MainHint", c, 30, 440, 340, 40, "Play: choose a bus, a mode and a level, then drive.", 16, MenuLook.Muted, TextAlign.MiddleCenter);

        // Cross-promotion: the page behind its button (hidden until there is an app to show) and the two slots,
        // on the main panel so they go with it.
        var moreApps = MenuLook.Button(rt, "MoreAppsButton", panel.Transform, 390, 34, 200, 60, "More Apps", MenuLook.Purple, () => { });
        // MenuLook.Button takes a click action, so an empty one is passed and then dropped;
        // MoreAppsPage.Attach receives a button with no listeners.
        moreApps.OnClick.RemoveAllListeners();
        // While the page is open its keys are its own: Esc closes it, not the menu under it.
        MoreAppsPage.Attach(rt, moreApps).GameObject.AddComponent<FocusScope>();
        PromoSlots.AddTo(rt, panel.Transform, new Vector2(950, 110), new Vector2(816, 560));
        // The lucky wheel opens on top of the menu; its button sits under the coins, clear of the ad banner.
        MenuLook.Button(rt, "LuckyWheelButton", panel.Transform, 700, 108, 220, 56, "Lucky Wheel", MenuLook.Gold, () => Ads.MaxAdManager.Instance?.ShowAdWithGame());
        return panel.GameObject;
    }

    /// <summary>
    /// Three cards 330 wide at a step of 380 leave gaps of 50 and a margin of 95 at both ends of
    /// the 1280 width. Each card passes its mode to the same handler.
    /// </summary>
    static GameObject ModePanel(Runtime rt, Transform root, Mainmenu menu)
    {
        var panel = MenuLook.Panel(rt, root, "Mode_panel", menu.mode_back);
        var p = panel.Transform;
        MenuLook.Label(rt, "ModeTitle", p, 0, 118, 1280, 56, "Choose a Mode", 44, Color.White, TextAlign.MiddleCenter, bold: true).ShadowColor = new Color(0, 0, 0, 0.4f);
        var free = ModeCard(rt, p, "FreeModeButton", 95, "Free Ride", "Drive the routes one after another, with the clock out of sight.", "Every route  ·  clock hidden", MenuLook.Blue, () => menu.compaign(Mainmenu.FreeMode));
        ModeCard(rt, p, "CareerModeButton", 475, "Career", "Fifteen levels against the clock. Finish one to open the next.", "15 levels  ·  coins for each", MenuLook.Go, () => menu.compaign(Mainmenu.CareerMode));
        menu.HighwayModeButton = ModeCard(rt, p, "HighwayModeButton", 855, "Night Highway", "An endless night drive through heavy traffic.", "Endless  ·  pickups", MenuLook.Purple, () => menu.compaign(Mainmenu.HighwayMode));
        // Takes exactly the rectangle of the facts tag in ModeCard and lies over it; if one moves,
        // the other must follow. The menu holds the banner to show or hide it.
        var soon = UiBuild.At(rt, "HighwayComingSoon", menu.HighwayModeButton.Transform, 40, 306, 250, 38);
        MenuLook.Flat(soon, MenuLook.Gold, 19);
        MenuLook.Label(rt, "HighwayComingSoonText", soon.Transform, 0, 0, 250, 38, "Coming soon", 19, new Color(0.2f, 0.14f, 0.02f), TextAlign.MiddleCenter, bold: true);
        menu.HighwayComingSoon = soon.GameObject;
        panel.GetComponent<FocusScope>()!.First = free;
        MenuLook.Button(rt, "ModeBackButton", p, 95, 600, 180, 60, "Back", MenuLook.Steel, menu.mode_back);
        return panel;
    }

    /// <summary>
    /// The name does double duty: it prefixes the names of the card's parts, and ModeArt picks the
    /// day or night scene from it.
    /// </summary>
    static Button ModeCard(Runtime rt, Transform parent, string name, float x, string title, string text, string facts, Color accent, Action click)
    {
        var rect = UiBuild.At(rt, name, parent, x, 196, 330, 370);
        var image = UiBuild.Image(rect, MenuLook.CardRaised, 26);
        image.Shadow = true;
        var button = rect.GameObject.AddComponent<Button>();
        button.HoverTint = new Color(1.15f, 1.15f, 1.2f);
        button.OnClick.AddListener(click);
        var c = rect.Transform;
        MenuLook.Flat(UiBuild.At(rt, name + "Art", c, 0, 0, 330, 150), accent, 26);
        // A square strip over the lowest 30 of the art, which fills in its rounded bottom corners
        // so that it meets the card's body in a straight edge.
        MenuLook.Flat(UiBuild.At(rt, name + "ArtBase", c, 0, 120, 330, 30), accent);
        ModeArt(rt, c, name, accent);
        MenuLook.Label(rt, name + "Title", c, 20, 166, 290, 46, title, 32, Color.White, TextAlign.MiddleCenter, bold: true);
        var body = MenuLook.Label(rt, name + "Text", c, 28, 220, 274, 76, text, 18, MenuLook.Muted, TextAlign.UpperCenter);
        body.Wrap = true;
        var tag = UiBuild.At(rt, name + "Facts", c, 40, 306, 250, 38);
        // The with expression makes a fainter copy and leaves the accent itself unchanged.
        MenuLook.Flat(tag, accent with { A = 0.28f }, 19);
        MenuLook.Label(rt, name + "FactsText", tag.Transform, 0, 0, 250, 38, facts, 17, Color.White, TextAlign.MiddleCenter, bold: true);
        return button;
    }

    // A little road scene on each mode card: the road, its lane marks and a bus.
    static void ModeArt(Runtime rt, Transform card, string name, Color accent)
    {
        // Decided by the button's name, so renaming HighwayModeButton would turn its picture to
        // daytime.
        bool night = name.StartsWith("Highway", StringComparison.Ordinal);
        MenuLook.Flat(UiBuild.At(rt, name + "Road", card, 0, 108, 330, 42), new Color(0.16f, 0.17f, 0.2f));
        // Draws only marks that fit whole: they start at 14, 74, 134, 194 and 254, and the next at
        // 314 would end at 344, past the card's 330.
        for (float x = 14; x + 30 <= 330; x += 60)
            MenuLook.Flat(UiBuild.At(rt, name + "Mark", card, x, 127, 30, 4), night ? Color.White with { A = 0.8f } : Color.Yellow, 2);
        // Windows and wheels are children placed from the bus's own corner. The wheels end at 62
        // below its top, which is 112 on the card, so they stand 4 into the road that begins at
        // 108.
        var bus = UiBuild.At(rt, name + "Bus", card, 96, 50, 138, 50);
        MenuLook.Flat(bus, night ? new Color(0.95f, 0.3f, 0.3f) : Color.Yellow, 10);
        for (int i = 0; i < 4; i++) MenuLook.Flat(UiBuild.At(rt, name + "BusWindow", bus.Transform, 10 + i * 30, 8, 22, 18), new Color(0.22f, 0.3f, 0.45f), 4);
        foreach (float wx in new[] { 18f, 96f }) MenuLook.Flat(UiBuild.At(rt, name + "BusWheel", bus.Transform, wx, 38, 24, 24), new Color(0.08f, 0.08f, 0.1f), 12);
        if (night) MenuLook.Flat(UiBuild.At(rt, name + "Moon", card, 262, 20, 40, 40), new Color(1f, 0.97f, 0.85f), 20);
        else MenuLook.Flat(UiBuild.At(rt, name + "Sun", card, 262, 20, 40, 40), new Color(1f, 0.92f, 0.6f), 20);
        _ = accent;
    }

    /// <summary>
    /// Serves both free and highway mode. Their Drive buttons call the same handler without an
    /// argument, so the mode must already be stored by the mode card's click.
    /// </summary>
    static GameObject Instruction(Runtime rt, Transform root, Mainmenu menu, string name, string title, Color accent, string text, string playName, string backName)
    {
        var panel = MenuLook.Panel(rt, root, name, menu.instruction_back);
        var card = MenuLook.Card(rt, panel.Transform, name + "Card", new Vector2(640, 420), title);
        MenuLook.Flat(UiBuild.At(rt, name + "Accent", card.Transform, 0, 0, 640, 10), accent, 5);
        var body = MenuLook.Label(rt, name + "Text", card.Transform, 50, 90, 540, 200, text, 21, MenuLook.Muted, TextAlign.UpperLeft);
        body.Wrap = true;
        MenuLook.Button(rt, backName, card.Transform, 50, 320, 200, 66, "Back", MenuLook.Steel, menu.instruction_back);
        var play = MenuLook.Button(rt, playName, card.Transform, 270, 320, 320, 66, "Drive", MenuLook.Go, menu.loadlevel);
        // The keyboard and pad start on Drive, so one press of Enter goes on.
        panel.GetComponent<FocusScope>()!.First = play;
        return panel;
    }

    static GameObject QuitPanel(Runtime rt, Transform root, Mainmenu menu)
    {
        var panel = MenuLook.Panel(rt, root, "quit_panel", menu.no_quit);
        var card = MenuLook.Card(rt, panel.Transform, "QuitCard", new Vector2(540, 270), "Leave Kerbside?", "Your coins and the levels you opened are kept for next time.");
        var stay = MenuLook.Button(rt, "NoQuitButton", card.Transform, 40, 170, 220, 64, "Stay", MenuLook.Go, menu.no_quit);
        MenuLook.Button(rt, "YesQuitButton", card.Transform, 280, 170, 220, 64, "Quit", MenuLook.Red, menu.yes_quit);
        // Focus starts on Stay and cancel also means stay, so leaving takes a deliberate move to
        // the other button.
        panel.GetComponent<FocusScope>()!.First = stay;
        return panel;
    }

    /// <summary>
    /// Built like the other panels and hidden by Build; the menu holds it as loading_panel.
    /// </summary>
    static GameObject AdCover(Runtime rt, Transform root)
    {
        // Keys do nothing under the cover: its scope has no controls and no cancel.
        var panel = MenuLook.Panel(rt, root, "loading_panel", null);
        MenuLook.Card(rt, panel.Transform, "AdCoverCard", new Vector2(520, 190), "Advertisement", "A short break is on its way…");
        return panel;
    }

    static void Footer(Runtime rt, Transform root)
    {
        // The anchor and the pivot are both the bottom centre, so the offset of -14 lifts the
        // bar's lower edge 14 above the bottom of the screen. As a child of the root it stays
        // under every panel's controls, which have to leave that strip free.
        var bar = UiBuild.Node(rt, "MenuKeysHint", root, new Vector2(0.5f, 1), new Vector2(620, 34), new Vector2(0, -14), new Vector2(0.5f, 1));
        MenuLook.Flat(bar, new Color(0.02f, 0.04f, 0.09f, 0.6f), 17);
        MenuLook.Label(rt, "MenuKeysHintText", bar.Transform, 0, 0, 620, 34, "Arrows or pad: choose   ·   Enter: press   ·   Esc: back   ·   or use the mouse", 16, MenuLook.Muted, TextAlign.MiddleCenter);
    }
}
