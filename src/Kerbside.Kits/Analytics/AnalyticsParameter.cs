namespace Kerbside.Kits.Analytics;

/// <summary>One named value of an analytics record: a text, a floating-point number or a 64-bit integer.</summary>
public sealed record AnalyticsParameter
{
    AnalyticsParameter(string? name, AnalyticsValueKind kind, string? text, double number, long integer)
    {
        Name = name ?? "";
        Kind = kind;
        TextValue = text ?? "";
        NumberValue = number;
        IntegerValue = integer;
    }

    public string Name { get; }
    public AnalyticsValueKind Kind { get; }
    /// <summary>The text of a text parameter ("" for the other kinds).</summary>
    public string TextValue { get; }
    public double NumberValue { get; }
    public long IntegerValue { get; }

    /// <summary>The value as its own type: string, double or long.</summary>
    public object Value => Kind switch
    {
        AnalyticsValueKind.Text => TextValue,
        AnalyticsValueKind.Number => NumberValue,
        _ => IntegerValue,
    };

    /// <summary>A text parameter; a null text is kept as "".</summary>
    public static AnalyticsParameter Text(string name, string? value) => new(name, AnalyticsValueKind.Text, value, 0, 0);
    public static AnalyticsParameter Number(string name, double value) => new(name, AnalyticsValueKind.Number, null, value, 0);
    public static AnalyticsParameter Integer(string name, long value) => new(name, AnalyticsValueKind.Integer, null, 0, value);

    public override string ToString() => $"{Name}={Value}";
}
