/*
 * Builds the panels that interrupt or end a run, on one canvas. BuildPanels creates the
 * HR_GameOverPanel first, because the builders after it hook buttons to its methods and their
 * texts and objects go into its fields. Results, gift box, bullet offer, ad cover and pause start
 * hidden and are turned on through the stored references: the controller holds the pause panel,
 * the game-over panel holds the others. The "watch ad" badges over the fire buttons are the
 * exception and start visible.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Modes;
using Kerbside.Kits.Highway;

namespace Kerbside.Game.Scenes;

// The run's panels: results with the money, the gift box, the bullet offer, the ad cover, pause.
public static partial class HighwayNightScene
{
    public const string ResultsName = "HR_Results";
    public const string AgainButtonName = "HR_Again";
    public const string GarageButtonName = "HR_Garage";
    public const string HomeButtonName = "HR_Home";
    public const string GiftBoxPanelName = "HR_GiftBoxPanel";
    public const string WatchVideoPanelName = "HR_WatchVideoPanel";
    public const string PausePanelName = "HR_PausePanel";

    static readonly Color Paper = new(0.97f, 0.97f, 0.99f);
    static readonly Color Ink = new(0.12f, 0.15f, 0.21f);
    static readonly Color Blue = new(0.2f, 0.47f, 0.95f);
    static readonly Color Green = new(0.2f, 0.68f, 0.36f);
    static readonly Color Purple = new(0.55f, 0.3f, 0.86f);
    static readonly Color Grey = new(0.55f, 0.58f, 0.64f);
    /// <summary>
    /// The shade behind the results, the bullet offer and the pause card; Cover uses its own darker
    /// 0.7.
    /// </summary>
    static readonly Color Dim = new(0, 0, 0, 0.55f);

    static void BuildPanels(Runtime rt, HighwayController controller, HighwayRun run)
    {
        var canvas = UiBuild.Canvas(rt, "HR_Panels", 20);
        var root = canvas.Transform;
        // This object stays active. Only the content child made in BuildResults is hidden, so the
        // HR_GameOverPanel component is not switched off along with the results.
        var panelObject = new GameObject(rt, "HR_GameOverPanel", root);
        panelObject.AddComponent<RectTransform>().Stretch();
        var panel = panelObject.AddComponent<HR_GameOverPanel>();
        panel.Run = run;

        BuildResults(rt, panel, controller);
        // The gift box is a sibling of the results content under the same object, so showing or
        // hiding one leaves the other as it was.
        panel.GiftBoxPanel = BuildGiftBox(rt, panelObject.Transform, panel);
        panel.WatchVideoPanel = BuildBulletOffer(rt, root, panel);
        panel.adloadingPanel = Cover(rt, root, "HR_AdLoading", "Ad is loading…");
        controller.PausePanel = BuildPause(rt, root, controller);
        BuildAmmoCounters(rt, root, panel);
    }

    static void BuildResults(Runtime rt, HR_GameOverPanel panel, HighwayController controller)
    {
        var content = new GameObject(rt, ResultsName, panel.Transform).AddComponent<RectTransform>().Stretch();
        UiBuild.Image(content, Dim);
        var card = UiBuild.Node(rt, "ResultsCard", content.Transform, new Vector2(0.5f, 0.5f), new Vector2(640, 560));
        UiBuild.Image(card, Paper, 26).Shadow = true;
        UiBuild.Text(UiBuild.At(rt, "ResultsTitle", card.Transform, 0, 18, 640, 44), "RUN OVER", 34, Ink, TextAlign.MiddleCenter, bold: true);

        // The headings use the columns of Row: figures end at 250 + 150 = 400 and money at 430 +
        // 160 = 590, where the total's 390 + 200 ends as well.
        UiBuild.Text(UiBuild.At(rt, "HeadFigure", card.Transform, 250, 70, 150, 24), "RUN", 14, Grey, TextAlign.MiddleRight, bold: true);
        UiBuild.Text(UiBuild.At(rt, "HeadMoney", card.Transform, 430, 70, 160, 24), "MONEY", 14, Grey, TextAlign.MiddleRight, bold: true);
        // y runs 98, 146, 194, 242, 290 and 338 for the six rows, then 390 for the line and 400
        // for the total, which ends at 440. One more row of 48 would take the total down to 488,
        // into the buttons at 480.
        float y = 98;
        // Score and coins show a figure only, so the null that Row hands back for their money is
        // discarded.
        panel.totalScore = Row(rt, card.Transform, "Score", y, out _, withMoney: false); y += 48;
        panel.totalDistance = Row(rt, card.Transform, "Distance (km)", y, out panel.totalDistanceMoney); y += 48;
        panel.totalNearMiss = Row(rt, card.Transform, "Near misses", y, out panel.totalNearMissMoney); y += 48;
        panel.totalOverspeed = Row(rt, card.Transform, "High speed (s)", y, out panel.totalOverspeedMoney); y += 48;
        panel.totalOppositeDirection = Row(rt, card.Transform, "Opposite lane (s)", y, out panel.totalOppositeDirectionMoney); y += 48;
        panel.TotalCoins = Row(rt, card.Transform, "Coins picked up", y, out _, withMoney: false); y += 52;
        var line = UiBuild.At(rt, "TotalLine", card.Transform, 40, y, 560, 2);
        UiBuild.Image(line, new Color(0.8f, 0.82f, 0.86f));
        y += 10;
        UiBuild.Text(UiBuild.At(rt, "TotalLabel", card.Transform, 50, y, 300, 40), "TOTAL MONEY", 22, Ink, bold: true);
        panel.totalMoney = UiBuild.Text(UiBuild.At(rt, "HR_TotalMoney", card.Transform, 390, y, 200, 40), "0", 30, Green, TextAlign.MiddleRight, bold: true);
        panel.totalMoney.GameObject.AddComponent<NumberAnimation>();

        // Three buttons of 180 with gaps of 10 take 560, which leaves 40 at each side of the 640
        // card.
        float by = 480;
        UiBuild.Button(rt, AgainButtonName, card.Transform, 40, by, 180, 58, "Again", Green).OnClick.AddListener(controller.Again);
        UiBuild.Button(rt, GarageButtonName, card.Transform, 230, by, 180, 58, "Garage", Purple).OnClick.AddListener(controller.OpenGarage);
        UiBuild.Button(rt, HomeButtonName, card.Transform, 420, by, 180, 58, "Home", Blue).OnClick.AddListener(controller.Home);
        panel.content = content.GameObject;
        content.GameObject.SetActive(false);
    }

    /// <summary>
    /// Lays out one line of the results and returns its figure text. The label is also part of the
    /// object names, so rewording "Score" would rename RowScore and FigureScore.
    /// </summary>
    static Text Row(Runtime rt, Transform card, string label, float y, out Text? money, bool withMoney = true)
    {
        UiBuild.Text(UiBuild.At(rt, "Row" + label, card, 50, y, 220, 40), label, 20, Ink);
        var figure = UiBuild.Text(UiBuild.At(rt, "Figure" + label, card, 250, y, 150, 40), "0", 22, Ink, TextAlign.MiddleRight, bold: true);
        figure.GameObject.AddComponent<NumberAnimation>();
        // An out value has to be set on every path, so null goes in first and stands for a row
        // without a money text.
        money = null;
        if (!withMoney) return figure;
        money = UiBuild.Text(UiBuild.At(rt, "Money" + label, card, 430, y, 160, 40), "0", 22, Green, TextAlign.MiddleRight, bold: true);
        money.GameObject.AddComponent<NumberAnimation>();
        return figure;
    }

    /// <summary>
    /// The two buttons go to different owners: doubling to the OpenGifBox on the box itself,
    /// closing to the game-over panel. The component has to be added before the buttons, since one
    /// of them takes its method.
    /// </summary>
    static GameObject BuildGiftBox(Runtime rt, Transform parent, HR_GameOverPanel panel)
    {
        var box = UiBuild.Node(rt, GiftBoxPanelName, parent, new Vector2(0.5f, 0.5f), new Vector2(420, 300), new Vector2(0, 0));
        UiBuild.Image(box, new Color(0.98f, 0.94f, 1f), 26).Shadow = true;
        UiBuild.Text(UiBuild.At(rt, "GiftTitle", box.Transform, 0, 20, 420, 40), "GIFT BOX!", 32, Purple, TextAlign.MiddleCenter, bold: true);
        var prize = UiBuild.Text(UiBuild.At(rt, "HR_PrizeText", box.Transform, 0, 80, 420, 60), "", 40, Ink, TextAlign.MiddleCenter, bold: true);
        var gift = box.GameObject.AddComponent<OpenGifBox>();
        gift.PrizeText = prize;
        UiBuild.Text(UiBuild.At(rt, "GiftNote", box.Transform, 0, 144, 420, 30), "paid into your coins", 17, Grey, TextAlign.MiddleCenter);
        UiBuild.Button(rt, "HR_DoubleGift", box.Transform, 40, 200, 190, 62, "Double (ad)", Green).OnClick.AddListener(gift.GetDoubleReward);
        UiBuild.Button(rt, "HR_NoThanks", box.Transform, 250, 200, 130, 62, "Close", Grey).OnClick.AddListener(panel.Nothanks);
        box.GameObject.SetActive(false);
        return box.GameObject;
    }

    static GameObject BuildBulletOffer(Runtime rt, Transform root, HR_GameOverPanel panel)
    {
        var shade = new GameObject(rt, WatchVideoPanelName, root).AddComponent<RectTransform>().Stretch();
        UiBuild.Image(shade, Dim);
        var card = UiBuild.Node(rt, "BulletCard", shade.Transform, new Vector2(0.5f, 0.5f), new Vector2(460, 260));
        UiBuild.Image(card, Paper, 26).Shadow = true;
        UiBuild.Text(UiBuild.At(rt, "BulletTitle", card.Transform, 0, 22, 460, 40), "BULLET PACK", 30, Ink, TextAlign.MiddleCenter, bold: true);
        // The 30 is only wording, here and in AdBadge. Nothing is granted in this method, so both
        // texts have to be kept in step with what panel.WatchAd leads to.
        UiBuild.Text(UiBuild.At(rt, "BulletText", card.Transform, 0, 74, 460, 60), "Watch an ad for 30 more rockets\nin each launcher?", 20, Grey, TextAlign.MiddleCenter);
        UiBuild.Button(rt, "HR_WatchBulletAd", card.Transform, 40, 170, 220, 62, "Watch ad", Green).OnClick.AddListener(panel.WatchAd);
        UiBuild.Button(rt, "HR_CloseBullet", card.Transform, 280, 170, 140, 62, "No thanks", Grey).OnClick.AddListener(panel.ClosePanel);
        shade.GameObject.SetActive(false);
        return shade.GameObject;
    }

    /// <summary>The two launchers' counters over the fire buttons, each with its "watch ad" badge until bullets are granted.</summary>
    static void BuildAmmoCounters(Runtime rt, Transform root, HR_GameOverPanel panel)
    {
        // 110 up from the bottom is 8 above the fire button, which reaches 18 + 84 = 102. Counter
        // and badge share one spot and size on each side, so one can take the other's place.
        panel.BulletLeft = Counter(rt, root, "HR_BulletLeft", new Vector2(0, 1), new Vector2(20, -110));
        panel.BulletRight = Counter(rt, root, "HR_BulletRight", new Vector2(1, 1), new Vector2(-20, -110));
        panel.ShootADLeft = AdBadge(rt, root, "HR_ShootADLeft", new Vector2(0, 1), new Vector2(20, -110), panel);
        panel.ShootADRight = AdBadge(rt, root, "HR_ShootADRight", new Vector2(1, 1), new Vector2(-20, -110), panel);
        // Counter returns its text, so this switches off the text's object and not the card behind
        // it, which stays active at the badge's position.
        panel.BulletLeft.GameObject.SetActive(false);
        panel.BulletRight.GameObject.SetActive(false);
    }

    static Text Counter(Runtime rt, Transform root, string name, Vector2 anchor, Vector2 offset)
    {
        var node = UiBuild.Node(rt, name, root, anchor, new Vector2(170, 36), offset, anchor);
        UiBuild.Image(node, Card, 16);
        return UiBuild.Text(new GameObject(rt, name + "Text", node.Transform).AddComponent<RectTransform>().Stretch(4), "0", 20, Gold, TextAlign.MiddleCenter, bold: true);
    }

    /// <summary>
    /// The click calls the same WatchAd as the bullet offer's button and passes no side, so the
    /// left and right badges do the same thing.
    /// </summary>
    static GameObject AdBadge(Runtime rt, Transform root, string name, Vector2 anchor, Vector2 offset, HR_GameOverPanel panel)
    {
        var node = UiBuild.Node(rt, name, root, anchor, new Vector2(170, 36), offset, anchor);
        UiBuild.Image(node, new Color(0.2f, 0.62f, 0.32f, 0.92f), 16);
        node.GameObject.AddComponent<Button>().OnClick.AddListener(panel.WatchAd);
        UiBuild.Text(new GameObject(rt, name + "Text", node.Transform).AddComponent<RectTransform>().Stretch(4), "watch ad  +30", 17, Color.White, TextAlign.MiddleCenter, bold: true);
        return node.GameObject;
    }

    /// <summary>
    /// It carries no button, so the player cannot close it; whoever holds the returned object has
    /// to hide it again.
    /// </summary>
    static GameObject Cover(Runtime rt, Transform root, string name, string text)
    {
        var shade = new GameObject(rt, name, root).AddComponent<RectTransform>().Stretch();
        UiBuild.Image(shade, new Color(0, 0, 0, 0.7f));
        UiBuild.Text(new GameObject(rt, name + "Text", shade.Transform).AddComponent<RectTransform>().Stretch(), text, 30, Color.White, TextAlign.MiddleCenter, bold: true);
        shade.GameObject.SetActive(false);
        return shade.GameObject;
    }

    /// <summary>
    /// Home uses the same handler as on the results card, so leaving a paused run and leaving a
    /// finished one go through one controller method.
    /// </summary>
    static GameObject BuildPause(Runtime rt, Transform root, HighwayController controller)
    {
        var shade = new GameObject(rt, PausePanelName, root).AddComponent<RectTransform>().Stretch();
        UiBuild.Image(shade, Dim);
        var card = UiBuild.Node(rt, "PauseCard", shade.Transform, new Vector2(0.5f, 0.5f), new Vector2(400, 250));
        UiBuild.Image(card, Paper, 26).Shadow = true;
        UiBuild.Text(UiBuild.At(rt, "PauseTitle", card.Transform, 0, 24, 400, 44), "PAUSED", 32, Ink, TextAlign.MiddleCenter, bold: true);
        UiBuild.Button(rt, "HR_Resume", card.Transform, 40, 100, 320, 58, "Resume", Green).OnClick.AddListener(controller.Resume);
        UiBuild.Button(rt, "HR_PauseHome", card.Transform, 40, 170, 320, 58, "Home", Blue).OnClick.AddListener(controller.Home);
        shade.GameObject.SetActive(false);
        return shade.GameObject;
    }
}
