#pragma warning disable CS0067 // skeleton: raised once implemented
using Kerbside.Engine;

namespace Kerbside.Kits.Ads;

/// <summary>
/// The screen and clock both simulated SDKs share: what is on screen (one full-screen ad at most, any
/// number of banner views), the pending network answers, the worker thread their callbacks arrive on, and
/// the timeline. <see cref="Tick"/> runs on the main thread each frame (AttachTo does that from the
/// runtime's frame end); every SDK callback is then delivered on the worker thread, and Tick returns once
/// they have run, so each frame sees the same callbacks whatever the thread timing.
/// A full-screen ad pauses the app while it is up (<c>Runtime.SetAppPaused</c>) and resumes it when it closes.
/// </summary>
public sealed class AdDevice
{
    /// <param name="clock">Real time in seconds (the runtime's real time when attached).</param>
    public AdDevice(AdProfile profile, Func<double> clock) => throw new NotImplementedException();

    /// <summary>A device driven by the runtime: its real time, a tick at each frame end, its app pause.</summary>
    public static AdDevice AttachTo(Runtime runtime, AdProfile profile) => throw new NotImplementedException();

    public AdProfile Profile => throw new NotImplementedException();
    public AdTimeline Timeline => throw new NotImplementedException();
    public double Now => throw new NotImplementedException();

    /// <summary>Closes every full-screen ad as soon as it can, whatever the profile says (the autopilot's player).</summary>
    public bool ForceAutoClose { get; set; }

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAdView? FullScreen => throw new NotImplementedException();
    /// <summary>Banner views that are visible now.</summary>
    public IReadOnlyList<BannerAdView> VisibleViews => throw new NotImplementedException();

    /// <summary>Raised with true when a full-screen ad takes the screen and false when it leaves (the app pause).</summary>
    public event Action<bool>? AppPaused;

    /// <summary>Delivers due network answers and closes auto-closing ads. Main thread.</summary>
    public void Tick() => throw new NotImplementedException();

    /// <summary>The player closes the full-screen ad; false (nothing happens) while it cannot be closed yet.</summary>
    public bool CloseFullScreen() => throw new NotImplementedException();
    /// <summary>The player clicks the full-screen ad.</summary>
    public void ClickFullScreen() => throw new NotImplementedException();
    /// <summary>The player clicks a visible banner view.</summary>
    public void ClickView(BannerAdView view) => throw new NotImplementedException();
}
