namespace Kerbside.Kits.Ads;

/// <summary>A mediation SDK error: a numeric code and the name the SDK gives it ("NO_FILL", …).</summary>
public sealed record MediationError(int Code, string CodeName, string Message)
{
    public override string ToString() => $"{CodeName} ({Code}): {Message}";
}
