namespace Kerbside.Tests.Support;

static class TestAssembly
{
    // Classes side by side keep many pool threads waiting on loopback servers and worker answers; the pool
    // would add threads one by one, half a second apart, and a web test's five seconds run out meanwhile.
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Start() => ThreadPool.SetMinThreads(Math.Max(64, Environment.ProcessorCount * 4), 64);
}
