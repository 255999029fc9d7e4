namespace Kerbside.Tests.Support;

/// <summary>
/// Tests that change or measure what the whole process shares (the console, environment variables, the ad
/// callback worker's wait, a wall-clock budget): they run one at a time, after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Exclusive
{
    public const string Name = "Exclusive";
}
