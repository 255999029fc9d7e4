/*
 * Shared setup for the analytics tests: boots a test runtime, fixes the country code and attaches
 * a journal to the current services. Tests act through static game routines, then compare what the
 * services hold with the sample ad and expected parameters built here. Disposing the bed disposes
 * its runtime.
 */
using Kerbside.Engine;
using Kerbside.Game.Remote;
using Kerbside.Kits.Ads;
using Kerbside.Kits.Analytics;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Remote;

/// <summary>A runtime with the analytics services of its data folder, a journal of them and a fixed country code.</summary>
public sealed class RemoteTestBed : IDisposable
{
    public const string Country = "DE";

    public RemoteTestBed()
    {
        // Property initializers run before this body, so T has already booted. The order matters,
        // because a boot resets the source and would undo this.
        AnalyticsRevenueAds.CountryCodeSource = () => Country;
        // The journal stays subscribed to the services current now, while Services looks them up
        // on each read.
        Journal = new AnalyticsJournal(Services);
    }

    public TestRuntime T { get; } = new();
    public Runtime R => T.Runtime;
    public AnalyticsServices Services => AnalyticsServices.Current;
    public AnalyticsJournal Journal { get; }

    /// <summary>
    /// Fails the test unless exactly one event was logged.
    /// </summary>
    public AnalyticsEvent OnlyEvent => Assert.Single(Services.Events.Events);

    public static MediationAdInfo Ad(string format, double revenue, string network = "NetworkN") =>
        new(network, "a869c655fd1875d8", format, "GamePlay", revenue, "creative-7");

    public static bool Logged(LogLevel level, string text) => Log.Recent().Any(l => l.Level == level && l.Text == text);

    /// <summary>The parameters of the impression event, in the order the routine sends them.</summary>
    public static AnalyticsParameter[] ImpressionParameters(string source, string unit, double value, string placement, string format) =>
    [
        AnalyticsParameter.Text("ad_platform", "applovin"),
        AnalyticsParameter.Text("ad_source", source),
        AnalyticsParameter.Text("ad_unit_name", unit),
        AnalyticsParameter.Text("currency", "USD"),
        AnalyticsParameter.Number("value", value),
        AnalyticsParameter.Text("placement", placement),
        AnalyticsParameter.Text("country_code", Country),
        AnalyticsParameter.Text("ad_format", format),
    ];

    public void Dispose() => T.Dispose();
}
