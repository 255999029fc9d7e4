using System.Collections.Concurrent;

namespace Kerbside.Engine;

/// <summary>
/// The one door from worker threads into game state: actions posted here run on the main thread at the start
/// of the next frame. Threads.md beside this file tells which work runs off the main thread and how it comes back.
/// </summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> _queue = new();
    readonly ManualResetEventSlim _posted = new(false);
    int _mainThreadId = Environment.CurrentManagedThreadId;

    public void Post(Action action)
    {
        _queue.Enqueue(action);
        _posted.Set();
    }

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public int Pending => _queue.Count;

    internal void ClaimCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>
    /// On the main thread, between frames: runs what workers post as it arrives until <paramref name="done"/>
    /// holds or <paramref name="limit"/> of wall time has passed (false then). A run with no window uses it so
    /// that a worker's answer lands in the same frame however quickly the frames go; a window never waits.
    /// </summary>
    public bool RunUntil(Func<bool> done, TimeSpan limit)
    {
        // Bounded by the waits that time out (nothing posted meanwhile), so no clock is read here.
        var slice = TimeSpan.FromMilliseconds(20);
        long idleSlices = Math.Max(1, (long)(limit / slice));
        for (int round = 0; round < 100_000; round++)
        {
            _posted.Reset();
            Drain();
            if (done()) return true;
            if (!_posted.Wait(slice) && --idleSlices <= 0) return false;
        }
        return done();
    }

    internal void Drain()
    {
        if (_queue.IsEmpty) return; // most frames: no count taken
        // Only what was queued before the drain began runs now; later posts wait a frame.
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception ex) { ExceptionReport.Log("a main-thread callback", ex); }
        }
    }
}

/// <summary>Posts to the running runtime's main-thread queue.</summary>
public static class MainThread
{
    public static void Post(Action action) => Runtime.Current.MainThread.Post(action);
    public static bool IsMainThread => Runtime.CurrentOrNull?.MainThread.IsMainThread ?? false;
}
