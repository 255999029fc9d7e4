namespace Kerbside.Engine;

/// <summary>
/// A static whose value belongs to the current runtime (<see cref="Runtime.CurrentOrNull"/>): two runtimes
/// side by side, as parallel tests run them, each see their own, and a newly booted runtime starts from the
/// initial value. Outside any runtime the value belongs to the flow of work (one test, say), made afresh for each.
/// </summary>
public sealed class PerRuntime<T>
{
    readonly int _slot;
    readonly Func<T> _initial;
    // No runtime in this flow: a value of the flow's own, so tests without a runtime do not share one either.
    readonly AsyncLocal<RuntimeLocals.Box<T>?> _outside = new();

    public PerRuntime(T initial = default!) : this(() => initial) { }

    /// <summary>A fresh initial value for each runtime (a list, a table).</summary>
    public PerRuntime(Func<T> initial)
    {
        _slot = RuntimeLocals.NewSlot();
        _initial = initial;
    }

    /// <summary>The value itself, for Interlocked and ImmutableInterlocked updates.</summary>
    public ref T Ref
    {
        get
        {
            var runtime = Runtime.CurrentOrNull;
            return ref (runtime == null ? Outside() : runtime.Locals.Cell(_slot, _initial)).Value;
        }
    }

    public T Value
    {
        get
        {
            var runtime = Runtime.CurrentOrNull;
            return (runtime == null ? Outside() : runtime.Locals.Cell(_slot, _initial)).Value;
        }
        set
        {
            var runtime = Runtime.CurrentOrNull;
            (runtime == null ? Outside() : runtime.Locals.Cell(_slot, _initial)).Value = value;
        }
    }

    RuntimeLocals.Box<T> Outside() => _outside.Value ??= new RuntimeLocals.Box<T>(_initial());
}

/// <summary>The cells of one runtime's <see cref="PerRuntime{T}"/> values, one per slot, made on first use.</summary>
public sealed class RuntimeLocals
{
    internal sealed class Box<T>(T value)
    {
        public T Value = value;
    }

    // One counter for every PerRuntime<T> whatever its T, so no two share a cell.
    static int _lastSlot = -1;

    internal static int NewSlot() => Interlocked.Increment(ref _lastSlot);

    object?[] _cells = new object?[64];
    readonly object _gate = new();

    internal Box<T> Cell<T>(int slot, Func<T> initial)
    {
        var cells = _cells;
        if (slot < cells.Length && cells[slot] is Box<T> found) return found;
        lock (_gate)
        {
            if (slot >= _cells.Length) Array.Resize(ref _cells, Math.Max(slot + 1, _cells.Length * 2));
            if (_cells[slot] is not Box<T> box) _cells[slot] = box = new Box<T>(initial());
            return box;
        }
    }
}
