using Kerbside.Engine;
using Kerbside.Kits.Vehicles;

namespace Kerbside.Tests.Game.Driving;

/// <summary>The keys that press a mission's Start: the first-run hint offers the engine key beside the button.</summary>
public class MissionStartKeyTests
{
    [Theory]
    [InlineData(Key.Enter)]
    // The engine key alone used to start only the bus: it drove with the Start button up and the clock standing.
    [InlineData(Key.E)]
    public void A_start_key_presses_Start_and_the_clock_runs(Key key)
    {
        using var f = new MissionFixture().Ready();
        Assert.False(f.Timer.EverStarted);

        Tap(f, key);

        Assert.True(f.Bus.EngineRunning);
        Assert.True(f.Timer.EverStarted);
        Assert.True(f.Timer.timerIsRunning);
        f.Runtime.AdvanceUntil(() => false, 2f);
        Assert.False(f.Manager.startButn!.GameObject.ActiveInHierarchy, "the Start button is still up");
    }

    [Fact]
    public void The_engine_key_once_started_does_not_start_the_clock_again()
    {
        using var f = new MissionFixture().Ready().Start();
        f.Runtime.AdvanceUntil(() => false, 5f);
        float left = f.Timer.timeRemaining;

        Tap(f, DriveKeys.Get(DriveAction.StartEngine));

        Assert.True(f.Timer.timeRemaining <= left, $"the clock went back from {left} to {f.Timer.timeRemaining}");
    }

    static void Tap(MissionFixture f, Key key)
    {
        f.Runtime.Input.SetKey(key, true);
        f.T.Step();
        f.Runtime.Input.SetKey(key, false);
        f.T.Step();
    }
}
