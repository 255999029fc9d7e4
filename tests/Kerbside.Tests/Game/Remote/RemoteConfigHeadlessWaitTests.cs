using Kerbside.Game.Remote;
using Kerbside.Kits.Remote;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Remote;

/// <summary>
/// With no window the frames outrun the service's workers: the run waits for the launch's answer, so its
/// values land in the same frame however long the worker takes (the seeded run is the same run).
/// </summary>
[Collection(Exclusive.Name)] // waits on workers against the wall clock
public sealed class RemoteConfigHeadlessWaitTests : IDisposable
{
    readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(150)]
    public void The_fetched_switches_land_in_the_same_frame_whatever_the_worker_takes(int delayMs)
    {
        var service = new ScriptedRemoteConfig { FetchDelay = TimeSpan.FromMilliseconds(delayMs) };
        service.Active["disableallads28"] = "true";
        using var rig = new RemoteConfigRig(_data.Path, _ => service);

        int? landed = null;
        for (int frame = 1; frame <= 10 && landed == null; frame++)
        {
            RemoteConfig_Script.AwaitAnswerHeadless(rig.R);
            rig.R.Step(1f / 60f);
            if (rig.Ads.disableallads28) landed = frame;
        }

        Assert.Equal(2, landed); // asked in the first frame (its start), answered before the second
        Assert.True(rig.Controller.Answered);
    }

    [Theory]
    [InlineData(DependencyStatus.UnavailableOther, null)]
    [InlineData(DependencyStatus.Available, "fetch refused")]
    public void A_launch_whose_fetch_cannot_happen_is_answered_too_and_nothing_waits_on_it(DependencyStatus dependencies, string? fault)
    {
        var service = new ScriptedRemoteConfig
        {
            Dependencies = dependencies,
            FetchFault = fault == null ? null : new InvalidOperationException(fault),
            Info = new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Error, DateTime.MinValue, DateTime.MinValue),
        };
        using var rig = new RemoteConfigRig(_data.Path, _ => service);

        for (int frame = 0; frame < 3; frame++)
        {
            RemoteConfig_Script.AwaitAnswerHeadless(rig.R);
            rig.R.Step(1f / 60f);
        }

        Assert.True(rig.Controller.Answered);
        Assert.False(rig.Ads.disableallads28);
    }
}
