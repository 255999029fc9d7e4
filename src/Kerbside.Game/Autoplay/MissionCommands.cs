using System.Collections;
using Kerbside.Engine.Automation;
using Kerbside.Engine.UI;
using Kerbside.Game.Driving;

namespace Kerbside.Game.Autoplay;

/// <summary>
/// The mission's script commands: <c>drive-to-stop [TIMEOUT_S]</c> drives the bus into the current stop's zone
/// and returns once parking has begun; <c>drive-level [TIMEOUT_S]</c> presses Start when needed and serves every
/// remaining stop of the level, boarding included, until the level completes. Time-outs are real seconds.
/// </summary>
public static class MissionCommands
{
    public const float DefaultTimeout = 300f;
    public const string StartButton = "StartButton";
    /// <summary>Real seconds a released stop may take to be followed by the next before an ad is blamed.</summary>
    const float NextStopGrace = 1f;

    /// <summary>Their rows of the script commands' table; GameScenes registers them.</summary>
    public static readonly ScriptCommandInfo[] Commands =
    [
        new("drive-to-stop", "drive-to-stop [TIMEOUT_S]", 0, 1,
            "the autopilot drives into the current stop's bay and returns once parking has begun", DriveToStop),
        new("drive-level", "drive-level [TIMEOUT_S]", 0, 1,
            "the autopilot serves every remaining stop, boarding included, until the level completes; a full-screen ad is watched and closed as soon as it can be", DriveLevel),
    ];

    static float Timeout(ScriptLine line) => line.Args.Count == 1 ? ScriptRunner.Seconds(line.Args[0]) : DefaultTimeout;

    static Exception Fail(string message) => new ScriptException(message);

    static IEnumerator DriveToStop(ScriptRunner runner, ScriptLine line)
    {
        float timeout = Timeout(line);
        if (MGameController.Instance == null) throw Fail("no mission is running (load the BusPlay scene first)");
        var stop = MissionDrive.CurrentStop() ?? throw Fail("no stop is placed to drive to");
        if (stop.Released) throw Fail(MissionDrive.WaitingOnAd());
        double until = runner.Runtime.Clock.RealtimeAsDouble + timeout;
        return MissionDrive.DriveInto(stop, until, timeout, Fail);
    }

    static IEnumerator DriveLevel(ScriptRunner runner, ScriptLine line)
    {
        float timeout = Timeout(line);
        var runtime = runner.Runtime;
        var manager = GameManger.Instance ?? throw Fail("no mission is running (load the BusPlay scene first)");
        var clock = runtime.Clock;
        double until = clock.RealtimeAsDouble + timeout;
        int completed = manager.LevelsCompleted;

        if (manager.timeManager is not { EverStarted: true })
        {
            // The Start button shows once the opening cut scene is over.
            while (runtime.Ui.Press(StartButton) != PressResult.Pressed)
            {
                if (clock.RealtimeAsDouble >= until) throw Fail($"timed out after {timeout:0.##} s waiting for the Start button");
                yield return null;
            }
            yield return null;
        }

        while (manager.LevelsCompleted == completed)
        {
            if (MissionDrive.Ended() is { } ended) throw Fail(ended);
            var stop = MissionDrive.CurrentStop();
            if (stop == null || stop.Released)
            {
                // Just released: the next stop comes in this frame or a moment later, unless an ad holds it back.
                double grace = clock.RealtimeAsDouble + NextStopGrace;
                while (manager.LevelsCompleted == completed && MissionDrive.CurrentStop() is var s && (s == null || s.Released))
                {
                    // The grace runs from the moment no ad is on screen any more.
                    if (MissionDrive.AnswerAd() || runtime.Suspended || MissionDrive.AnswerPanels()) grace = clock.RealtimeAsDouble + NextStopGrace;
                    if (clock.RealtimeAsDouble >= until) throw Fail($"timed out after {timeout:0.##} s waiting for the next stop");
                    if (clock.RealtimeAsDouble >= grace) throw Fail(MissionDrive.WaitingOnAd());
                    yield return null;
                }
                continue;
            }
            var drive = MissionDrive.DriveInto(stop, until, timeout, Fail);
            while (drive.MoveNext()) yield return drive.Current;
            // Boarding: the bus stands until the stop lets it go.
            while (stop.IsAlive && !stop.Released && manager.LevelsCompleted == completed)
            {
                if (MissionDrive.Ended() is { } stopped) throw Fail(stopped);
                if (clock.RealtimeAsDouble >= until) throw Fail($"timed out after {timeout:0.##} s while boarding at {stop.Name}");
                if (!stop.Parked && !stop.isParking) break; // grazed the zone: drive in again
                MissionDrive.AnswerAd();
                yield return null;
            }
            yield return null;
        }
    }
}
