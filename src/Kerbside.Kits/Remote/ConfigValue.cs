using System.Globalization;

namespace Kerbside.Kits.Remote;

/// <summary>One value of the configuration, read as text, boolean or number. An absent key reads as the empty text.</summary>
public readonly record struct ConfigValue(string StringValue, ValueSource Source)
{
    static readonly string[] TrueSpellings = ["1", "true", "t", "yes", "y", "on"];
    static readonly string[] FalseSpellings = ["0", "false", "f", "no", "n", "off", ""];

    /// <summary>The boolean reading; throws <see cref="FormatException"/> on a text that is none of the spellings.</summary>
    public bool BooleanValue => TryGetBoolean(out bool value)
        ? value
        : throw new FormatException("the value is not one of the boolean spellings");

    /// <summary>The boolean spellings, case-insensitive: 1/true/t/yes/y/on and 0/false/f/no/n/off or empty.</summary>
    public bool TryGetBoolean(out bool value)
    {
        var text = StringValue ?? "";
        foreach (var s in TrueSpellings)
            if (string.Equals(text, s, StringComparison.OrdinalIgnoreCase)) { value = true; return true; }
        foreach (var s in FalseSpellings)
            if (string.Equals(text, s, StringComparison.OrdinalIgnoreCase)) { value = false; return true; }
        value = false;
        return false;
    }

    /// <summary>
    /// The number the text spells, read the same way on every locale (a point for the decimals, no group
    /// separators); false for a text that is not a finite number.
    /// </summary>
    public bool TryGetDouble(out double value) =>
        double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    public override string ToString() => StringValue;
}
