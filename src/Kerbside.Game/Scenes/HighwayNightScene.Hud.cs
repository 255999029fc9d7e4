/*
 * Builds the in-run dashboard on one canvas and returns its object, so the caller can switch all
 * of it at once. BuildHud lays out the cards and stores the changing texts, the health fill and
 * the pop-ups in a HighwayDashboard on the canvas; FireButton and Badge make the repeated pieces.
 * Clicks go straight to the controller. Positions are measured downwards, so an anchor with y 1 is
 * the bottom edge and a negative y offset lifts a piece from it.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Modes;
using Kerbside.Kits.Highway;

namespace Kerbside.Game.Scenes;

// The highway dashboard: speed, score, distance, health, the run's coins, both launchers and the pop-ups.
public static partial class HighwayNightScene
{
    public const string PauseButtonName = "HR_PauseButton";
    public const string FireLeftButtonName = "HR_FireLeft";
    public const string FireRightButtonName = "HR_FireRight";

    /// <summary>
    /// Card and Gold are also used by Counter for the rocket counters, so a change here shows there
    /// too.
    /// </summary>
    static readonly Color Card = new(0.05f, 0.07f, 0.12f, 0.82f);
    static readonly Color Muted = new(0.68f, 0.74f, 0.86f);
    static readonly Color Gold = new(1f, 0.8f, 0.22f);
    static readonly Color Steel = new(0.3f, 0.34f, 0.42f);
    static readonly Color Hot = new(1f, 0.42f, 0.2f);
    static readonly Color Good = new(0.25f, 0.78f, 0.42f);

    static GameObject BuildHud(Runtime rt, HighwayController controller, HighwayRun run, CollectCoin collector)
    {
        var canvas = UiBuild.Canvas(rt, "HR_HUD", 10);
        var root = canvas.Transform;
        var dash = canvas.GameObject.AddComponent<HighwayDashboard>();
        dash.Run = run;

        // score and distance, top left
        var scoreCard = UiBuild.At(rt, "ScoreCard", root, 20, 20, 250, 96);
        UiBuild.Image(scoreCard, Card, 18).Shadow = true;
        UiBuild.Text(UiBuild.At(rt, "ScoreLabel", scoreCard.Transform, 16, 6, 120, 22), "SCORE", 15, Muted, bold: true);
        dash.ScoreText = UiBuild.Text(UiBuild.At(rt, "ScoreText", scoreCard.Transform, 16, 26, 220, 38), "0", 32, Color.White, bold: true);
        UiBuild.Text(UiBuild.At(rt, "DistanceLabel", scoreCard.Transform, 16, 66, 40, 22), "KM", 15, Muted, bold: true);
        dash.DistanceText = UiBuild.Text(UiBuild.At(rt, "DistanceText", scoreCard.Transform, 56, 64, 90, 26), "0.00", 20, Color.White, bold: true);
        var coinIcon = UiBuild.At(rt, "CoinIcon", scoreCard.Transform, 150, 68, 20, 20);
        UiBuild.Image(coinIcon, Gold, 10);
        // This text is handed to the collector and not to the dashboard, so the coin count is the
        // collector's to write.
        collector.CoinText = UiBuild.Text(UiBuild.At(rt, "HR_CoinText", scoreCard.Transform, 176, 64, 70, 26), "0", 20, Gold, bold: true);

        // health, top middle
        var health = UiBuild.Node(rt, "HealthCard", root, new Vector2(0.5f, 0), new Vector2(300, 54), new Vector2(0, 16), new Vector2(0.5f, 0));
        UiBuild.Image(health, Card, 18).Shadow = true;
        UiBuild.Text(UiBuild.At(rt, "HealthLabel", health.Transform, 14, 4, 120, 20), "HEALTH", 14, Muted, bold: true);
        dash.HealthText = UiBuild.Text(UiBuild.At(rt, "HealthText", health.Transform, 226, 4, 60, 20), "100", 16, Color.White, TextAlign.MiddleRight, bold: true);
        var track = UiBuild.At(rt, "HealthTrack", health.Transform, 14, 28, 272, 14);
        UiBuild.Image(track, new Color(1, 1, 1, 0.14f), 7);
        var fill = new GameObject(rt, "HealthFill", track.Transform).AddComponent<RectTransform>().Stretch();
        dash.HealthFill = UiBuild.Image(fill, Good, 7);
        // The fill covers the whole track and horizontal filling shows part of it, so health
        // changes without resizing the rectangle. The track is 272 wide: the card's 300 less 14 at
        // each side.
        dash.HealthFill.FillMethod = FillMethod.Horizontal;

        // speed, bottom middle
        var speed = UiBuild.Node(rt, "SpeedCard", root, new Vector2(0.5f, 1), new Vector2(210, 70), new Vector2(0, -18), new Vector2(0.5f, 1));
        UiBuild.Image(speed, Card, 20).Shadow = true;
        // Right-aligned and ending at 130, so the figure grows to the left and the unit at 138
        // stays put.
        dash.SpeedText = UiBuild.Text(UiBuild.At(rt, "HR_SpeedText", speed.Transform, 10, 4, 120, 62), "0", 44, Color.White, TextAlign.MiddleRight, bold: true);
        UiBuild.Text(UiBuild.At(rt, "SpeedUnit", speed.Transform, 138, 26, 66, 28), "km/h", 18, Muted);

        // the two launchers: a button each with its rockets, bottom left and right
        var left = FireButton(rt, root, FireLeftButtonName, "Q  LEFT", new Vector2(0, 1), new Vector2(20, -18), controller.FireLeft, out dash.LeftAmmo);
        var right = FireButton(rt, root, FireRightButtonName, "RIGHT  E", new Vector2(1, 1), new Vector2(-20, -18), controller.FireRight, out dash.RightAmmo);
        // Each launcher is looked up once, by the sign of its Side, so both must be on the run
        // before the HUD is built. A Side of 0 matches neither.
        dash.LeftLauncher = run.Launchers.Find(l => l.Side < 0);
        dash.RightLauncher = run.Launchers.Find(l => l.Side > 0);
        _ = left; _ = right;

        // badges and pop-ups
        dash.OppositeBadge = Badge(rt, root, "OppositeBadge", "OPPOSITE LANE", Hot, new Vector2(-170, 84));
        dash.HighSpeedBadge = Badge(rt, root, "HighSpeedBadge", "HIGH SPEED", new Color(0.25f, 0.55f, 1f), new Vector2(170, 84));
        var miss = UiBuild.Node(rt, "NearMissPopup", root, Middle(0.5f, 0.3f), new Vector2(380, 56), default, new Vector2(0.5f, 0.5f));
        UiBuild.Image(miss, new Color(1f, 0.78f, 0.2f, 0.92f), 24).Shadow = true;
        dash.NearMissText = UiBuild.Text(new GameObject(rt, "NearMissText", miss.Transform).AddComponent<RectTransform>().Stretch(6), "NEAR MISS", 30, new Color(0.15f, 0.1f, 0.02f), TextAlign.MiddleCenter, bold: true);
        dash.NearMissPopup = miss.GameObject;
        miss.GameObject.SetActive(false);
        // The pop-ups are centred at 0.3 and 0.4 of the canvas height. Their half heights, 28 and
        // 24, add up to 52, so they stay apart on a canvas more than 520 high.
        var hit = UiBuild.Node(rt, "HitPopup", root, Middle(0.5f, 0.4f), new Vector2(300, 48), default, new Vector2(0.5f, 0.5f));
        UiBuild.Image(hit, new Color(0.95f, 0.3f, 0.15f, 0.92f), 22).Shadow = true;
        UiBuild.Text(new GameObject(rt, "HitText", hit.Transform).AddComponent<RectTransform>().Stretch(6), "DIRECT HIT!", 26, Color.White, TextAlign.MiddleCenter, bold: true);
        dash.HitPopup = hit.GameObject;
        hit.GameObject.SetActive(false);

        var pause = UiBuild.Button(rt, PauseButtonName, root, 0, 0, 60, 60, "II", Steel);
        // The button was made at 0, 0, so its rectangle is placed again, against the top right
        // corner and 20 in from both edges.
        pause.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(60, 60), new Vector2(-20, 20), new Vector2(1, 0));
        pause.OnClick.AddListener(controller.Pause);

        // 96 up from the bottom is 8 above the speed card, whose top is at 18 + 70 = 88.
        var hints = UiBuild.Node(rt, "HR_Hints", root, new Vector2(0.5f, 1), new Vector2(700, 28), new Vector2(0, -96), new Vector2(0.5f, 1));
        UiBuild.Image(hints, new Color(0.05f, 0.07f, 0.12f, 0.5f), 14);
        UiBuild.Text(new GameObject(rt, "HR_HintsText", hints.Transform).AddComponent<RectTransform>().Stretch(8),
            "W/S speed  •  A/D change lane  •  Q/E fire rockets  •  Esc pause", 15, new Color(0.88f, 0.9f, 0.96f), TextAlign.MiddleCenter);
        return canvas.GameObject;
    }

    static Vector2 Middle(float x, float y) => new(x, y);

    /// <summary>
    /// The anchor is passed as the pivot too, so the offset runs from the matching corner: (20,
    /// -18) at the bottom left mirrors (-20, -18) at the bottom right.
    /// </summary>
    static GameObject FireButton(Runtime rt, Transform root, string name, string label, Vector2 anchor, Vector2 offset, Action click, out Text? ammo)
    {
        var rtf = UiBuild.Node(rt, name, root, anchor, new Vector2(170, 84), offset, anchor);
        UiBuild.Image(rtf, new Color(0.55f, 0.16f, 0.12f, 0.88f), 22).Shadow = true;
        var button = rtf.GameObject.AddComponent<Button>();
        button.HoverTint = new Color(1.08f, 1.08f, 1.08f);
        button.PressedTint = new Color(0.8f, 0.8f, 0.85f);
        button.OnClick.AddListener(click);
        UiBuild.Text(UiBuild.At(rt, name + "Label", rtf.Transform, 0, 6, 170, 24), label, 16, new Color(1f, 0.85f, 0.8f), TextAlign.MiddleCenter, bold: true);
        ammo = UiBuild.Text(UiBuild.At(rt, name + "Ammo", rtf.Transform, 0, 30, 170, 48), "0", 38, Color.White, TextAlign.MiddleCenter, bold: true);
        return rtf.GameObject;
    }

    static GameObject Badge(Runtime rt, Transform root, string name, string label, Color color, Vector2 offset)
    {
        var b = UiBuild.Node(rt, name, root, new Vector2(0.5f, 0), new Vector2(220, 36), offset, new Vector2(0.5f, 0));
        UiBuild.Image(b, color, 18);
        UiBuild.Text(new GameObject(rt, name + "Text", b.Transform).AddComponent<RectTransform>().Stretch(4), label, 17, Color.White, TextAlign.MiddleCenter, bold: true);
        b.GameObject.SetActive(false);
        return b.GameObject;
    }
}
