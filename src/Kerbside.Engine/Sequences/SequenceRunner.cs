using System.Collections;

namespace Kerbside.Engine;

/// <summary>Steps every running sequence once per frame.</summary>
public sealed class SequenceRunner
{
    readonly Runtime _runtime;
    readonly List<Sequence> _running = new();

    internal SequenceRunner(Runtime runtime) { _runtime = runtime; }

    public int Count => _running.Count;

    internal Sequence Start(Component owner, IEnumerator routine)
    {
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Sequence not started: {owner.Name} is inactive");
            return Sequence.Finished();
        }
        var seq = new Sequence(owner, routine);
        _running.Add(seq);
        seq.Advance(_runtime.Clock);
        return seq;
    }

    /// <summary>A sequence owned by no component (the automation runner's), stopped only by hand.</summary>
    public Sequence StartUnowned(IEnumerator routine, bool runWhileSuspended = false)
    {
        var seq = new Sequence(null, routine) { RunsWhileSuspended = runWhileSuspended };
        _running.Add(seq);
        seq.Advance(_runtime.Clock);
        return seq;
    }

    internal void Stop(Sequence seq) => seq.Stop();

    internal void StopAll(Component owner)
    {
        foreach (var s in _running) if (s.Owner == owner) s.Stop();
    }

    internal void StopAllOf(GameObject go)
    {
        foreach (var s in _running) if (s.Owner != null && s.Owner.GameObject == go) s.Stop();
    }

    internal void Clear() { foreach (var s in _running) s.Stop(); _running.Clear(); }

    /// <summary>While the app is paused only the sequences that asked to run on (automation) are stepped.</summary>
    internal void TickSuspended()
    {
        var clock = _runtime.Clock;
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.RunsWhileSuspended && !s.IsDone) s.Tick(clock);
        }
        _running.RemoveAll(static s => s.IsDone);
    }

    internal void Tick()
    {
        // In place: a sequence stopped meanwhile is only marked done, and one started meanwhile goes on the end,
        // past n (it ran to its first wait as it started); the done ones leave after the pass.
        int n = _running.Count;
        if (n == 0) return;
        var clock = _runtime.Clock;
        bool anyDone = false;
        for (int i = 0; i < n && i < _running.Count; i++)
        {
            var s = _running[i];
            if (!s.IsDone) s.Tick(clock);
            anyDone |= s.IsDone;
        }
        if (anyDone || _running.Count > n) _running.RemoveAll(static s => s.IsDone);
    }
}
