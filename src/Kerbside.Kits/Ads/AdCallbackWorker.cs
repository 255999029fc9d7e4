using Kerbside.Engine;

namespace Kerbside.Kits.Ads;

/// <summary>
/// The one background thread (per process) that SDK callbacks run on, as a phone's ad SDKs call back off
/// the main thread. A device hands it each frame's callbacks as one batch and waits, bounded, for them.
/// </summary>
internal static class AdCallbackWorker
{
    /// <summary>How long a frame waits for its callbacks before it goes on without them.</summary>
    internal static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(2);

    sealed class Batch(List<Action> actions)
    {
        public readonly List<Action> Actions = actions;
        public readonly ManualResetEventSlim Done = new(false);
    }

    static readonly object Gate = new();
    static readonly Queue<Batch> Queue = new();
    static Thread? _thread;
    static Batch? _overdue;
    [ThreadStatic] static bool _onWorker;

    /// <summary>True on the worker thread (inside a callback).</summary>
    public static bool IsCurrentThread => _onWorker;

    public static int? ThreadId { get; private set; }

    /// <summary>
    /// Runs the callbacks in order on the worker and returns once they have run. A batch that overran the
    /// wait limit keeps its place; later batches queue behind it without waiting, so a stuck callback slows
    /// no more than one frame.
    /// </summary>
    public static void Run(List<Action> actions)
    {
        var batch = new Batch(actions);
        lock (Gate)
        {
            EnsureThread();
            Queue.Enqueue(batch);
            Monitor.Pulse(Gate);
            if (_overdue != null)
            {
                if (!_overdue.Done.IsSet) return;
                _overdue = null;
            }
        }
        // No Dispose: the event never makes a kernel handle, and the worker may still be inside Set.
        if (batch.Done.Wait(WaitLimit)) return;
        lock (Gate) _overdue = batch;
        Log.Warning($"Ad callbacks took longer than {WaitLimit.TotalSeconds:0} s; the frame goes on without waiting for them");
    }

    static void EnsureThread()
    {
        if (_thread != null) return;
        _thread = new Thread(Loop) { IsBackground = true, Name = "Ad SDK callbacks" };
        _thread.Start();
        ThreadId = _thread.ManagedThreadId;
    }

    static void Loop()
    {
        _onWorker = true;
        while (true)
        {
            Batch batch;
            lock (Gate)
            {
                while (Queue.Count == 0) Monitor.Wait(Gate);
                batch = Queue.Dequeue();
            }
            foreach (var action in batch.Actions)
            {
                try { action(); }
                catch (Exception ex) { Log.Error($"Ad callback failed: {ex.GetType().Name}: {ex.Message}"); }
            }
            batch.Done.Set();
        }
    }
}
