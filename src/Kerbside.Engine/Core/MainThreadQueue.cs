using System.Collections.Concurrent;

namespace Kerbside.Engine;

/// <summary>
/// The one door from worker threads into game state: actions posted here run on the main thread at the start
/// of the next frame. Threads.md beside this file tells which work runs off the main thread and how it comes back.
/// </summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> _queue = new();
    int _mainThreadId = Environment.CurrentManagedThreadId;

    public void Post(Action action) => _queue.Enqueue(action);

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public int Pending => _queue.Count;

    internal void ClaimCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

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
