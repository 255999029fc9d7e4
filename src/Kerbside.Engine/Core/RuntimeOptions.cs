namespace Kerbside.Engine;

/// <summary>How a runtime is set up: where it stores data, its seed and its platform services.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The persistent data folder (prefs, reports, caches). Tests give a temp folder.</summary>
    public string DataDir { get; set; } = Path.Combine(Path.GetTempPath(), "kerbside-data");
    public int Seed { get; set; } = 1;
    /// <summary>Lock the data folder so a second copy cannot write over this one's progress (the game does; tests need not).</summary>
    public bool LockDataFolder { get; set; }
    /// <summary>The device's local date and time at boot.</summary>
    public DateTime StartLocalTime { get; set; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);
    public IPlatform? Platform { get; set; }
    public IAudioBackend? AudioBackend { get; set; }
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
}
