namespace Kerbside.Kits.Analytics;

/// <summary>An in-app event of the attribution service: its name and its text values in the order they were given.</summary>
public sealed record AttributionEvent(string Name, IReadOnlyList<TextParameter> Values);
