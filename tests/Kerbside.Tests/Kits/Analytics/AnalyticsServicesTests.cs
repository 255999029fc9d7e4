/*
 * Checks that AnalyticsServices.Current belongs to the running TestRuntime: it stays the same
 * object within one runtime, uses that runtime's data folder, and is replaced with an empty set in
 * the next. The second test shows that its Insight SDK hands answers to the main thread, where
 * they run at the next step.
 */
using Kerbside.Engine;
using Kerbside.Kits.Analytics;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Kits.Analytics;

public sealed class AnalyticsServicesTests
{
    [Fact]
    public void The_current_set_writes_into_the_runtimes_data_folder_and_is_made_afresh_for_each_runtime()
    {
        AnalyticsServices first;
        using (var t = new TestRuntime())
        {
            first = AnalyticsServices.Current;
            Assert.Same(first, AnalyticsServices.Current);
            Assert.Equal(t.DataDir, first.DataFolder);
            first.Events.LogEvent("e", []);
            Assert.True(File.Exists(Path.Combine(t.DataDir, EventAnalytics.FileName)));
        }
        using (var t = new TestRuntime())
        {
            Assert.NotSame(first, AnalyticsServices.Current);
            Assert.Equal(t.DataDir, AnalyticsServices.Current.DataFolder);
            Assert.Empty(AnalyticsServices.Current.Events.Events);
        }
    }

    [Fact]
    public void The_sdk_of_the_current_set_answers_on_the_main_thread_at_the_next_frame()
    {
        using var t = new TestRuntime();
        int? answeredOnThread = null;
        var sdk = AnalyticsServices.Current.Insight;
        // Join makes sure Init has returned before the check, so a null thread id means the answer
        // is waiting for a frame and not that the worker was slow.
        var worker = new Thread(() => sdk.Init("k", new InsightConfig { InitCompletedCallback = _ => answeredOnThread = Environment.CurrentManagedThreadId }, new InsightRemoteConfig()));
        worker.Start();
        worker.Join();
        Assert.Null(answeredOnThread);

        t.Step();

        Assert.Equal(Environment.CurrentManagedThreadId, answeredOnThread);
        Assert.True(t.Runtime.MainThread.IsMainThread);
    }
}
