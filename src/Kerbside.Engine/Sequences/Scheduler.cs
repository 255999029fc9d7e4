/*
 * Holds delayed and repeating calls in one list and runs those that have come due on the game
 * clock. Schedule appends an entry, cancelling only flags it, and Tick drops flagged entries after
 * its pass, so an action may schedule or cancel calls while Tick runs.
 */
namespace Kerbside.Engine;

/// <summary>Calls scheduled by name after a game-time delay; they belong to their component and end with it.</summary>
public sealed class Scheduler
{
    sealed class Entry
    {
        public required Component Owner;
        public required string Name;
        public required Action Action;
        public double Due;
        public float Repeat;
        public long Order;
        public bool Cancelled;
    }

    readonly Runtime _runtime;
    readonly List<Entry> _entries = new();
    readonly List<Entry> _due = new();
    long _order;

    internal Scheduler(Runtime runtime) { _runtime = runtime; }

    /// <summary>
    /// Includes cancelled entries until the next Tick removes them.
    /// </summary>
    public int Count => _entries.Count;

    internal void Schedule(Component owner, string name, Action action, float delay, float repeat)
    {
        if (!owner.IsAlive) return;
        _entries.Add(new Entry
        {
            Owner = owner, Name = name, Action = action,
            Due = _runtime.Clock.TimeD + Math.Max(0, delay), Repeat = Math.Max(0, repeat), Order = _order++,
        });
    }

    internal void Cancel(Component owner, string name)
    {
        foreach (var e in _entries) if (e.Owner == owner && e.Name == name) e.Cancelled = true;
    }

    internal void CancelAll(Component owner)
    {
        foreach (var e in _entries) if (e.Owner == owner) e.Cancelled = true;
    }

    /// <summary>
    /// A null name matches any live entry of the owner.
    /// </summary>
    internal bool IsScheduled(Component owner, string? name)
    {
        foreach (var e in _entries) if (!e.Cancelled && e.Owner == owner && (name == null || e.Name == name)) return true;
        return false;
    }

    internal void Clear() => _entries.Clear();

    internal void Tick()
    {
        double now = _runtime.Clock.TimeD;
        _due.Clear();
        // Copied out because actions may add to _entries; a zero-delay call added by one waits for
        // the next Tick.
        foreach (var e in _entries) if (!e.Cancelled && e.Due <= now + 1e-9) _due.Add(e);
        // List.Sort is unstable, so Order keeps equal times in scheduling order.
        if (_due.Count > 1) _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var e in _due)
        {
            if (e.Cancelled || !e.Owner.IsAlive) { e.Cancelled = true; continue; }
            // Set before the action so it can cancel its own repeat. Counting from Due avoids
            // drift: due 2.0, repeat 0.5, run at 2.1, next 2.5.
            if (e.Repeat > 0) e.Due += e.Repeat; else e.Cancelled = true;
            try { e.Action(); }
            catch (Exception ex) { ExceptionReport.Log($"{e.Owner.Name} ({e.Owner.GetType().Name}.{e.Name})", ex); }
        }
        _entries.RemoveAll(static e => e.Cancelled || !e.Owner.IsAlive);
    }
}
