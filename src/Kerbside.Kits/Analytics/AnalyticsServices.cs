using Kerbside.Engine;

namespace Kerbside.Kits.Analytics;

/// <summary>
/// The simulated analytics services of one runtime, writing into one data folder: the event analytics,
/// the attribution service and the second analytics SDK.
/// </summary>
public sealed class AnalyticsServices
{
    static readonly object Gate = new();
    static readonly PerRuntime<AnalyticsServices?> CurrentSlot = new();
    static readonly PerRuntime<Runtime?> CurrentForSlot = new();

    /// <param name="post">Where the SDK delivers its callbacks; null runs them at once.</param>
    public AnalyticsServices(string dataFolder, Action<Action>? post = null)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        DataFolder = dataFolder;
        Events = new EventAnalytics(dataFolder);
        Attribution = new AttributionService(dataFolder);
        Insight = new InsightSdk(dataFolder, post);
    }

    public string DataFolder { get; }
    public EventAnalytics Events { get; }
    public AttributionService Attribution { get; }
    public InsightSdk Insight { get; }

    /// <summary>
    /// The services of the running runtime, made when first asked for: files in its data folder, SDK
    /// callbacks posted to its main thread. Throws when no runtime is running.
    /// </summary>
    public static AnalyticsServices Current
    {
        get
        {
            var runtime = Runtime.Current;
            lock (Gate)
            {
                if (CurrentSlot.Value == null || !ReferenceEquals(CurrentForSlot.Value, runtime))
                {
                    CurrentSlot.Value = new AnalyticsServices(runtime.Platform.DataFolder, runtime.MainThread.Post);
                    CurrentForSlot.Value = runtime;
                }
                return CurrentSlot.Value;
            }
        }
    }

    [ResetOnBoot]
    static void ResetStatics()
    {
        lock (Gate)
        {
            CurrentSlot.Value = null;
            CurrentForSlot.Value = null;
        }
    }
}
