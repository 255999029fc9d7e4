using System.Collections;
using Kerbside.Engine;

namespace Kerbside.Game.Driving;

public sealed partial class Timer
{
    /// <summary>Starts a countdown from timeRemaining, ending the one that runs.</summary>
    void StartCountdown()
    {
        // Until its first tick the countdown stands at its start value: a resume before then goes on from
        // there, not from the 0 of a clock that has never ticked.
        remainingTime = timeRemaining;
        StopSequence(_countdown);
        _countdown = StartSequence(UpdateTimer());
    }

    IEnumerator UpdateTimer()
    {
        Log.Error(GameStart.ToString());
        yield return Wait.Seconds(1f);
        // Taken once: later changes of timeRemaining are for the next countdown.
        float t = timeRemaining;
        while (t > 0)
        {
            yield return Wait.Seconds(1f);
            yield return Wait.Until(() => timerIsRunning);
            DisplayTime(t);
            if (t <= 10)
            {
                GameManger.Instance?.ShowBeep();
                if (timeText != null) timeText.Color = Red;
            }
            t -= 1;
            remainingTime = t;
            yield return Wait.NextFrame;
        }
        Log.Info("Time has run out!");
        timeRemaining = 0;
        timerIsRunning = false;
        GameStart = false;
        GameFailed();
    }
}
