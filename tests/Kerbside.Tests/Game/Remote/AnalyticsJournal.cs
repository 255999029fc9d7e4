/*
 * Subscribes to the event, attribution and insight services when built and adds one short line per
 * notification to a shared list. Each service keeps its own records, so this common list is what
 * lets a test check order between services.
 */
using Kerbside.Kits.Analytics;

namespace Kerbside.Tests.Game.Remote;

/// <summary>Every record of the current analytics services in the order they arrived, across services.</summary>
public sealed class AnalyticsJournal
{
    readonly List<string> _entries = new();

    public AnalyticsJournal(AnalyticsServices s)
    {
        s.Events.EventLogged += e => _entries.Add($"event {e.Name}");
        s.Attribution.InAppEventLogged += e => _entries.Add($"in-app {e.Name}");
        s.Attribution.RevenueLogged += r => _entries.Add($"revenue {r.MonetizationNetwork}");
        s.Insight.ImpressionTracked += i => _entries.Add($"impression {i.AdNetwork}");
        s.Insight.ClickTracked += c => _entries.Add($"click {c.AdNetwork}");
    }

    /// <summary>
    /// A live view of the list, so entries logged after a test first reads it still show up.
    /// </summary>
    public IReadOnlyList<string> Entries => _entries;
}
