namespace Kerbside.App.Rendering;

/// <summary>
/// When each view drawn into a texture at a rate of its own (Camera.RefreshHz) is next due, in real time: on
/// average exactly at its rate whatever the frame rate, a few milliseconds early rather than a whole frame late,
/// and after a stall it starts afresh instead of catching up in a burst.
/// </summary>
public sealed class RefreshTimes
{
    /// <summary>How early a picture may be taken: a frame landing just before its time does not wait for the next.</summary>
    public const double Slack = 0.004;

    readonly Dictionary<object, double> _next = new(ReferenceEqualityComparer.Instance);

    /// <summary>True when the view is to be drawn this frame (always, at a rate of 0).</summary>
    public bool Due(object view, float hz, double now) => !(hz > 0) || !_next.TryGetValue(view, out var next) || now >= next - Slack;

    /// <summary>The view was drawn now.</summary>
    public void Drawn(object view, float hz, double now)
    {
        if (!(hz > 0)) { _next.Remove(view); return; }
        double step = 1.0 / hz;
        double next = _next.TryGetValue(view, out var planned) ? planned + step : now + step;
        if (next < now) next = now + step;
        _next[view] = next;
    }

    public void Forget(object view) => _next.Remove(view);

    public int Count => _next.Count;
}
