using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Kits.Vehicles;

namespace Kerbside.Game.Frontend;

/// <summary>
/// The first mission's hints: a short card beside Start, the minimap's route with the stop's bay, and the
/// pause button, over the road. "Got it" puts them away for good (until the settings bring them back).
/// </summary>
public sealed class FirstRunHints : Component
{
    public const string ObjectName = "FirstRunHints";

    /// <summary>Each hint's card and the object it points at, placed beside it once that object is laid out.</summary>
    public List<(RectTransform Card, string Target, Vector2 Offset)> Hints = new();
    /// <summary>The "Got it" button, shown while any hint is.</summary>
    public GameObject? Ok;

    protected override void OnStart()
    {
        if (GameSettings.HintsDone(Runtime.Prefs)) GameObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        // A key of its own: Enter and Space already start and brake the bus.
        if (Runtime.Input.GetKeyDown(Key.G) || Runtime.Input.GetPadButtonDown(PadButton.West)) Dismiss();
    }

    protected override void OnLateUpdate()
    {
        // Beside the live object, so the hint follows the HUD wherever it is laid out (and waits out a cut scene).
        bool any = false;
        for (int i = 0; i < Hints.Count; i++)
        {
            var (card, target, offset) = Hints[i];
            var rect = Target(i, target)?.GetComponent<RectTransform>();
            card.GameObject.SetActive(rect != null);
            if (rect == null) continue;
            any = true;
            var r = rect.WorldRect;
            card.AnchoredPosition = new Vector2(r.X, r.Y) + offset;
        }
        Ok?.SetActive(any);
    }

    // Frames between two searches for a control that is not there at all.
    const int SearchEvery = 30;
    GameObject?[] _targets = [];
    long _nextSearch;

    /// <summary>
    /// The hint's control while it is on screen, else null. Found by name once and kept: looking it up every
    /// frame went through every object of the mission three times a frame, a sixth of a headless level's time.
    /// </summary>
    GameObject? Target(int i, string name)
    {
        if (_targets.Length != Hints.Count) Array.Resize(ref _targets, Hints.Count);
        var go = _targets[i];
        if (go is { IsDestroyed: false } && go.Name == name) return go.ActiveInHierarchy ? go : null;
        long frame = Runtime.Clock.FrameCount;
        if (frame < _nextSearch) return null;
        go = Runtime.FindActive(name) ?? Runtime.FindAny(name);
        _targets[i] = go;
        if (go == null) _nextSearch = frame + SearchEvery;
        return go is { ActiveInHierarchy: true } ? go : null;
    }

    /// <summary>Put away for good.</summary>
    public void Dismiss()
    {
        GameSettings.SetHintsDone(Runtime.Prefs, true);
        GameObject.SetActive(false);
    }

    /// <summary>Builds the hints on a canvas of their own over the HUD; hidden at once when they were dismissed before.</summary>
    public static FirstRunHints Build(Runtime rt, string startButton, string minimap, string pauseButton)
    {
        var canvas = UiBuild.Canvas(rt, ObjectName, 40);
        var hints = canvas.GameObject.AddComponent<FirstRunHints>();
        var root = canvas.Transform;
        hints.Hints.Add((Card(rt, root, "HintStart", "1  Start the engine", $"Press Start (or {KeyOf(DriveAction.StartEngine)}), then drive with the pedals, the wheel or {KeyOf(DriveAction.Throttle)} {KeyOf(DriveAction.SteerLeft)} {KeyOf(DriveAction.Reverse)} {KeyOf(DriveAction.SteerRight)}."), startButton, new Vector2(-20, -130)));
        hints.Hints.Add((Card(rt, root, "HintMap", "2  Follow the route", "The map shows your way to the next stop. Park inside its yellow bay and wait."), minimap, new Vector2(-90, 390)));
        hints.Hints.Add((Card(rt, root, "HintPause", "3  Need a break?", "The pause button (or Esc) stops the clock."), pauseButton, new Vector2(-250, 70)));
        var ok = UiBuild.Button(rt, "HintsOkButton", root, 0, 0, 180, 54, "Got it  (G)", UiPalette.Go);
        // Under the level card, clear of the bus and of Start.
        ok.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(180, 54), new Vector2(0, 182), new Vector2(0.5f, 0));
        ok.GetComponent<Image>()!.Shadow = true;
        ok.OnClick.AddListener(hints.Dismiss);
        hints.Ok = ok.GameObject;
        return hints;
    }

    static string KeyOf(DriveAction action) => SettingsScreen.KeyLabel(DriveKeys.Get(action));

    static RectTransform Card(Runtime rt, Transform root, string name, string title, string text)
    {
        var card = UiBuild.At(rt, name, root, 0, 0, 280, 112);
        UiBuild.Image(card, UiPalette.Night with { A = 0.92f }, 18, raycastTarget: false).OutlineColor = UiPalette.Gold;
        UiBuild.Text(UiBuild.At(rt, name + "Title", card.Transform, 16, 8, 250, 32), title, 20, UiPalette.Gold, bold: true);
        var body = UiBuild.Text(UiBuild.At(rt, name + "Text", card.Transform, 16, 40, 250, 66), text, 16, Color.White, TextAlign.UpperLeft);
        body.Wrap = true;
        return card;
    }
}
