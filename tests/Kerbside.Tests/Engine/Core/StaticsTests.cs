using Kerbside.Engine;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Core;

public static class CounterWithStatics
{
    public static int Value;
    public static bool Toggle = true;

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
}
