using System.Globalization;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Core;

namespace Kerbside.Game.Driving;

/// <summary>
/// The mission clock: counts down once a second of game time from Start, holds while the bus stands at a
/// stop or the game is paused, turns red and beeps in its last ten seconds and fails the mission at zero.
/// </summary>
public sealed partial class Timer : Component
{
    static readonly Logger TimerLog = Logger.For("Timer");

    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    /// <summary>Seconds a countdown started by Start runs for.</summary>
    public const float StartSeconds = 600f;

    static readonly PerRuntime<Timer?> InstanceSlot = new();
    public static Timer? Instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }

    /// <summary>The value the next countdown starts from.</summary>
    public float timeRemaining = 200;
    /// <summary>While false, a countdown holds before its next tick.</summary>
    public bool timerIsRunning;
    public Text? timeText;
    public Text? timeUsed;
    /// <summary>The value the countdown reached at its last tick; a resume starts from it.</summary>
    public float remainingTime;
    /// <summary>True from engine start (or extra time) until the time runs out.</summary>
    public bool GameStart;

    Sequence? _countdown;
    bool _everStarted;

    /// <summary>True once Start (or extra time) has started a countdown in this scene.</summary>
    public bool EverStarted => _everStarted;
    /// <summary>True while a countdown sequence is alive, running or held.</summary>
    public bool IsCounting => _countdown is { IsDone: false };

    [ResetOnBoot]
    static void ResetStatics() => Instance = null;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Start pressed: a countdown from 600 s, running.</summary>
    public void startEngine()
    {
        GameStart = true;
        timeRemaining = StartSeconds;
        // Nothing else sets the clock running before the first stop; without this it would stand still.
        timerIsRunning = true;
        _everStarted = true;
        StartCountdown();
    }

    /// <summary>Resumes from the value the clock had at its last tick.</summary>
    public void continuetime()
    {
        if (!_everStarted)
        {
            // remainingTime is still 0: a countdown from it would end the mission at once.
            TimerLog.Info("resume before the engine was started; no countdown");
            return;
        }
        timerIsRunning = true;
        timeRemaining = remainingTime;
        StartCountdown();
        timerIsRunning = true;
    }

    /// <summary>Extra time after the clock ran out: a fresh countdown, the clock green again.</summary>
    public void AddExtraTime(float extraTime)
    {
        GameStart = true;
        timerIsRunning = true;
        timeRemaining = extraTime;
        _everStarted = true;
        StartCountdown();
        Runtime.Clock.TimeScale = 1;
        GameManger.Instance?.HideBeep();
        if (timeText != null) timeText.Color = Green;
        Runtime.Audio.Volume = Runtime.Prefs.GetFloat(PlayerKeys.Volume);
    }

    public void DisplayTime(float timeToDisplay)
    {
        if (timeText != null) timeText.Value = Format(timeToDisplay);
    }

    public void ShowUsedTime(float timeToDisplay)
    {
        if (timeUsed != null) timeUsed.Value = Format(timeToDisplay);
    }

    /// <summary>The clock text for a counter value t: the time shown is t + 1, as minutes and seconds.</summary>
    public static string Format(float t)
    {
        float v = t + 1;
        float minutes = MathF.Floor(v / 60);
        float seconds = MathF.Floor(v % 60);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
    }

    public void GameFailed()
    {
        if (GameManger.Instance is { } manager) manager.fail_Method();
        else TimerLog.Warning("the time ran out with no mission manager to fail");
    }
}
