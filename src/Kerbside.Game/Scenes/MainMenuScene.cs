using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Frontend;
using Kerbside.Game.Promo;

namespace Kerbside.Game.Scenes;

/// <summary>
/// Build position 1: the main menu. For now a single card over a drawn skyline: the title, the coin balance,
/// free or career mode, the level among those opened, and Play, which loads the route-driving scene.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "Main_Menu";
    public const int BuildIndex = 1;

    static readonly Color Sky = new(0.44f, 0.65f, 0.9f);
    static readonly Color Haze = new(0.72f, 0.83f, 0.95f);
    static readonly Color Asphalt = new(0.2f, 0.22f, 0.25f);
    static readonly Color[] Facades =
    [
        new(0.85f, 0.78f, 0.64f), new(0.72f, 0.42f, 0.34f), new(0.55f, 0.66f, 0.7f), new(0.9f, 0.86f, 0.78f),
        new(0.62f, 0.56f, 0.5f), new(0.78f, 0.62f, 0.44f), new(0.45f, 0.52f, 0.6f),
    ];

    public static void Build(Scene scene)
    {
        var runtime = scene.Runtime;
        var canvas = UiBuild.Canvas(runtime, "MenuCanvas");
        var root = canvas.Transform;
        Backdrop(runtime, root);

        var title = UiBuild.At(runtime, "MenuTitleCard", root, 390, 36, 500, 132);
        var titleImage = UiBuild.Image(title, UiPalette.NightCard with { A = 0.94f }, 30);
        titleImage.Shadow = true;
        titleImage.RaycastTarget = false;
        UiBuild.Text(UiBuild.At(runtime, "MenuTitle", title.Transform, 0, 10, 500, 84), "Kerbside", 76, Color.White, TextAlign.MiddleCenter, bold: true)
            .ShadowColor = UiPalette.TextShadow;
        UiBuild.Text(UiBuild.At(runtime, "MenuSubtitle", title.Transform, 0, 90, 500, 30), "City bus driving", 22, UiPalette.TextMuted, TextAlign.MiddleCenter);

        var purse = UiBuild.Node(runtime, "CoinsCard", root, UiBuild.TopRight, new Vector2(210, 56), new Vector2(-24, 24), UiBuild.TopRight);
        var purseImage = UiBuild.Image(purse, UiPalette.NightCard with { A = 0.94f }, 28);
        purseImage.Shadow = true;
        purseImage.RaycastTarget = false;
        UiBuild.Image(UiBuild.At(runtime, "CoinIcon", purse.Transform, 10, 10, 36, 36), UiPalette.Gold, 18).OutlineColor = UiPalette.CoinShade;
        var coins = UiBuild.Text(UiBuild.At(runtime, "CoinsText", purse.Transform, 54, 6, 140, 44), "0", 28, Color.White, TextAlign.MiddleRight, bold: true);

        var card = UiBuild.At(runtime, "MenuCard", root, 390, 196, 500, 380);
        var cardImage = UiBuild.Image(card, UiPalette.NightCard, 30);
        cardImage.Shadow = true;
        cardImage.RaycastTarget = false;
        var c = card.Transform;
        UiBuild.Text(UiBuild.At(runtime, "ModeLabel", c, 40, 18, 420, 26), "MODE", 17, UiPalette.TextMuted, bold: true);
        var free = UiBuild.Button(runtime, "FreeModeButton", c, 40, 48, 204, 60, "Free", UiPalette.Steel);
        var career = UiBuild.Button(runtime, "CareerModeButton", c, 256, 48, 204, 60, "Career", UiPalette.Steel);
        var hint = UiBuild.Text(UiBuild.At(runtime, "ModeHint", c, 40, 114, 420, 26), "", 17, UiPalette.TextMuted, TextAlign.MiddleCenter);

        UiBuild.Text(UiBuild.At(runtime, "LevelLabel", c, 40, 152, 420, 26), "LEVEL", 17, UiPalette.TextMuted, bold: true);
        var previous = UiBuild.Button(runtime, "LevelPrevButton", c, 40, 184, 64, 64, "◀", UiPalette.Steel);
        var next = UiBuild.Button(runtime, "LevelNextButton", c, 396, 184, 64, 64, "▶", UiPalette.Steel);
        var level = UiBuild.Text(UiBuild.At(runtime, "LevelText", c, 110, 180, 280, 46), "Level 1", 38, Color.White, TextAlign.MiddleCenter, bold: true);
        var levelName = UiBuild.Text(UiBuild.At(runtime, "LevelNameText", c, 110, 226, 280, 26), "", 17, UiPalette.TextMuted, TextAlign.MiddleCenter);

        var play = UiBuild.Button(runtime, "PlayButton", c, 70, 278, 360, 80, "Play", UiPalette.Go);

        var menu = canvas.GameObject.AddComponent<Mainmenu>();
        menu.Coinsbar = coins;
        menu.LevelText = level;
        menu.LevelNameText = levelName;
        menu.ModeHintText = hint;
        menu.FreeButton = free;
        menu.CareerButton = career;
        menu.PreviousButton = previous;
        menu.NextButton = next;
        free.OnClick.AddListener(menu.SelectFreeMode);
        career.OnClick.AddListener(menu.SelectCareerMode);
        previous.OnClick.AddListener(menu.PreviousLevel);
        next.OnClick.AddListener(menu.NextLevel);
        play.OnClick.AddListener(menu.PlaySelected);

        // Cross-promotion: the page behind its button (hidden until there is an app to show) and the two slots.
        var moreApps = UiBuild.Button(runtime, "MoreAppsButton", root, 24, 24, 220, 56, "More Apps", UiPalette.Purple);
        moreApps.GetComponent<Image>()!.Shadow = true;
        MoreAppsPage.Attach(runtime, moreApps);
        PromoSlots.AddTo(runtime, root, new Vector2(950, 196), new Vector2(816, 610));

        // The lucky wheel opens on top of the menu.
        var wheel = UiBuild.Button(runtime, "LuckyWheelButton", root, 24, 96, 220, 56, "Lucky Wheel", UiPalette.Gold);
        wheel.GetComponent<Image>()!.Shadow = true;
        wheel.OnClick.AddListener(() => Kerbside.Game.Ads.MaxAdManager.Instance?.ShowAdWithGame());
    }

    // Sky, sun, two rows of town and a street with a bus on it; drawn once, nothing in it moves or takes a press.
    static void Backdrop(Runtime runtime, Transform root)
    {
        var sky = UiBuild.Stretch(runtime, "MenuSky", root);
        Flat(sky, Sky);
        // Haze thickening toward the horizon, in bands so no single edge shows.
        for (int band = 0; band < 4; band++)
            Flat(UiBuild.At(runtime, "MenuHaze", root, 0, 300 + band * 60, 1280, 260 - band * 60), Haze with { A = 0.16f });
        Flat(UiBuild.At(runtime, "MenuSun", root, 1080, 110, 110, 110), new Color(1f, 0.92f, 0.66f), 55);

        var random = new Random(4);
        var far = UiBuild.Stretch(runtime, "MenuSkylineFar", root);
        for (float x = -10; x < 1290;)
        {
            float w = random.Next(50, 110), h = random.Next(130, 280);
            Flat(UiBuild.At(runtime, "Far", far.Transform, x, 560 - h, w, h), new Color(0.6f, 0.7f, 0.84f));
            x += w + random.Next(0, 12);
        }
        var near = UiBuild.Stretch(runtime, "MenuSkylineNear", root);
        for (float x = -20; x < 1300;)
        {
            float w = random.Next(70, 150), h = random.Next(70, 190);
            var facade = Facades[random.Next(Facades.Length)];
            var house = UiBuild.At(runtime, "Near", near.Transform, x, 560 - h, w, h);
            Flat(house, facade, 3);
            var glass = new Color(0.93f, 0.95f, 0.8f, 0.8f);
            for (float wy = 14; wy + 14 < h - 8; wy += 26)
                for (float wx = 12; wx + 14 <= w - 12; wx += 24)
                    Flat(UiBuild.At(runtime, "Window", house.Transform, wx, wy, 12, 14), glass, 2);
            x += w + random.Next(4, 24);
        }

        Flat(UiBuild.At(runtime, "MenuSidewalk", root, 0, 560, 1280, 26), new Color(0.74f, 0.74f, 0.72f));
        Flat(UiBuild.At(runtime, "MenuKerb", root, 0, 584, 1280, 6), new Color(0.55f, 0.55f, 0.55f));
        Flat(UiBuild.At(runtime, "MenuRoad", root, 0, 590, 1280, 130), Asphalt);
        for (float x = 20; x < 1280; x += 120)
            Flat(UiBuild.At(runtime, "MenuLaneMark", root, x, 652, 64, 6), Color.Yellow with { A = 0.85f }, 3);

        // A city bus waiting at the kerb.
        var bus = UiBuild.At(runtime, "MenuBus", root, 30, 520, 330, 92);
        Flat(bus, Color.Yellow, 16);
        Flat(UiBuild.At(runtime, "MenuBusStripe", bus.Transform, 0, 58, 330, 10), new Color(0.2f, 0.45f, 0.85f));
        for (int i = 0; i < 5; i++)
            Flat(UiBuild.At(runtime, "MenuBusWindow", bus.Transform, 16 + i * 52, 12, 42, 34), new Color(0.25f, 0.35f, 0.5f), 6);
        Flat(UiBuild.At(runtime, "MenuBusDoor", bus.Transform, 284, 12, 32, 64), new Color(0.25f, 0.35f, 0.5f), 5);
        foreach (float wx in new[] { 40f, 240f })
        {
            Flat(UiBuild.At(runtime, "MenuBusWheel", bus.Transform, wx, 68, 48, 48), new Color(0.1f, 0.1f, 0.12f), 24);
            Flat(UiBuild.At(runtime, "MenuBusHub", bus.Transform, wx + 15, 83, 18, 18), new Color(0.7f, 0.7f, 0.72f), 9);
        }
    }

    static void Flat(RectTransform rt, Color color, float radius = 0) => UiBuild.Image(rt, color, radius).RaycastTarget = false;
}
