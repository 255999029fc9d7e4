/*
 * Builds the overlay's variable texts on first use and returns the kept string afterwards, from
 * dictionaries or, for countdowns, an array indexed by seconds.
 */
using Kerbside.Kits.Ads;

namespace Kerbside.App.Rendering;

// Texts made once and kept, so a frame builds no strings.
public sealed partial class AdOverlay
{
    string LabelOf(string network, AdKind kind)
    {
        if (_labels.TryGetValue((network, kind), out var label)) return label;
        var name = kind switch { AdKind.AppOpen => "App open", AdKind.MRec => "Medium rectangle", _ => kind.ToString() };
        return _labels[(network, kind)] = $"{network} · {name}";
    }

    string DebuggerTitle(string network)
    {
        if (_debuggerTitles.TryGetValue(network, out var title)) return title;
        var shown = network.Length > 0 ? char.ToUpperInvariant(network[0]) + network[1..] : "Ad";
        return _debuggerTitles[network] = $"{shown} debugger";
    }

    string MoreLines(int n)
    {
        if (_moreLines.TryGetValue(n, out var s)) return s;
        return _moreLines[n] = $"… and {n} more";
    }

    static string Countdown(string?[] cache, string prefix, double secondsLeft)
    {
        // Rounds up, so 4.2 shows 5, while the tiny subtraction stops 5.0000000001 showing 6. The
        // clamp keeps n inside the array.
        int n = (int)Math.Clamp(Math.Ceiling(secondsLeft - 1e-9), 0, MaxCountdown);
        return cache[n] ??= $"{prefix}{n} s";
    }
}
