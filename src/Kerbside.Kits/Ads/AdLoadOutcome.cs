namespace Kerbside.Kits.Ads;

/// <summary>What a simulated load answers: an ad (its source, advertiser and id) or the name of its error.</summary>
internal sealed record AdLoadOutcome(bool Filled, string ErrorName, string Source, Advertiser? Advertiser, string Id)
{
    public static AdLoadOutcome Failure(string errorName) => new(false, errorName, "", null, "");
}
