using Kerbside.Engine;

namespace Kerbside.Kits.Ads;

/// <summary>
/// The one background thread (per process) that SDK callbacks run on, as a phone's ad SDKs call back off
/// the main thread. A device hands it each frame's callbacks as one batch and waits, bounded, for them.
/// </summary>
internal static class AdCallbackWorker
{
    /// <summary>How long a frame waits for its callbacks before it goes on without them.</summary>
    public static TimeSpan WaitLimit { get; set; } = TimeSpan.FromSeconds(2);

    // A batch runs in the flow of the frame that handed it over, so its callbacks see that frame's runtime
    // and log to it, whichever runtime the worker served last.
    sealed class Batch(List<Action> actions, ExecutionContext? flow)
    {
        public readonly List<Action> Actions = actions;
        public readonly ExecutionContext? Flow = flow;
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
        var batch = new Batch(actions, ExecutionContext.Capture());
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
        var limit = WaitLimit;
        if (batch.Done.Wait(limit)) return;
        lock (Gate) _overdue = batch;
        Log.Warning($"Ad callbacks took longer than {limit.TotalSeconds:0.#} s; the frame goes on without waiting for them");
    }

    static void EnsureThread()
    {
        if (_thread != null) return;
        _thread = new Thread(Loop) { IsBackground = true, Name = "Ad SDK callbacks" };
        using (ExecutionContext.SuppressFlow()) _thread.Start(); // the worker belongs to no runtime of its own
        ThreadId = _thread.ManagedThreadId;
    }

    static void RunBatch(object? state)
    {
        foreach (var action in ((Batch)state!).Actions)
        {
            try { action(); }
            catch (Exception ex) { Log.Error($"Ad callback failed: {ex.GetType().Name}: {ex.Message}"); }
        }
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
            if (batch.Flow != null) ExecutionContext.Run(batch.Flow, RunBatch, batch);
            else RunBatch(batch);
            batch.Done.Set();
        }
    }
}
