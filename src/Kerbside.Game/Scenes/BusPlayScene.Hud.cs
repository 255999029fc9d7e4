/*
 * BuildHud creates the driving HUD on one canvas and hands its parts to the objects that drive
 * them: GameManger gets coins, clock, button groups and the Start button, MGameController the
 * progress bars and driving controls, and MissionHud the fuel, speed, level, stop and hint
 * readings. Little is updated here; the references are the result. The controller's Timemanager
 * and rccCamera are read during the build, so they have to be set before it, while the bus is
 * looked up later through delegates. CornerButton, SideButton and ProgressPill hold the shared
 * geometry, which depends on the size and place of the corner map.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Driving;
using Kerbside.Game.Navigation;
using Kerbside.Game.World;
using Kerbside.Kits.Animation;
using Kerbside.Kits.Minimap;
using Kerbside.Kits.Vehicles;
using Timer = Kerbside.Game.Driving.Timer;

namespace Kerbside.Game.Scenes;

// The driving HUD: coins, fuel and speed cards, the clock, level and stop, the buttons, the map, the bars,
// the Start button and the driving controls.
public static partial class BusPlayScene
{
    public const string StartButtonName = "StartButton";
    public const string PauseButtonName = "PauseButton";
    /// <summary>Top of the map and the corner buttons: the 320 × 50 top banner sits above them.</summary>
    const float TopRightClusterY = 64f;
    public const string ModeSelectionButtonName = "ModeSelectionButton";
    public const string BusSelectionButtonName = "BusSelectionButton";
    public const string RecoverButtonName = "RecoverButton";
    public const string MapButtonName = "ShowMapButton";

    /// <summary>
    /// HideDuringCutScene is an array because that is the form AddCutScenes takes for its hide
    /// list; at present it holds just the HUD canvas.
    /// </summary>
    sealed record Hud(GameObject Root, GameObject[] HideDuringCutScene);

    static Hud BuildHud(Runtime rt, GameManger manager, MGameController controller, MinimapController minimap, LevelCatalog content)
    {
        var canvas = UiBuild.Canvas(rt, "HUD", 10);
        var root = canvas.Transform;
        var readings = canvas.GameObject.AddComponent<MissionHud>();

        // Coins.
        var coins = UiBuild.At(rt, "CoinCard", root, 20, 20, 200, 58);
        UiBuild.Image(coins, UiPalette.HudCard, 18).Shadow = true;
        var coin = UiBuild.At(rt, "CoinIcon", coins.Transform, 12, 11, 36, 36);
        UiBuild.Image(coin, UiPalette.Gold, 18);
        UiBuild.Image(UiBuild.At(rt, "CoinIconInner", coin.Transform, 8, 8, 20, 20), UiPalette.CoinShade, 10);
        manager.coinText = UiBuild.Text(UiBuild.At(rt, "CoinText", coins.Transform, 58, 6, 130, 46), "0", 28, Color.White, bold: true);

        // Fuel: the pump icon blinks when the tank runs low.
        var fuel = UiBuild.At(rt, "FuelCard", root, 20, 88, 200, 58);
        UiBuild.Image(fuel, UiPalette.HudCard, 18).Shadow = true;
        var icon = UiBuild.At(rt, "FuelIcon", fuel.Transform, 14, 11, 26, 36);
        UiBuild.Image(icon, Color.White, 5);
        UiBuild.Image(UiBuild.At(rt, "FuelIconWindow", icon.Transform, 5, 5, 16, 10), UiPalette.HudCard with { A = 1 }, 2);
        UiBuild.Image(UiBuild.At(rt, "FuelIconHose", icon.Transform, 26, 8, 6, 22), Color.White, 3);
        // The animator starts disabled, and BlinkAnimation is given it along with the parameter
        // name. That name comes from GameManger's own constant, so the code that sets the
        // parameter and the icon that reads it cannot drift apart.
        var blinkAnimator = icon.GameObject.AddComponent<Animator>();
        blinkAnimator.Enabled = false;
        var blink = icon.GameObject.AddComponent<BlinkAnimation>();
        blink.Parameter = GameManger.FuelIconBlink;
        blink.Animator = blinkAnimator;
        blink.Interval = 0.35f;
        manager.fuelIcon = icon.GameObject;
        readings.fuelText = UiBuild.Text(UiBuild.At(rt, "FuelText", fuel.Transform, 56, 6, 130, 24), "Fuel", 17, UiPalette.TextMuted);
        var track = UiBuild.At(rt, "FuelTrack", fuel.Transform, 56, 34, 128, 12);
        UiBuild.Image(track, UiPalette.Track, 6);
        var fill = UiBuild.Stretch(rt, "FuelFill", track.Transform);
        readings.fuelFill = UiBuild.Image(fill, UiPalette.GaugeGood, 6);
        // The fill is stretched over the whole track, so its FillAmount is directly the share
        // shown: 0.5 covers 64 of the 128 units.
        readings.fuelFill.FillMethod = FillMethod.Horizontal;

        // Speed.
        var speed = UiBuild.At(rt, "SpeedCard", root, 20, 156, 200, 58);
        UiBuild.Image(speed, UiPalette.HudCard, 18).Shadow = true;
        readings.speedText = UiBuild.Text(UiBuild.At(rt, "SpeedText", speed.Transform, 16, 4, 100, 50), "0", 34, Color.White, TextAlign.MiddleRight, bold: true);
        UiBuild.Text(UiBuild.At(rt, "SpeedUnit", speed.Transform, 124, 18, 70, 26), "km/h", 18, UiPalette.TextMuted);

        // The clock, hidden in free mode.
        var clock = UiBuild.Node(rt, "TimerBar", root, new Vector2(0.5f, 0), new Vector2(220, 86), new Vector2(0, 16), new Vector2(0.5f, 0));
        UiBuild.Image(clock, UiPalette.HudCard, 22).Shadow = true;
        UiBuild.Text(UiBuild.At(rt, "TimerLabel", clock.Transform, 0, 8, 220, 20), "TIME LEFT", 14, UiPalette.TextMuted, TextAlign.MiddleCenter, bold: true);
        var timeText = UiBuild.Text(UiBuild.At(rt, "TimeText", clock.Transform, 0, 28, 220, 52), "", 44, Color.White, TextAlign.MiddleCenter, bold: true);
        timeText.ShadowColor = UiPalette.TextShadow;
        // The chosen level is clamped to the list: with 5 levels, a levelnum of 7 reads level 4
        // and -1 reads level 0. The count is tested first because Math.Clamp throws when its upper
        // bound, here -1 for an empty list, is below the lower one.
        float startTime = content.Levels.Count > 0 ? content.Levels[Math.Clamp(MenuChoice.levelnum, 0, content.Levels.Count - 1)].Timer : Timer.StartSeconds;
        // Fills the text before the clock first writes to it, one second below the full time: a
        // level of 120 shows 119 formatted.
        timeText.Value = Timer.Format(startTime - 1);
        manager.TimerBar = clock.GameObject;
        // Without a timer the text simply keeps the value set above.
        if (controller.Timemanager != null) controller.Timemanager.timeText = timeText;

        // Level and stop.
        // Free mode has no clock on screen: the route card takes its place.
        float routeY = MenuChoice.ModeNum == MissionModes.Free ? 16 : 110;
        // The clock spans 16 to 102 from the top, so a routeY of 110 leaves a gap of 8 beneath it.
        // The mode is read once here, so a later change of mode does not move the card.
        var route = UiBuild.Node(rt, "RouteCard", root, new Vector2(0.5f, 0), new Vector2(360, 58), new Vector2(0, routeY), new Vector2(0.5f, 0));
        UiBuild.Image(route, UiPalette.HudCard, 18).Shadow = true;
        readings.levelText = UiBuild.Text(UiBuild.At(rt, "LevelText", route.Transform, 0, 5, 360, 24), "", 17, UiPalette.TextMuted, TextAlign.MiddleCenter, bold: true);
        readings.stopText = UiBuild.Text(UiBuild.At(rt, "StopText", route.Transform, 0, 27, 360, 28), "", 21, Color.White, TextAlign.MiddleCenter, bold: true);

        // The map in the top-right corner, the HUD buttons beside it, both below the top banner's strip.
        var miniHud = MinimapController.BuildHud(root, minimap, MinimapCorner.TopRight, 200f, 20f, TopRightClusterY);
        // One parent for all the HUD buttons, so the manager can show or hide them together
        // through ControlPanelBtns.
        var buttons = UiBuild.Stretch(rt, "ControlPanelBtns", root);
        manager.ControlPanelBtns = buttons.GameObject;
        var pause = CornerButton(rt, buttons.Transform, PauseButtonName, "II", 0, UiPalette.Steel);
        pause.OnClick.AddListener(manager.paused);
        var modes = CornerButton(rt, buttons.Transform, ModeSelectionButtonName, "Modes", 1, UiPalette.Steel, 110);
        modes.OnClick.AddListener(manager.OnLoadModeSelection);
        manager.ModeSelectionBtn = modes.GameObject;
        var busButton = CornerButton(rt, buttons.Transform, BusSelectionButtonName, "Bus", 2, UiPalette.Steel, 90);
        busButton.OnClick.AddListener(manager.OnLoadBusSelection);
        manager.BusSelctionBtn = busButton.GameObject;
        // Under the corner map: the large map and the way out of a wedge.
        var mapButton = SideButton(rt, buttons.Transform, MapButtonName, "Map (M)", 0, UiPalette.Go);
        var recover = SideButton(rt, buttons.Transform, RecoverButtonName, "Recover (R)", 1, UiPalette.Steel);
        // The player is looked up at each press, not captured now, so the button works on
        // whichever bus is current. With no bus, or a bus without BusRecover, the press does
        // nothing.
        recover.OnClick.AddListener(() => controller.player?.GetComponent<BusRecover>()?.Recover());
        var largeView = LargeMapView.Build(rt, minimap);
        // The component sits on the canvas and not on the view it opens and closes, so it stays
        // active while the large map is hidden.
        var large = canvas.GameObject.AddComponent<LargeMap>();
        large.map = largeView.GameObject;
        // Read once, and null if the controller has no camera yet.
        large.mainCamera = controller.rccCamera?.GameObject;
        large.mapParts = miniHud.Root.GameObject;
        large.closeMapButton = largeView.CloseButton.GameObject;
        largeView.CloseButton.OnClick.AddListener(large.CloseMapButton);
        mapButton.OnClick.AddListener(large.ShowMapButton);
        readings.largeMap = large;

        // Parking and boarding bars: pills that fill up from the left.
        controller.parkingProgressImage = ProgressPill(rt, root, "ParkingBar", "PARKING", -170, UiPalette.Gold);
        controller.loadingUnloadingImage = ProgressPill(rt, root, "BoardingBar", "BOARDING", -112, UiPalette.Go);

        // Controls and Start.
        CockpitDashboard.Build(rt, root, () => controller.playerRCC, controller.rccCamera);
        // The control scheme is read once, for this build of the controls.
        var controls = OnScreenControls.Build(root, VehicleControls.CurrentScheme);
        controller.ControllerBtns = controls.GameObject;
        var controlAnimator = controls.GameObject.AddComponent<Animator>();
        controlAnimator.Enabled = false;
        manager.ControlPanel = controlAnimator;

        var hints = UiBuild.Node(rt, "Hints", root, new Vector2(0.5f, 1), new Vector2(720, 30), new Vector2(0, -12), new Vector2(0.5f, 1));
        UiBuild.Image(hints, UiPalette.HudCard with { A = 0.5f }, 15);
        const string Driving = "WASD / arrows drive  •  Space brake  •  V view  •  R recover  •  Esc pause";
        // The text starts with the Enter hint in front. MissionHud also gets the driving part
        // alone, so it can show the line without that hint.
        readings.hintText = UiBuild.Text(UiBuild.Stretch(rt, "HintsText", hints.Transform, 8),
            "Enter start  •  " + Driving, 15, UiPalette.HintText, TextAlign.MiddleCenter);
        readings.DrivingHints = Driving;

        var start = UiBuild.Node(rt, StartButtonName, root, new Vector2(0.5f, 1), new Vector2(300, 88), new Vector2(0, -64), new Vector2(0.5f, 1));
        var startImage = UiBuild.Image(start, UiPalette.Go, 30);
        startImage.Shadow = true;
        startImage.OutlineColor = new Color(1, 1, 1, 0.85f);
        startImage.OutlineWidth = 3;
        var startButton = UiBuild.Clickable(start);
        UiBuild.Text(UiBuild.At(rt, StartButtonName + "Label", start.Transform, 0, 10, 300, 44), "START", 36, Color.White, TextAlign.MiddleCenter, bold: true);
        UiBuild.Text(UiBuild.At(rt, StartButtonName + "Hint", start.Transform, 0, 50, 300, 26), "engine on, clock running", 16, new Color(0.9f, 1f, 0.92f), TextAlign.MiddleCenter);
        startButton.OnClick.AddListener(manager.StartEngine);
        var startAnimator = start.GameObject.AddComponent<Animator>();
        // Unscaled time keeps the button's animation running when the game's time scale is zero.
        startAnimator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        start.GameObject.AddComponent<PopUpAnimation>();
        start.GameObject.AddComponent<StartButtonAnimation>();
        manager.startButn = startAnimator;

        return new Hud(canvas.GameObject, [canvas.GameObject]);
    }

    /// <summary>A button in the row left of the map, slot 0 nearest to it.</summary>
    static Button CornerButton(Runtime rt, Transform parent, string name, string label, int slot, Color color, float width = 56)
    {
        // Distance from the screen's right edge to the button's: margin 20, map 200 and a gap of
        // 14 make 234 for slot 0.
        float right = 20 + 200 + 14;
        // Widths of slots 0 to 2, used to step past the buttons nearer the map. They must match
        // the widths the callers pass, which nothing checks. Slot 2 lands at 234 + 66 + 120 = 420;
        // a slot above 3 would read past the array.
        float[] widths = [56, 110, 90];
        for (int i = 0; i < slot; i++) right += widths[i] + 10;
        var rect = UiBuild.Node(rt, name, parent, UiBuild.TopRight, new Vector2(width, 56), new Vector2(-right, TopRightClusterY), UiBuild.TopRight);
        var image = UiBuild.Image(rect, color, 16);
        image.Shadow = true;
        var button = UiBuild.Clickable(rect);
        // Labels of one or two characters such as "II" get the larger size; "Bus" already takes
        // the smaller.
        UiBuild.Label(rt, rect, label, label.Length <= 2 ? 24 : 19, Color.White, 4);
        return button;
    }

    /// <summary>A wide button in the column under the corner map.</summary>
    static Button SideButton(Runtime rt, Transform parent, string name, string label, int row, Color color)
    {
        // The map ends at 64 + 200 = 264, so row 0 starts 12 below it at 276. Rows are 58 apart, a
        // 48-high button and a gap of 10, which puts row 1 at 334.
        var rect = UiBuild.Node(rt, name, parent, UiBuild.TopRight, new Vector2(200, 48), new Vector2(-20, TopRightClusterY + 212 + row * 58), UiBuild.TopRight);
        UiBuild.Image(rect, color, 14).Shadow = true;
        var button = UiBuild.Clickable(rect);
        UiBuild.Label(rt, rect, label, 19, Color.White, 4);
        return button;
    }

    /// <summary>A pill whose own second image is the fill: showing or hiding it shows or hides the whole bar.</summary>
    static Image ProgressPill(Runtime rt, Transform root, string name, string label, float y, Color color)
    {
        var pill = UiBuild.Node(rt, name, root, new Vector2(0.5f, 1), new Vector2(420, 46), new Vector2(0, y), new Vector2(0.5f, 1));
        var track = UiBuild.Image(pill, UiPalette.HudCard with { A = 0.82f }, 23);
        track.Shadow = true;
        // Added second, so it lies over the track. A lookup for the first Image on this object
        // would find the track instead, so callers should keep the returned reference.
        var fill = pill.GameObject.AddComponent<Image>();
        fill.Color = color;
        fill.CornerRadius = 23;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        UiBuild.Label(rt, pill, label, 20, Color.White, 0).ShadowColor = UiPalette.TextShadow;
        // Hidden and empty until the code holding the fill shows it.
        pill.GameObject.SetActive(false);
        return fill;
    }
}
