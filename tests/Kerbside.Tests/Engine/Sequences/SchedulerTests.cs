/*
 * Tests delayed and repeating calls made through Invoke and InvokeRepeating on a component.
 * MakeBell puts a counting Bell in a loaded scene, and the tests advance the runtime's time and
 * compare the count. Advances stop a little short of or past a due time, so no result hangs on an
 * exact frame.
 */
using Kerbside.Engine;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Sequences;

public sealed class Bell : Component
{
    public int Rings;
    public void Ring() => Rings++;
}

public class SchedulerTests
{
    /// <summary>
    /// The bell is assigned inside the scene builder, so Load has to run that builder before it
    /// returns, or the caller would get null.
    /// </summary>
    static Bell MakeBell(TestRuntime t)
    {
        Bell b = null!;
        t.Load("S", _ => b = new GameObject("Bell").AddComponent<Bell>());
        return b;
    }

    [Fact]
    public void Scheduling_twice_runs_twice_and_is_named_after_the_method()
    {
        using var t = new TestRuntime();
        var bell = MakeBell(t);
        bell.Invoke(bell.Ring, 1f);
        bell.Invoke(bell.Ring, 1f);
        Assert.True(bell.IsInvoking(nameof(Bell.Ring)));
        t.Advance(0.9f);
        Assert.Equal(0, bell.Rings);
        // The total is now 1.1 s, past the 1 s delay of both calls, so the count goes from 0 to 2.
        t.Advance(0.2f);
        Assert.Equal(2, bell.Rings);
        Assert.False(bell.IsInvoking(nameof(Bell.Ring)));
    }

    [Fact]
    public void Scheduled_call_fires_while_inactive_but_never_after_destroy()
    {
        using var t = new TestRuntime();
        var bell = MakeBell(t);
        bell.Invoke(bell.Ring, 0.5f);
        bell.GameObject.SetActive(false);
        t.Advance(0.6f);
        Assert.Equal(1, bell.Rings);

        bell.Invoke(bell.Ring, 0.5f);
        GameObject.Destroy(bell.GameObject);
        t.Advance(1f);
        Assert.Equal(1, bell.Rings);
    }

    [Fact]
    public void Cancel_by_name_and_game_time_pause()
    {
        using var t = new TestRuntime();
        var bell = MakeBell(t);
        bell.Invoke(bell.Ring, 0.5f);
        bell.CancelInvoke(nameof(Bell.Ring));
        t.Advance(1f);
        Assert.Equal(0, bell.Rings);

        bell.Invoke(bell.Ring, 0.5f);
        // At scale 0 the 2 s advance adds no game time, so the 0.5 s call stays pending until the
        // scale is back at 1.
        t.Runtime.Clock.TimeScale = 0;
        t.Advance(2f);
        Assert.Equal(0, bell.Rings);
        t.Runtime.Clock.TimeScale = 1;
        t.Advance(0.6f);
        Assert.Equal(1, bell.Rings);
    }

    [Fact]
    public void Repeating_call_fires_after_delay_then_every_rate()
    {
        using var t = new TestRuntime();
        var bell = MakeBell(t);
        bell.InvokeRepeating(bell.Ring, 1f, 2f);
        // Calls fall due at 1, 3 and 5 s. The totals reached here are 0.95, 1.05 and 5.05 s,
        // giving 0, 1 and 3 rings.
        t.Advance(0.95f); Assert.Equal(0, bell.Rings);
        t.Advance(0.1f); Assert.Equal(1, bell.Rings);
        t.Advance(4f); Assert.Equal(3, bell.Rings);
    }
}
