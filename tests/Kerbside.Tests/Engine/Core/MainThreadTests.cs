/*
 * Checks the queue that carries callbacks from other threads to the thread that steps the runtime.
 * Posted work runs either during a Step or inside RunUntil, which keeps running the queue until
 * its condition holds or its time is up.
 */
using Kerbside.Engine;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Core;

public class MainThreadTests
{
    [Fact]
    public void Callback_posted_from_a_worker_runs_on_the_stepping_thread_at_the_next_frame()
    {
        using var t = new TestRuntime();
        t.Load("S", _ => { });
        int stepper = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        var queue = t.Runtime.MainThread;
        var worker = new Thread(() => queue.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Once the worker has ended the post has surely happened, so the null below means the
        // callback is waiting, not that it is late.
        worker.Join();
        Assert.Null(ranOn);
        t.Step();
        Assert.Equal(stepper, ranOn);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_later_ones_still_run()
    {
        using var t = new TestRuntime();
        bool second = false;
        // Posted first, so the second callback can only run if the queue goes on after the
        // exception.
        t.Runtime.MainThread.Post(() => throw new InvalidOperationException("sdk fault"));
        t.Runtime.MainThread.Post(() => second = true);
        t.Step();
        Assert.True(second);
        Assert.Contains(Log.Recent(), l => l.Text.Contains("sdk fault"));
    }

    [Fact]
    public void RunUntil_runs_what_a_slow_worker_posts_and_gives_up_at_its_limit_when_nothing_comes()
    {
        using var t = new TestRuntime();
        var queue = t.Runtime.MainThread;
        bool answered = false;
        var worker = new Thread(() => { Thread.Sleep(100); queue.Post(() => answered = true); });
        worker.Start();

        // No Step is called here, so RunUntil itself has to run the posted callback. Five seconds
        // is only the ceiling; the answer comes after about 100 ms.
        Assert.True(queue.RunUntil(() => answered, TimeSpan.FromSeconds(5)));
        worker.Join();

        Assert.False(queue.RunUntil(() => false, TimeSpan.FromMilliseconds(60)));
        // With no time allowed it still returns true, so the condition is tested before the limit.
        Assert.True(queue.RunUntil(() => true, TimeSpan.Zero));
    }
}
