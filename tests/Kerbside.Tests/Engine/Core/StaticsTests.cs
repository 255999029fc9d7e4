/*
 * Checks that starting a runtime puts static fields back to their initial values through methods
 * marked ResetOnBoot. The tests dirty the statics of a small class, create a TestRuntime and read
 * them again.
 */
using Kerbside.Engine;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Core;

public static class CounterWithStatics
{
    public static int Value;
    public static bool Toggle = true;

    /// <summary>
    /// Static initialisers run once per process, so each starting value has to be repeated here.
    /// The class must also be on its assembly's ResetOnBootTypes list, or StaticResetListTests
    /// fails.
    /// </summary>
    [ResetOnBoot]
    static void Reset() { Value = 0; Toggle = true; }
}

public class StaticsTests
{
    [Fact]
    public void A_new_runtime_resets_marked_statics()
    {
        using (new TestRuntime())
        {
            CounterWithStatics.Value = 42;
            CounterWithStatics.Toggle = false;
        }
        using var t = new TestRuntime();
        Assert.Equal(0, CounterWithStatics.Value);
        Assert.True(CounterWithStatics.Toggle);
    }

    [Fact]
    public void Resets_found_ahead_on_another_thread_still_run_at_every_boot()
    {
        var ahead = new Thread(Runtime.PrepareBoot);
        ahead.Start();
        ahead.Join();
        // Two rounds show that the resets found ahead are not used up by the first boot.
        for (int boot = 0; boot < 2; boot++)
        {
            CounterWithStatics.Value = 42;
            using var t = new TestRuntime();
            Assert.Equal(0, CounterWithStatics.Value);
        }
    }
}
