using System.Collections;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Core;
using Kerbside.Game.Driving;

namespace Kerbside.Game.Autoplay;

/// <summary>
/// --autoplay in the mission scene: presses Start once the cut scene is over and lets the autopilot serve the
/// stops one after another until the level completes. The ad switches are left as they are: when the next
/// stop waits on a rewarded ad that cannot come, it says so and waits, as a player would.
/// </summary>
public sealed class MissionAutoplay : Component
{
    static readonly Logger Log = Logger.For("Autoplay");

    public bool Running { get; private set; }

    protected override void OnStart()
    {
        if (LaunchOptions.Autoplay) StartSequence(Run());
    }

    IEnumerator Run()
    {
        Running = true;
        var manager = GameManger.Instance;
        if (manager == null) { Running = false; yield break; }
        while (Runtime.Ui.Press(MissionCommands.StartButton) != PressResult.Pressed) yield return null;
        int completed = manager.LevelsCompleted;
        bool toldAboutAd = false;
        while (manager.IsAlive && manager.LevelsCompleted == completed)
        {
            if (MissionDrive.Ended() is { } ended) { Log.Info($"stopped, {ended}"); break; }
            var stop = MissionDrive.CurrentStop();
            if (stop == null || stop.Released)
            {
                MissionDrive.AnswerAd();
                if (MissionDrive.AnswerPanels()) toldAboutAd = false;
                if (!toldAboutAd && stop != null)
                {
                    toldAboutAd = true;
                    Log.Info("" + MissionDrive.WaitingOnAd() + "; waiting for it");
                }
                yield return Wait.Seconds(0.5f);
                continue;
            }
            toldAboutAd = false;
            Exception? failure = null;
            var drive = MissionDrive.DriveInto(stop, double.MaxValue, float.PositiveInfinity, m => new InvalidOperationException(m));
            while (true)
            {
                try { if (!drive.MoveNext()) break; }
                catch (InvalidOperationException ex) { failure = ex; break; }
                yield return drive.Current;
            }
            if (failure != null)
            {
                Log.Warning($"{failure.Message}; trying again");
                yield return Wait.Seconds(1f);
                continue;
            }
            yield return Wait.Until(() => !stop.IsAlive || stop.Released || (!stop.Parked && !stop.isParking));
        }
        Log.Info("level served");
        Running = false;
    }
}
