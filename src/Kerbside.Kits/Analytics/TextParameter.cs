namespace Kerbside.Kits.Analytics;

/// <summary>A named text of an attribution record; null texts are kept as "".</summary>
public sealed record TextParameter(string Name, string Value)
{
    public string Name { get; init; } = Name ?? "";
    public string Value { get; init; } = Value ?? "";

    public override string ToString() => $"{Name}={Value}";
}
