namespace Kerbside.Engine;

/// <summary>What the game asks of the device: addresses, reachability, language, data folder, package id, screen, quit, pause notices.</summary>
public interface IPlatform
{
    /// <summary>Opens an address (http/https in the browser); false, logged, when it cannot.</summary>
    bool OpenUrl(string url);
    /// <summary>The last address the game asked to open, for tests and scripts.</summary>
    string? LastOpenedUrl { get; }
    bool IsNetworkReachable { get; }
    /// <summary>The device language as an English name ("English", "German", …) and as an ISO code.</summary>
    string Language { get; }
    string LanguageCode { get; }
    string DataFolder { get; }
    string PackageId { get; }
    bool KeepScreenAwake { get; set; }
    void Quit();
    bool QuitRequested { get; }
    /// <summary>Raised with true when the app is paused (window lost focus, full-screen ad), false when it resumes.</summary>
    event Action<bool>? PauseChanged;
    void RaisePause(bool paused);
}
