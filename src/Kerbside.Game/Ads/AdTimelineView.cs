using System.Globalization;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Kits.Ads;

namespace Kerbside.Game.Ads;

/// <summary>
/// Shows the newest lines of the ad timeline of both networks (request, load, failure, show, close, reward,
/// click, revenue, each with its time) and of the panel's own log, refreshed as entries arrive.
/// </summary>
public sealed class AdTimelineView : Component
{
    public const int TimelineRows = 22;
    public const int LogRows = AdsTesting.KeptLines;

    /// <summary>One text per row, newest at the bottom; set by the scene.</summary>
    public List<Text> timelineRows = [];
    public List<Text> logRows = [];
    /// <summary>The panel whose own lines show under its buttons; set by the scene.</summary>
    public AdsTesting? panel;

    AdTimeline? _timeline;
    // Entries may arrive from an SDK thread; the texts change on the main thread only, in OnUpdate.
    volatile bool _dirty = true;
    int _linesShown = -1;
    readonly Action<AdTimelineEntry> _onEntry;

    public AdTimelineView() => _onEntry = _ => _dirty = true;

    protected override void OnEnabled()
    {
        _timeline = MaxAdManager.Instance?.Sdks.Device.Timeline;
        if (_timeline != null) _timeline.Added += _onEntry;
        _dirty = true;
    }

    protected override void OnDisabled()
    {
        if (_timeline != null) _timeline.Added -= _onEntry;
    }

    protected override void OnUpdate()
    {
        if (panel != null && panel.LinesWritten != _linesShown)
        {
            _linesShown = panel.LinesWritten;
            var lines = panel.Lines;
            int from = Math.Max(0, lines.Count - logRows.Count);
            for (int i = 0; i < logRows.Count; i++) logRows[i].Value = from + i < lines.Count ? lines[from + i] : "";
        }
        if (!_dirty) return;
        _dirty = false;
        var entries = _timeline?.Entries ?? [];
        int first = Math.Max(0, entries.Count - timelineRows.Count);
        for (int i = 0; i < timelineRows.Count; i++)
        {
            int at = first + i;
            var row = timelineRows[i];
            if (at >= entries.Count) { row.Value = ""; continue; }
            var e = entries[at];
            row.Value = Line(e);
            row.Color = ColourOf(e.Kind);
        }
    }

    public static string Line(AdTimelineEntry e)
    {
        var detail = e.Detail.Length > 0 ? "  " + e.Detail : "";
        return string.Create(CultureInfo.InvariantCulture, $"{e.Time,7:0.00} s  {e.Network,-9} {e.Kind,-8} {e.Format}{detail}");
    }

    static Color ColourOf(string kind) => kind switch
    {
        "fail" => UiPalette.Red,
        "show" or "reward" => UiPalette.GaugeGood,
        "revenue" => UiPalette.Gold,
        "close" => UiPalette.TextMuted,
        _ => UiPalette.HintText,
    };
}
