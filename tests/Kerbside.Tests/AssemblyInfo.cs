// Test classes run side by side: each runtime keeps its own current, statics, log buffer and content
// pointer in its flow of work. What the whole process shares (the console, environment variables, the ad
// callback worker's wait, wall-clock budgets) is tested in the Exclusive collection, alone.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]

// The test types with [ResetOnBoot] methods (kept complete by StaticResetListTests).
[assembly: Kerbside.Engine.ResetOnBootTypes(
    typeof(Kerbside.Tests.Engine.Automation.ScriptTarget),
    typeof(Kerbside.Tests.Engine.Core.CounterWithStatics))]
