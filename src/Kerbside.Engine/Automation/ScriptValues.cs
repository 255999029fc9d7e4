/*
 * Holds the rules by which script words and game values meet. Format turns a value into text,
 * Compare weighs that text against the expected word, and Convert and PrefValue turn words into
 * typed values. Numbers are formatted and parsed with the invariant culture, so a script reads the
 * same on any machine and a printed number can be parsed back.
 */
using System.Globalization;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Automation;

/// <summary>How script values print and compare: numbers within 0.001, booleans as true/false, objects as active/inactive.</summary>
public static class ScriptValues
{
    /// <summary>
    /// Absorbs float rounding and the six decimals Format keeps.
    /// </summary>
    const double Tolerance = 0.001;

    /// <summary>
    /// The order of the arms matters: Text comes before Component, so a label gives its words and
    /// not active/inactive. A component is asked whether it is alive before its GameObject is
    /// touched.
    /// </summary>
    public static string Format(object? value) => value switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        float f => f.ToString("0.######", CultureInfo.InvariantCulture),
        double d => d.ToString("0.######", CultureInfo.InvariantCulture),
        IFormattable n when value.GetType().IsPrimitive || value is decimal => n.ToString(null, CultureInfo.InvariantCulture),
        Text t => t.Value,
        GameObject go => go.ActiveInHierarchy ? "active" : "inactive",
        Component c => c.IsAlive && c.GameObject.ActiveInHierarchy ? "active" : "inactive",
        System.Numerics.Vector3 v => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.###}, {v.Y:0.###}, {v.Z:0.###})"),
        _ => value.ToString() ?? "",
    };

    public static bool TryNumber(string s, out double d) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out d);

    /// <summary>True when actual OP expected holds.</summary>
    public static bool Compare(string actual, string op, string expected)
    {
        // The single & runs both parses, so a and e are both assigned. One side that isn't a
        // number makes the whole comparison textual.
        bool numeric = TryNumber(actual, out var a) & TryNumber(expected, out var e);
        switch (op)
        {
            case "=": return numeric ? Math.Abs(a - e) <= Tolerance : TextEquals(actual, expected);
            case "!=": return numeric ? Math.Abs(a - e) > Tolerance : !TextEquals(actual, expected);
        }
        // Text has no order here, so `<` on a word is false, not an error; under wait-until it
        // keeps waiting until the timeout.
        if (!numeric) return false;
        // The strict and inclusive forms shift the bound opposite ways, to agree with `=`: against
        // 1, a value of 0.9995 is not `<` but is `<=`, `>=` and `=`.
        return op switch
        {
            "<" => a < e - Tolerance,
            "<=" => a <= e + Tolerance,
            ">" => a > e + Tolerance,
            ">=" => a >= e - Tolerance,
            _ => throw new ScriptException($"unknown operator '{op}'"),
        };
    }

    /// <summary>
    /// Case is ignored only when both sides are booleans: `True` equals `true`, but `Menu` doesn't
    /// equal `menu`.
    /// </summary>
    static bool TextEquals(string a, string b) =>
        IsBool(a) && IsBool(b) ? string.Equals(a, b, StringComparison.OrdinalIgnoreCase) : string.Equals(a, b, StringComparison.Ordinal);

    static bool IsBool(string s) => s.Equals("true", StringComparison.OrdinalIgnoreCase) || s.Equals("false", StringComparison.OrdinalIgnoreCase);

    public static bool IsOperator(string s) => s is "=" or "!=" or "<" or "<=" or ">" or ">=";

    /// <summary>Converts a script word to a parameter or member type.</summary>
    public static object? Convert(string word, Type type)
    {
        // A nullable type is treated as the type inside it; no word converts to null.
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (t == typeof(string)) return word;
        if (t == typeof(bool))
        {
            // Booleans also accept 1 and 0; any other word falls through to the exception at the
            // end, as a failed number does.
            if (bool.TryParse(word, out var b)) return b;
            if (word == "1") return true;
            if (word == "0") return false;
        }
        else if (t == typeof(int) && int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return i;
        else if (t == typeof(long) && long.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)) return l;
        else if (t == typeof(float) && float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        else if (t == typeof(double) && double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return d;
        else if (t.IsEnum && Enum.TryParse(t, word, true, out var en)) return en;
        throw new ScriptException($"'{word}' is not a {t.Name}");
    }

    /// <summary>A pref value from a word: an int when whole, a float with a decimal point, else text.</summary>
    public static object PrefValue(string word)
    {
        if (int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)) return i;
        // The point is required, so `1e3` stays text, and so does `3000000000`, which is too large
        // for an int.
        if (word.Contains('.') && float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        return word;
    }
}
