using System.Diagnostics;

namespace Kerbside.Tests.Support;

/// <summary>
/// What a run of frames costs on this thread: wall milliseconds a frame and the bytes allocated in all.
/// Tests that use it read the clock and count allocations: they belong in the exclusive collection.
/// </summary>
public static class FrameCost
{
    public static (double MsPerFrame, long Bytes) Measure(TestRuntime t, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) t.Step();
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (watch.Elapsed.TotalMilliseconds / frames, bytes);
    }
}
