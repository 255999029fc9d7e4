using System.Diagnostics;
using Kerbside.Engine;

namespace Kerbside.Tests.Support;

/// <summary>Steps a runtime frame by frame in real time until work on other threads (web, services) has answered.</summary>
public static class WallClock
{
    public static bool StepUntil(Runtime runtime, Func<bool> condition, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            runtime.Step(1f / 60f);
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Waits for a task that completes on another thread, stepping the runtime meanwhile (its work may need frames).</summary>
    public static void Await(Runtime runtime, Task task, double seconds = 10) =>
        Assert.True(StepUntil(runtime, () => task.IsCompleted, seconds), $"not done after {seconds} s");
}
