using Kerbside.Engine;

namespace Kerbside.App.Rendering;

/// <summary>
/// Keeps one bad object from spoiling the frame: its failure is logged once and the object is skipped,
/// while everything else is drawn.
/// </summary>
public sealed class DrawGuard
{
    readonly HashSet<object> _reported = new(ReferenceEqualityComparer.Instance);

    public int Failures { get; private set; }

    public void Report(object subject, string what, Exception ex)
    {
        Failures++;
        if (!_reported.Add(subject)) return;
        Log.Error($"Drawing {what} failed, skipping it: {ex.GetType().Name}: {ex.Message}");
    }

    /// <summary>A warning about bad data, once per subject.</summary>
    public void Warn(object subject, string text)
    {
        if (_reported.Add(subject)) Log.Warning(text);
    }
}
