namespace Kerbside.Kits.Highway;

/// <summary>"NEAR MISS x N" texts, made once each.</summary>
public static class NearMissLabels
{
    static readonly string?[] Labels = new string?[1000];

    public static string For(int n) => n is > 0 and < 1000 ? Labels[n] ??= "NEAR MISS  x" + NumberTexts.Of(n) : "NEAR MISS";
}
