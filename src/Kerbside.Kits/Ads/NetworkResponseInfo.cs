namespace Kerbside.Kits.Ads;

/// <summary>Which source answered a load; ToString is the response description the game logs.</summary>
public sealed record NetworkResponseInfo(string ResponseId, string SourceName)
{
    public override string ToString() => $"{{ ResponseId: {ResponseId}, Source: {SourceName} }}";
}
