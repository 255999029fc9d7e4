using System.Collections;

namespace Kerbside.Engine;

/// <summary>What a sequence yields. A wait never completes in the frame it was yielded in.</summary>
public abstract class WaitInstruction
{
    internal int StartFrame;
    internal abstract void Begin(Clock clock);
    internal abstract bool IsDone(Clock clock);
}

/// <summary>The waits a sequence can yield.</summary>
public static class Wait
{
    /// <summary>Game time: stands still while the time scale is 0.</summary>
    public static WaitInstruction Seconds(float seconds) => new GameSeconds(seconds);
    /// <summary>Real time: runs on while the time scale is 0.</summary>
    public static WaitInstruction Realtime(float seconds) => new RealSeconds(seconds);
    public static WaitInstruction NextFrame => new Frames(1);
    public static WaitInstruction ForFrames(int frames) => new Frames(Math.Max(1, frames));
    public static WaitInstruction Until(Func<bool> condition) => new UntilCondition(condition);
    public static WaitInstruction While(Func<bool> condition) => new UntilCondition(() => !condition());
    public static WaitInstruction For(Task task) => new UntilCondition(() => task.IsCompleted);
    /// <summary>Waits for a sequence started elsewhere to finish.</summary>
    public static WaitInstruction For(Sequence sequence) => new UntilCondition(() => sequence.IsDone);
    /// <summary>Runs a nested sequence in place; read its produced value from Result when the wait is over.</summary>
    public static Nested For(IEnumerator routine) => new(routine);
    /// <summary>Yielded by a sequence to produce its value and end.</summary>
    public static Produced Produce(object? value) => new(value);

    sealed class GameSeconds(float seconds) : WaitInstruction
    {
        double _until;
        internal override void Begin(Clock clock) => _until = clock.TimeD + seconds;
        internal override bool IsDone(Clock clock) => clock.TimeD >= _until - 1e-9;
    }

    sealed class RealSeconds(float seconds) : WaitInstruction
    {
        double _until;
        internal override void Begin(Clock clock) => _until = clock.RealD + seconds;
        internal override bool IsDone(Clock clock) => clock.RealD >= _until - 1e-9;
    }

    sealed class Frames(int frames) : WaitInstruction
    {
        internal override void Begin(Clock clock) { }
        internal override bool IsDone(Clock clock) => clock.FrameCount >= StartFrame + frames;
    }

    sealed class UntilCondition(Func<bool> condition) : WaitInstruction
    {
        internal override void Begin(Clock clock) { }
        internal override bool IsDone(Clock clock) => condition();
    }
}

/// <summary>A nested sequence run in place by its parent; holds what it produced.</summary>
public sealed class Nested(IEnumerator routine)
{
    internal IEnumerator Routine { get; } = routine;
    public bool IsDone { get; internal set; }
    public object? Result { get; internal set; }
    public T? ResultAs<T>() => Result is T t ? t : default;
}

public sealed class Produced(object? value)
{
    public object? Value { get; } = value;
}
