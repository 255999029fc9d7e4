/*
 * Build lays out a test screen for ads on one canvas: an AdsTesting component, a grid of buttons
 * that call its methods, and an AdTimelineView with two sets of empty text rows. The component is
 * added first, because the button table takes its methods as delegates and the view keeps a
 * reference to it. Positions are fixed numbers inside each card, so row steps, text sizes and card
 * heights have to be changed together.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;

namespace Kerbside.Game.Scenes;

/// <summary>
/// Build position 5: the ad test panel, a button for each ad operation on the left with the panel's own log
/// lines under them, and the live ad timeline of both networks on the right.
/// </summary>
public static class AdsTestingScene
{
    public const string Name = "AdsTesting";
    public const int BuildIndex = 5;

    /// <summary>
    /// Name becomes the button's object name, Label its visible text, and Click the handler bound
    /// to OnClick.
    /// </summary>
    readonly record struct TestButton(string Name, string Label, Action Click);

    public static void Build(Scene scene)
    {
        var rt = scene.Runtime;
        var canvas = UiBuild.Canvas(rt, "AdsTestingCanvas");
        var root = canvas.Transform;
        UiBuild.Image(UiBuild.Stretch(rt, "AdsTestingBackdrop", root), UiPalette.Night);
        var panel = canvas.GameObject.AddComponent<AdsTesting>();

        UiBuild.Text(UiBuild.At(rt, "AdsTestingTitle", root, 30, 70, 560, 44), "Ad test panel", 34, Color.White, bold: true);
        UiBuild.Text(UiBuild.At(rt, "AdsTestingHint", root, 30, 112, 560, 24), "Each button calls one operation of the ad service.", 17, UiPalette.TextMuted);

        // Order here is order on screen, left to right and two to a row. The last entry gets the
        // Go colour because of its position, so a new test belongs above it.
        TestButton[] buttons =
        [
            new("ShowMainMenuInterButton", "Menu interstitial", panel.ShowMainMenuInter),
            new("ShowGamePlayInterButton", "Gameplay interstitial", panel.ShowGamePlayInter),
            new("ShowMainMenuRewardButton", "Rewarded ad", panel.ShowMainMenuReward),
            new("ShowGameWithAdButton", "Lucky wheel", panel.ShowGameWithAd),
            new("ShowDebuggerButton", "Mediation debugger", panel.ShowDebugger),
            new("showbannerButton", "Menu banner", panel.showbanner),
            new("GpshowbannermaxButton", "Gameplay banner", panel.Gpshowbannermax),
            new("showappopenButton", "App-open ad", panel.showappopen),
            new("showbigbannerButton", "Medium rectangle", panel.showbigbanner),
            new("destrorybannerButton", "Hide banners", panel.destrorybanner),
            new("showlangfuButton", "Print switches", panel.showlangfu),
            new("nextsceneButton", "Walk the yard  »", panel.nextscene),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            // The remainder picks the column and integer division the row: i = 5 gives column 1,
            // row 2, so x = 315 and y = 274. Twelve buttons end at y = 510, just above the log
            // card at 530; a seventh row would run into it.
            float x = 30 + (i % 2) * 285, y = 150 + (i / 2) * 62;
            var button = UiBuild.Button(rt, b.Name, root, x, y, 270, 50, b.Label, i == buttons.Length - 1 ? UiPalette.Go : UiPalette.Steel);
            button.OnClick.AddListener(b.Click);
        }

        var view = canvas.GameObject.AddComponent<AdTimelineView>();
        view.panel = panel;
        var logCard = UiBuild.At(rt, "AdsTestingLogCard", root, 30, 530, 555, 170);
        UiBuild.Image(logCard, UiPalette.NightCard, 16, raycastTarget: false);
        UiBuild.Text(UiBuild.At(rt, "AdsTestingLogTitle", logCard.Transform, 16, 8, 520, 24), "PANEL LOG", 15, UiPalette.TextMuted, bold: true);
        // The view's constant sets how many rows exist, and the index order is top to bottom. Six
        // rows end at 166 inside the 170-high card.
        for (int i = 0; i < AdTimelineView.LogRows; i++)
            view.logRows.Add(Row(rt, logCard.Transform, "AdsTestingLog" + i, 16, 34 + i * 22, 525, 14));

        var timeline = UiBuild.At(rt, "AdTimelineCard", root, 610, 70, 645, 630);
        UiBuild.Image(timeline, UiPalette.NightCard, 16, raycastTarget: false);
        UiBuild.Text(UiBuild.At(rt, "AdTimelineTitle", timeline.Transform, 16, 8, 610, 26), "AD TIMELINE  (both networks, newest last)", 15, UiPalette.TextMuted, bold: true);
        // Each row is 23 high on a step of 26, so the card has room for 22 rows, the last ending
        // at 609 of 630.
        for (int i = 0; i < AdTimelineView.TimelineRows; i++)
            view.timelineRows.Add(Row(rt, timeline.Transform, "AdTimelineRow" + i, 16, 40 + i * 26, 615, 15));
    }

    /// <summary>
    /// The box is 8 taller than the text size, so size 14 gives 22, exactly the log's row step.
    /// Rows start empty and are returned so the caller can hand them to the view.
    /// </summary>
    static Text Row(Runtime rt, Transform parent, string name, float x, float y, float w, float size)
    {
        var text = UiBuild.Text(UiBuild.At(rt, name, parent, x, y, w, size + 8), "", size, UiPalette.HintText);
        text.BestFit = true;
        return text;
    }
}
