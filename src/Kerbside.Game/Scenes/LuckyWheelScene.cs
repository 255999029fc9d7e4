/*
 * Builds the lucky wheel's screen and hands its pieces to MiniGameController, which runs the game.
 * Build loads the wheel data, fills the controller with it, then lets the helpers create totals,
 * wheel, header and popup, each storing the texts, images and objects it makes in the controller's
 * fields. Button presses go back to the controller through listeners. The order of creation is
 * also the drawing order: what is added later under the same parent lies on top, so the popup
 * comes last.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Content;
using Kerbside.Game.Modes;

namespace Kerbside.Game.Scenes;

/// <summary>
/// Build position 4: the lucky wheel, loaded on top of the running scene. A dimmed backdrop that takes every
/// press, the wheel in the middle with its pointer at the top, the totals on the left, the prize popup.
/// </summary>
public static class LuckyWheelScene
{
    static readonly Logger Log = Logger.For("Wheel");

    public const string Name = MiniGameController.SceneName;
    public const int BuildIndex = 4;
    /// <summary>
    /// The rim, the wedges and the places of icon and amount are worked out from this, but the hub,
    /// the studs and the font sizes are fixed and need a look when it changes.
    /// </summary>
    const float Diameter = 500;
    const int SortOrder = 80;

    /// <summary>
    /// The order here is the order of the rows. A new entry also needs a case in BuildTotals, and a
    /// taller card, since the card's height counts on eight rows.
    /// </summary>
    static readonly (string Label, RewardEnum Category)[] TotalRows =
    [
        ("Gold", RewardEnum.Gold), ("Energy", RewardEnum.Energy), ("Life", RewardEnum.Life), ("Money", RewardEnum.Money),
        ("Ruby", RewardEnum.Gem1), ("Sapphire", RewardEnum.Gem2), ("Emerald", RewardEnum.Gem3), ("Amethyst", RewardEnum.Gem4),
    ];

    public static void Build(Scene scene)
    {
        var rt = scene.Runtime;
        WheelData data;
        // On bad content only this scene is unloaded, so the scene beneath it carries on. Nothing
        // has been created by then.
        try { data = WheelContent.Load(); }
        catch (ContentException ex)
        {
            Log.Error($"the wheel cannot open: {ex.Message}");
            rt.Scenes.UnloadScene(Name);
            return;
        }

        var canvas = UiBuild.Canvas(rt, "WheelCanvas", SortOrder);
        var root = canvas.Transform;
        UiBuild.Image(UiBuild.Stretch(rt, "WheelBackdrop", root), UiPalette.Dim with { A = 0.78f });
        var controllerObject = new GameObject(rt, "MiniGameController", root);
        controllerObject.AddComponent<RectTransform>().Stretch();

        // Its opening runs when the scene's build ends, with every reference below in place.
        var c = controllerObject.AddComponent<MiniGameController>();
        // The data is copied over before the helpers run; the controller's opening relies on it
        // together with the references they set.
        c.PiecesOfWheel = data.pieces;
        c.CustomBackgrounds = data.customBackgrounds.Select(WheelContent.ToColor).ToList();
        c.categoryIcons = data.categoryIcons;
        c.turnCost = data.turnCost;
        c.controlResultReward = data.controlResultReward;
        c.useCustomBackgrounds = data.useCustomBackgrounds;

        UiBuild.Text(UiBuild.Node(rt, "WheelTitle", root, UiBuild.TopCentre, new Vector2(600, 60), new Vector2(0, 18)), "Lucky Wheel", 44, Color.White, TextAlign.MiddleCenter, bold: true)
            .ShadowColor = UiPalette.TextShadow;

        BuildTotals(rt, root, c, data);
        BuildWheel(rt, root, c);
        BuildHeader(rt, root, c);

        // The button's contents are laid out by hand in its 260 units: label from 18 to 138, coin
        // to 166, cost from 172 to 246. A longer label or a cost of many digits needs these
        // shifted.
        var spin = UiBuild.Node(rt, "SpinButton", root, UiBuild.BottomCentre, new Vector2(260, 64), new Vector2(0, -22));
        UiBuild.Image(spin, UiPalette.Go, 20).Shadow = true;
        c.turnButton = UiBuild.Clickable(spin);
        UiBuild.Text(UiBuild.At(rt, "SpinButtonLabel", spin.Transform, 18, 0, 120, 64), "SPIN", 30, Color.White, TextAlign.MiddleLeft, bold: true);
        // Takes no raycasts, so a press on the coin reaches the button under it.
        UiBuild.Image(UiBuild.At(rt, "SpinCostCoin", spin.Transform, 138, 18, 28, 28), UiPalette.Gold, 14, raycastTarget: false).OutlineColor = UiPalette.CoinShade;
        c.turnCostText = UiBuild.Text(UiBuild.At(rt, "turnCostText", spin.Transform, 172, 0, 74, 64), data.turnCost.ToString(), 26, Color.White, TextAlign.MiddleLeft, bold: true);

        var close = UiBuild.Button(rt, "CloseWheelButton", root, 24, 20, 64, 64, "X", UiPalette.Red);
        close.GetComponent<Image>()!.Shadow = true;

        c.confetiEffect = UiBuild.Node(rt, "confetiEffect", root, UiBuild.Middle, new Vector2(10, 10)).GameObject.AddComponent<WheelConfetti>();
        // Added after the spin and close buttons, so when shown its dimmed panel covers them and
        // the player has to deal with the prize first.
        BuildPopup(rt, root, c);

        // The popup's two buttons get their listeners in BuildPopup; these are the ones that work
        // from the main screen.
        c.turnButton!.OnClick.AddListener(c.TurnWheel);
        close.OnClick.AddListener(c.UnloadMiniGameWithAd);
    }

    static void BuildTotals(Runtime rt, Transform root, MiniGameController c, WheelData data)
    {
        // Rows short enough that the card ends above the medium rectangle's corner (bottom left), which the
        // pause panel under the wheel may be showing.
        const float Row = 42;
        // Eight rows of 42 plus 10 above and below make 356, so the card runs from 100 down to
        // 456.
        var card = UiBuild.At(rt, "TotalsCard", root, 40, 100, 250, 8 * Row + 20);
        UiBuild.Image(card, UiPalette.NightCard with { A = 0.95f }, 24, raycastTarget: false).Shadow = true;
        for (int i = 0; i < TotalRows.Length; i++)
        {
            var (label, category) = TotalRows[i];
            float y = 10 + Row * i;
            // If the data lists a category twice, the last entry wins. A missing category, or one
            // without an icon, gets a grey question mark, so the row is still drawn.
            var icon = data.categoryIcons.LastOrDefault(e => e.category == category)?.Icon ?? new WheelIcon("?", UiPalette.Grey);
            // An icon of 32 in a row of 42 leaves 5 above and 5 below.
            Icon(rt, card.Transform, "TotalIcon" + category, 16, y + 5, 32, icon);
            UiBuild.Text(UiBuild.At(rt, "TotalLabel" + category, card.Transform, 60, y, 100, Row), label, 18, UiPalette.TextMuted);
            var value = UiBuild.Text(UiBuild.At(rt, "total" + category + "Text", card.Transform, 150, y, 84, Row), "0", 24, Color.White, TextAlign.MiddleRight, bold: true);
            // Hands each value text to the controller field for its category. There is no default
            // case: a category not listed here would keep showing its initial 0, as no field would
            // point to it.
            switch (category)
            {
                case RewardEnum.Gold: c.totalGoldText = value; break;
                case RewardEnum.Energy: c.totalEnergyText = value; break;
                case RewardEnum.Life: c.totalLifeText = value; break;
                case RewardEnum.Money: c.totalMoneyText = value; break;
                case RewardEnum.Gem1: c.totalGem1Text = value; break;
                case RewardEnum.Gem2: c.totalGem2Text = value; break;
                case RewardEnum.Gem3: c.totalGem3Text = value; break;
                case RewardEnum.Gem4: c.totalGem4Text = value; break;
            }
        }
    }

    static void BuildWheel(Runtime rt, Transform root, MiniGameController c)
    {
        // The frame is 36 wider than the wheel, which leaves a rim of 18 all round. It holds the
        // studs, hub and pointer, so they stay still when wheelParent is turned inside it.
        var frame = UiBuild.Node(rt, "WheelFrame", root, UiBuild.Middle, new Vector2(Diameter + 36, Diameter + 36), new Vector2(0, 6));
        // A corner radius of half the side turns the square into a disc: 536 wide, radius 268. The
        // wedges, studs, hub and icons use the same trick.
        var rim = UiBuild.Image(frame, new Color(0.16f, 0.2f, 0.32f), (Diameter + 36) / 2, raycastTarget: false);
        rim.Shadow = true;
        rim.OutlineColor = UiPalette.Gold;
        rim.OutlineWidth = 6;
        var wheel = UiBuild.Node(rt, "wheelParent", frame.Transform, UiBuild.Middle, new Vector2(Diameter, Diameter));
        c.wheelParent = wheel;
        // Gives the controller the recipe for a piece rather than finished pieces; it fills each
        // one in through the fields of PieceObject.
        c.piecePrefab = new Prefab("Piece", go => BuildPiece(rt, go));
        // Drawn over the pieces: studs on the rim between them, and the hub.
        var studs = UiBuild.Stretch(rt, "WheelStuds", frame.Transform);
        for (int i = 0; i < 8; i++)
        {
            var holder = UiBuild.Stretch(rt, "StudArm" + i, studs.Transform);
            // Each arm covers the whole frame and turns about its centre, which carries the stud
            // at its top round the rim: arm 2 stands at 90 degrees. The stud starts 11 below the
            // frame's top and is 14 high, so its middle is at 18, right on the wheel's edge.
            holder.Rotation = 45f * i;
            UiBuild.Image(UiBuild.Node(rt, "Stud" + i, holder.Transform, UiBuild.TopCentre, new Vector2(14, 14), new Vector2(0, 11)), Color.White, 7, raycastTarget: false);
        }
        var hub = UiBuild.Node(rt, "WheelHub", frame.Transform, UiBuild.Middle, new Vector2(96, 96));
        var hubImage = UiBuild.Image(hub, UiPalette.Paper, 48, raycastTarget: false);
        hubImage.OutlineColor = UiPalette.Gold;
        hubImage.OutlineWidth = 6;
        hubImage.Shadow = true;
        UiBuild.Text(UiBuild.Stretch(rt, "WheelHubLabel", hub.Transform), "LUCKY", 20, UiPalette.Ink, TextAlign.MiddleCenter, bold: true);
        // The pointer at the top: a turned square half under the rim.
        var pointer = UiBuild.Node(rt, "WheelPointer", frame.Transform, UiBuild.TopCentre, new Vector2(40, 40), new Vector2(0, -6));
        // Turned by 45 degrees the square stands on a corner, and the lower corner does the
        // pointing.
        pointer.Rotation = 45;
        var pointerImage = UiBuild.Image(pointer, UiPalette.Red, 6, raycastTarget: false);
        pointerImage.OutlineColor = Color.White;
        pointerImage.OutlineWidth = 4;
        pointerImage.Shadow = true;
    }

    /// <summary>
    /// One piece: a wedge of an eighth whose middle points left, where piece 0 sits when the wheel is at 0,
    /// with its icon and amount along that radius, turned to read across it.
    /// </summary>
    static void BuildPiece(Runtime rt, GameObject go)
    {
        var rect = go.AddComponent<RectTransform>().Stretch();
        var wedgeRect = UiBuild.Stretch(rt, "Wedge", go.Transform);
        // The wedge spans 45 degrees from its starting edge. The 90 turns that edge from the top
        // to the left, and the further 22.5, half a wedge, brings the middle there instead of the
        // edge.
        wedgeRect.Rotation = 90 + 22.5f;
        var wedge = UiBuild.Image(wedgeRect, Color.White, Diameter / 2, raycastTarget: false);
        wedge.FillMethod = FillMethod.Radial360;
        // An eighth is fixed here whatever the data holds, so the wheel closes without gaps or
        // overlaps only with eight pieces.
        wedge.FillAmount = 1f / 8;
        var piece = go.AddComponent<PieceObject>();
        piece.backgroundImage = wedge;
        var icon = Icon(rt, go.Transform, "RewardIcon", 0, 0, 56, new WheelIcon("?", Color.White));
        var iconRect = icon.Rect!;
        // Icon places its node from the parent's top left corner, so it is placed again from the
        // centre: 0.36 of 500 puts it 180 to the left, and with a radius of 28 it reaches from 152
        // to 208, inside the wheel's 250.
        iconRect.Place(new Vector2(0.5f, 0.5f), new Vector2(56, 56), new Vector2(-Diameter * 0.36f, 0));
        iconRect.Rotation = 90;
        piece.rewardIcon = icon;
        // Finds the glyph because it is the only Text under the icon; a second one added in Icon
        // could be picked up instead.
        piece.rewardIconGlyph = icon.GetComponentInChildren<Text>();
        // Sits 100 from the centre, between the hub's edge at 48 and the icon's inner edge at 152.
        // Turned by 90, its height of 40 lies along the radius, from 80 to 120.
        var amount = UiBuild.Node(rt, "RewardAmount", go.Transform, UiBuild.Middle, new Vector2(110, 40), new Vector2(-Diameter * 0.2f, 0));
        amount.Rotation = 90;
        piece.rewardAmount = UiBuild.Text(amount, "0", 30, Color.White, TextAlign.MiddleCenter, bold: true);
        piece.rewardAmount.ShadowColor = UiPalette.TextShadow;
        _ = rect;
    }

    /// <summary>A round icon: a coloured disc with a white rim and the glyph in the middle.</summary>
    static Image Icon(Runtime rt, Transform parent, string name, float x, float y, float size, WheelIcon icon)
    {
        var node = UiBuild.At(rt, name, parent, x, y, size, size);
        var disc = UiBuild.Image(node, icon.Color, size / 2, raycastTarget: false);
        disc.OutlineColor = Color.White;
        disc.OutlineWidth = 3;
        // The glyph scales with the disc, at half its size: 36 on an icon of 72. It is a child, so
        // it is hidden and moved with the disc that the caller gets back.
        UiBuild.Text(UiBuild.Stretch(rt, name + "Glyph", node.Transform, 4), icon.Glyph, size * 0.5f, Color.White, TextAlign.MiddleCenter, bold: true)
            .ShadowColor = UiPalette.TextShadow;
        return disc;
    }

    /// <summary>The featured prize, shown from the first spin on.</summary>
    static void BuildHeader(Runtime rt, Transform root, MiniGameController c)
    {
        // Counted from a layout width of 1280: the card runs from 990 to 1240 and leaves 40 at the
        // right, the same margin the totals card has at the left.
        var card = UiBuild.At(rt, "FeaturedCard", root, 1280 - 290, 110, 250, 150);
        UiBuild.Image(card, UiPalette.NightCard with { A = 0.95f }, 24, raycastTarget: false).Shadow = true;
        UiBuild.Text(UiBuild.At(rt, "FeaturedLabel", card.Transform, 0, 10, 250, 30), "TOP PRIZE", 18, UiPalette.TextMuted, TextAlign.MiddleCenter, bold: true);
        // Until the first spin shows the top prize.
        c.featuredHint = UiBuild.Text(UiBuild.At(rt, "FeaturedHint", card.Transform, 20, 52, 210, 72), "Spin to see it", 20, UiPalette.TextMuted, TextAlign.MiddleCenter).GameObject;
        // Icon and amount take the same space as the hint, so the hint must be hidden when they
        // are shown. They go to the controller as whole objects, which lets it switch them on and
        // off.
        var icon = Icon(rt, card.Transform, "rewardImageHeader", 40, 52, 72, new WheelIcon("?", UiPalette.Gold));
        var amount = UiBuild.Text(UiBuild.At(rt, "rewardTextHeader", card.Transform, 120, 52, 110, 72), "", 36, UiPalette.Gold, TextAlign.MiddleCenter, bold: true);
        c.rewardImageHeader = icon.GameObject;
        c.rewardTextHeader = amount.GameObject;
        icon.GameObject.SetActive(false);
        amount.GameObject.SetActive(false);
    }

    static void BuildPopup(Runtime rt, Transform root, MiniGameController c)
    {
        // Stretched over the whole screen, so the dimming covers everything built before it.
        var panelRect = UiBuild.Stretch(rt, "popupPanel", root);
        UiBuild.Image(panelRect, UiPalette.Dim);
        var card = UiBuild.Node(rt, "PrizeCard", panelRect.Transform, UiBuild.Middle, new Vector2(480, 360));
        UiBuild.Image(card, UiPalette.Paper, 28).Shadow = true;
        UiBuild.Image(UiBuild.At(rt, "PrizeCardAccent", card.Transform, 0, 0, 480, 10), UiPalette.Gold, 5);
        UiBuild.Text(UiBuild.At(rt, "PrizeTitle", card.Transform, 0, 26, 480, 50), "You won!", 38, UiPalette.Ink, TextAlign.MiddleCenter, bold: true);
        var icon = Icon(rt, card.Transform, "rewardImagePopup", 150, 96, 96, new WheelIcon("?", UiPalette.Gold));
        c.rewardImagePopup = icon;
        c.rewardGlyphPopup = icon.GetComponentInChildren<Text>();
        c.rewardTextPopup = UiBuild.Text(UiBuild.At(rt, "rewardTextPopup", card.Transform, 256, 96, 120, 96), "0", 48, UiPalette.CoinShade, TextAlign.MiddleLeft, bold: true);
        // Two buttons of 190 with 20 between them and 40 at each side fill the card's 480.
        var claim = UiBuild.Button(rt, "ClaimRewardButton", card.Transform, 40, 250, 190, 64, "Claim", UiPalette.Go);
        claim.OnClick.AddListener(c.ClaimReward);
        // With no ad manager the comparison gives false and the label says "(ad)". The flag is
        // read once, while building, and changes only the label: both versions call the same
        // method.
        bool adsOff = Ads.MaxAdManager.Instance?.disableallads28 == true;
        var twice = UiBuild.Button(rt, "DoubleRewardButton", card.Transform, 250, 250, 190, 64, adsOff ? "Double" : "Double (ad)", UiPalette.Purple);
        twice.OnClick.AddListener(c.CallRewardedAd);
        c.popupPanel = panelRect.GameObject;
        // Hidden only after its references are handed over; the controller shows it through
        // popupPanel.
        panelRect.GameObject.SetActive(false);
    }
}
