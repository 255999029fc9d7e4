using System.Collections;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Kits.Loading;

/// <summary>
/// A full-screen overlay over everything: background, title, a tip that changes every few seconds and a
/// progress bar. Load shows one on an object that survives the scene change, fills the bar in real time (so a
/// paused game does not freeze it), asks for the scene when the bar is nearly full, completes the bar once the
/// scene is built and then goes.
/// </summary>
public sealed class LoadingScreen : Component
{
    static readonly Logger Log = Logger.For("Loading screen");

    public const string ObjectName = "LoadingScreen";
    public const int DefaultSortOrder = 1000;
    /// <summary>The bar stands here until the scene has been built.</summary>
    public const float HandOver = 0.9f;
    /// <summary>A scene that has not appeared this long after it was asked for is given up on.</summary>
    const float LoadTimeout = 20f;
    /// <summary>Real seconds the last stretch of the bar takes at least, so a full bar is seen (unless the load asked for no minimum).</summary>
    const float FinalFill = 0.2f;
    /// <summary>Real seconds a load without a minimum stays up at least, from when it opened.</summary>
    const float Glance = 0.12f;

    float _progress;
    IReadOnlyList<string> _tips = [];
    int _tip;
    double _tipShownAt;
    bool _sceneArrived, _closed;
    string? _awaited;
    double _openedAt;
    float _minimum;
    Action? _closeIfGlanced;

    /// <summary>The overlay of the load under way, if any.</summary>
    static readonly PerRuntime<LoadingScreen?> ActiveSlot = new();
    public static LoadingScreen? Active { get => ActiveSlot.Value; private set => ActiveSlot.Value = value; }

    /// <summary>The tips shown when Load is given none; content sets them.</summary>
    static readonly PerRuntime<IReadOnlyList<string>> DefaultTipsSlot = new(() => []);
    public static IReadOnlyList<string> DefaultTips { get => DefaultTipsSlot.Value; set => DefaultTipsSlot.Value = value; }
    static readonly PerRuntime<string> DefaultTitleSlot = new("Kerbside");
    public static string DefaultTitle { get => DefaultTitleSlot.Value; set => DefaultTitleSlot.Value = value; }
    /// <summary>Called with every overlay Load and LoadAdditive show, so a game can dress it (its own texts).</summary>
    static readonly PerRuntime<Action<LoadingScreen>?> OpenedSlot = new();
    public static Action<LoadingScreen>? Opened { get => OpenedSlot.Value; set => OpenedSlot.Value = value; }

    [ResetOnBoot]
    static void ResetStatics()
    {
        Active = null;
        DefaultTips = [];
        DefaultTitle = "Kerbside";
        Opened = null;
    }

    public Image Background { get; private set; } = null!;
    public Text TitleText { get; private set; } = null!;
    public Text TipText { get; private set; } = null!;
    public Text StatusText { get; private set; } = null!;
    /// <summary>The progress bar's fill (FillMethod.Horizontal).</summary>
    public Image Bar { get; private set; } = null!;
    /// <summary>Real seconds each tip stays.</summary>
    public float TipSeconds { get; set; } = 3f;
    /// <summary>The scene this overlay is loading; null for one built to be driven by hand.</summary>
    public string? SceneName { get; private set; }

    /// <summary>0..1; the bar never goes back.</summary>
    public float Progress
    {
        get => _progress;
        set
        {
            if (!float.IsFinite(value)) return;
            _progress = Math.Clamp(Math.Max(_progress, value), 0f, 1f);
            if (Bar != null) Bar.FillAmount = _progress;
        }
    }

    public IReadOnlyList<string> Tips
    {
        get => _tips;
        set
        {
            _tips = value ?? [];
            _tip = 0;
            ShowTip();
        }
    }

    /// <summary>Builds the overlay, shown, on a canvas of its own drawn over every other; nothing loads until told.</summary>
    public static LoadingScreen Build(Runtime runtime, string? title = null, IReadOnlyList<string>? tips = null, int sortOrder = DefaultSortOrder)
    {
        var root = UiBuild.Canvas(runtime, ObjectName, sortOrder).GameObject;
        var screen = root.AddComponent<LoadingScreen>();
        screen.BuildUi(runtime, root.Transform, title ?? DefaultTitle);
        screen.Tips = tips ?? DefaultTips;
        screen.Progress = 0f;
        return screen;
    }

    /// <summary>Replaces the loaded scenes with sceneName behind the loading screen. Null, with a log line, when the scene is unknown or a load is already under way.</summary>
    public static LoadingScreen? Load(string sceneName, float minimumSeconds = 1.5f, IReadOnlyList<string>? tips = null) =>
        Begin(sceneName, additive: false, minimumSeconds, tips);

    /// <summary>As Load, but the scene is loaded on top of the ones there.</summary>
    public static LoadingScreen? LoadAdditive(string sceneName, float minimumSeconds = 1.5f, IReadOnlyList<string>? tips = null) =>
        Begin(sceneName, additive: true, minimumSeconds, tips);

    static LoadingScreen? Begin(string sceneName, bool additive, float minimumSeconds, IReadOnlyList<string>? tips)
    {
        var runtime = Runtime.Current;
        if (string.IsNullOrEmpty(sceneName) || !runtime.Scenes.IsRegistered(sceneName))
        {
            Log.Error($"scene \"{sceneName}\" is not in the build list; nothing loaded");
            return null;
        }
        if (Active is { IsAlive: true } busy)
        {
            Log.Warning($"already loading {busy.SceneName}; {sceneName} not loaded");
            return null;
        }
        if (!float.IsFinite(minimumSeconds) || minimumSeconds < 0) minimumSeconds = 0;
        var screen = Build(runtime, null, tips);
        try { Opened?.Invoke(screen); }
        catch (Exception ex) { Log.Error($"Loading screen: dressing the overlay failed: {ex.GetType().Name}: {ex.Message}"); }
        GameObject.DontDestroyOnLoad(screen.GameObject);
        screen.SceneName = sceneName;
        Active = screen;
        screen.StartSequence(screen.Run(sceneName, additive, minimumSeconds));
        return screen;
    }

    IEnumerator Run(string sceneName, bool additive, float minimumSeconds)
    {
        var clock = Runtime.Clock;
        double start = _openedAt = clock.RealtimeAsDouble;
        _minimum = minimumSeconds;
        // at least a frame of filling, so even a zero minimum shows the screen
        float span = Math.Max(minimumSeconds, 1e-3f);
        float Elapsed() => (float)((clock.RealtimeAsDouble - start) / span);

        while (Elapsed() < HandOver)
        {
            Progress = Elapsed();
            yield return Wait.NextFrame;
        }
        Progress = HandOver;

        _awaited = sceneName;
        _sceneArrived = false;
        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
        bool asked = additive ? Runtime.Scenes.LoadSceneAdditive(sceneName) : Runtime.Scenes.LoadScene(sceneName);
        if (!asked) { Close(); yield break; }
        double askedAt = clock.RealtimeAsDouble;
        while (!_sceneArrived)
        {
            if (clock.RealtimeAsDouble - askedAt > LoadTimeout)
            {
                Log.Error($"{sceneName} did not load within {LoadTimeout} s; the screen is taken down");
                Close();
                yield break;
            }
            yield return Wait.NextFrame;
        }
        if (_closed) yield break;

        double arrived = clock.RealtimeAsDouble;
        if (minimumSeconds == 0)
        {
            // A load that asks for no minimum (the splash's hand-over to the menu) stays up only a glance in all,
            // counted from its start, and goes at the start of the first frame after it, before that frame's input:
            // the scene under it takes the player's first press then rather than a frame later.
            while (!_closed)
            {
                Progress = HandOver + (1f - HandOver) * Math.Clamp((float)((clock.RealtimeAsDouble - start) / Glance), 0f, 1f);
                Runtime.MainThread.Post(_closeIfGlanced ??= CloseIfGlanced);
                yield return Wait.NextFrame;
            }
            yield break;
        }

        // the rest of the bar over what is left of the minimum, and never quicker than a glance
        double tail = Math.Max(start + minimumSeconds - arrived, FinalFill);
        float done;
        while (tail > 0 && (done = (float)((clock.RealtimeAsDouble - arrived) / tail)) < 1f)
        {
            Progress = HandOver + (1f - HandOver) * done;
            yield return Wait.NextFrame;
        }
        Progress = 1f;
        // a full bar for a frame
        yield return Wait.NextFrame;
        Close();
    }

    void OnSceneLoaded(Scene scene)
    {
        if (scene.Name != _awaited) return;
        _sceneArrived = true;
        // the first look comes at the next frame's start: the overlay has been up all through the build and stays
        // up through this frame's drawing
        if (_minimum == 0) Runtime.MainThread.Post(_closeIfGlanced ??= CloseIfGlanced);
    }

    /// <summary>
    /// Posted for a frame's start: takes a load with no minimum down once its scene is in and its glance is over by
    /// the end of this frame, which stays on screen until this frame is drawn (the last frame's length stands for
    /// this one's): a slow frame that ends just short of the glance does not keep the scene from the player for another.
    /// </summary>
    void CloseIfGlanced()
    {
        var clock = Runtime.Clock;
        if (_closed || !_sceneArrived || !IsAlive || clock.RealtimeAsDouble + clock.UnscaledDeltaTime - _openedAt < Glance) return;
        Progress = 1f;
        Close();
    }

    void Close()
    {
        if (_closed) return;
        _closed = true;
        if (Active == this) Active = null;
        Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        _awaited = null;
        GameObject.SetActive(false);
        GameObject.Destroy(GameObject);
    }

    protected override void OnUpdate()
    {
        if (_tips.Count < 2 || TipSeconds <= 0) return;
        // real time: the tips move on while the game is paused
        if (Runtime.Clock.RealtimeAsDouble - _tipShownAt < TipSeconds) return;
        _tip = (_tip + 1) % _tips.Count;
        ShowTip();
    }

    protected override void OnDestroyed()
    {
        if (_awaited != null) Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        if (Active == this) Active = null;
    }

    void ShowTip()
    {
        if (TipText == null) return;
        TipText.Value = _tips.Count == 0 ? "" : _tips[_tip];
        _tipShownAt = GameObject.Runtime.Clock.RealtimeAsDouble;
    }

    void BuildUi(Runtime runtime, Transform root, string title)
    {
        // nothing under the overlay takes a press
        Background = UiBuild.Image(UiBuild.Stretch(runtime, "LoadingBackground", root), UiPalette.Night);
        var card = UiBuild.Image(UiBuild.Node(runtime, "LoadingCard", root, new Vector2(0.5f, 0.46f), new Vector2(700, 290)), UiPalette.NightCard, 32, raycastTarget: false);
        card.Shadow = true;

        TitleText = Label(UiBuild.Node(runtime, "LoadingTitle", root, new Vector2(0.5f, 0.36f), new Vector2(900, 100)), title, 76, Color.White, bold: true);
        TitleText.ShadowColor = UiPalette.TextShadow;
        StatusText = Label(UiBuild.Node(runtime, "LoadingStatus", root, new Vector2(0.5f, 0.47f), new Vector2(600, 36)), "Loading…", 22, UiPalette.TextMuted, bold: false);

        var track = UiBuild.Node(runtime, "LoadingTrack", root, new Vector2(0.5f, 0.56f), new Vector2(520, 14));
        UiBuild.Image(track, UiPalette.Track, 7, raycastTarget: false);
        Bar = UiBuild.Image(UiBuild.Stretch(runtime, "LoadingBar", track.Transform), UiPalette.Gold, 7, raycastTarget: false);
        Bar.FillMethod = FillMethod.Horizontal;

        TipText = Label(UiBuild.Node(runtime, "LoadingTip", root, new Vector2(0.5f, 0.8f), new Vector2(820, 80)), "", 22, UiPalette.HintText, bold: false);
        TipText.Wrap = true;
    }

    static Text Label(RectTransform rt, string value, float size, Color color, bool bold) =>
        UiBuild.Text(rt, value, size, color, TextAlign.MiddleCenter, bold);
}
