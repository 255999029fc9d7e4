#pragma warning disable CS0067 // skeleton: raised once implemented
namespace Kerbside.Kits.Ads;

/// <summary>Every request, load, failure, show, close, reward, click and revenue of both networks, in order; also written to the log.</summary>
public sealed class AdTimeline
{
    /// <summary>The entries so far (a copy; safe from any thread).</summary>
    public IReadOnlyList<AdTimelineEntry> Entries => throw new NotImplementedException();
    /// <summary>Raised (on the thread that added it) for each new entry.</summary>
    public event Action<AdTimelineEntry>? Added;
    public void Add(AdTimelineEntry entry) => throw new NotImplementedException();
}
