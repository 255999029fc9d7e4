using Kerbside.Engine;

namespace Kerbside.Kits.Analytics;

/// <summary>
/// The simulated analytics services of one runtime, writing into one data folder: the event analytics,
/// the attribution service and the second analytics SDK.
/// </summary>
public sealed class AnalyticsServices
{
    static readonly object Gate = new();
    static AnalyticsServices? _current;
    static Runtime? _currentFor;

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
                if (_current == null || !ReferenceEquals(_currentFor, runtime))
                {
                    _current = new AnalyticsServices(runtime.Platform.DataFolder, runtime.MainThread.Post);
                    _currentFor = runtime;
                }
                return _current;
            }
        }
    }

    [ResetOnBoot]
    static void ResetStatics()
    {
        lock (Gate)
        {
            _current = null;
            _currentFor = null;
        }
    }
}
