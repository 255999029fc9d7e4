using Kerbside.Engine;

namespace Kerbside.Tests.Support;

/// <summary>A manual-clock runtime in a fresh temp data folder, torn down with the test.</summary>
public sealed class TestRuntime : IDisposable
{
    public TestRuntime(int seed = 1, Action<RuntimeOptions>? configure = null)
    {
        Log.ConsoleEnabled = false;
        DataDir = Path.Combine(Path.GetTempPath(), "kerbside-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        var options = new RuntimeOptions { DataDir = DataDir, Seed = seed };
        configure?.Invoke(options);
        Runtime = new Runtime(options);
    }

    public Runtime Runtime { get; }
    public string DataDir { get; }

    public void Step(float dt = 1f / 60f) => Runtime.Step(dt);
    public void Advance(float seconds) => Runtime.Advance(seconds);

    /// <summary>Registers a scene built by the given action and loads it now.</summary>
    public Scene Load(string name, Action<Scene> build, int buildIndex = 0)
    {
        Runtime.Scenes.Register(name, buildIndex, s => build(s));
        Runtime.LoadSceneNow(name);
        return Runtime.Scenes.ActiveScene!;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
