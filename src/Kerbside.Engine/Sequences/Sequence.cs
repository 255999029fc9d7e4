using System.Collections;

namespace Kerbside.Engine;

/// <summary>A running sequence: an iterator the runtime steps once per frame, with its nested sequences.</summary>
public sealed class Sequence
{
    readonly Stack<(IEnumerator Routine, Nested? Slot)> _stack = new();
    WaitInstruction? _wait;
    // "yield return null": the frame it was yielded in, so a one-frame wait makes no garbage
    int _nextFrameAfter = -1;

    /// <summary>Stepped even while the app is paused under a full-screen ad (the automation runner).</summary>
    public bool RunsWhileSuspended { get; init; }

    internal Sequence(Component? owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push((routine, null));
    }

    public Component? Owner { get; }
    public bool IsDone { get; private set; }
    /// <summary>The value the sequence produced with Wait.Produce, if any.</summary>
    public object? Result { get; private set; }
    public T? ResultAs<T>() => Result is T t ? t : default;

    internal static Sequence Finished() { var s = new Sequence(null, Enumerable.Empty<object>().GetEnumerator()); s.IsDone = true; return s; }

    internal void Stop()
    {
        IsDone = true;
        _stack.Clear();
        _wait = null;
        _nextFrameAfter = -1;
    }

    /// <summary>Resumes when the current wait is over; runs until the next wait or the end.</summary>
    internal void Tick(Clock clock)
    {
        if (IsDone) return;
        if (_nextFrameAfter >= 0)
        {
            if (clock.FrameCount <= _nextFrameAfter) return;
            _nextFrameAfter = -1;
        }
        if (_wait != null)
        {
            if (clock.FrameCount <= _wait.StartFrame || !_wait.IsDone(clock)) return;
            _wait = null;
        }
        Advance(clock);
    }

    internal void Advance(Clock clock)
    {
        // Bounded so that a sequence that yields nested empties cannot lock the frame.
        for (int guard = 0; guard < 10000 && !IsDone; guard++)
        {
            if (_stack.Count == 0) { IsDone = true; return; }
            var (routine, slot) = _stack.Peek();
            bool moved;
            try { moved = routine.MoveNext(); }
            catch (Exception ex)
            {
                ExceptionReport.Log($"sequence of {Owner?.Name ?? "?"} ({Owner?.GetType().Name})", ex);
                Stop();
                return;
            }
            if (IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                _stack.Pop();
                if (slot != null) slot.IsDone = true;
                continue;
            }
            switch (routine.Current)
            {
                case Produced produced:
                    _stack.Pop();
                    if (slot != null) { slot.Result = produced.Value; slot.IsDone = true; }
                    else if (_stack.Count == 0) { Result = produced.Value; }
                    continue;
                case Nested nested:
                    _stack.Push((nested.Routine, nested));
                    continue;
                case IEnumerator inner:
                    _stack.Push((inner, null));
                    continue;
                case WaitInstruction wait:
                    wait.StartFrame = clock.FrameCount;
                    wait.Begin(clock);
                    _wait = wait;
                    return;
                case Sequence other:
                    _wait = Wait.For(other);
                    _wait.StartFrame = clock.FrameCount - 1; // may already be done
                    if (other.IsDone) { _wait = null; continue; }
                    return;
                case Task task:
                    _wait = Wait.For(task);
                    _wait.StartFrame = clock.FrameCount;
                    return;
                case null: // one frame, without making a wait
                    _nextFrameAfter = clock.FrameCount;
                    return;
                default: // anything else: one frame
                    _wait = Wait.NextFrame;
                    _wait.StartFrame = clock.FrameCount;
                    return;
            }
        }
        if (!IsDone)
        {
            Log.Error($"Sequence of {Owner?.Name ?? "?"} ran 10000 steps without waiting; stopped");
            Stop();
        }
    }
}
