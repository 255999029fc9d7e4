using System.Globalization;

namespace Kerbside.Kits.Highway;

/// <summary>
/// Whole numbers as text, made once and kept, so a dashboard that shows a new number every frame makes no
/// garbage. Formatted the same on every machine (no locale). Beyond the table a number is formatted afresh.
/// </summary>
public static class NumberTexts
{
    const int Size = 20001;
    static readonly string?[] Whole = new string?[Size];
    static readonly string?[] Hundredths = new string?[Size];

    /// <summary>n as "0".</summary>
    public static string Of(int n)
    {
        if ((uint)n >= Size) return n.ToString(CultureInfo.InvariantCulture);
        return Whole[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>n / 100 as "0.00".</summary>
    public static string Hundredth(int n)
    {
        if ((uint)n >= Size) return (n / 100.0).ToString("F2", CultureInfo.InvariantCulture);
        return Hundredths[n] ??= (n / 100.0).ToString("F2", CultureInfo.InvariantCulture);
    }

    /// <summary>Makes the first <paramref name="count"/> entries of both tables now (at load), not during the run.</summary>
    public static void Prepare(int count)
    {
        for (int i = 0; i < Math.Min(count, Size); i++)
        {
            Of(i);
            Hundredth(i);
        }
    }
}
