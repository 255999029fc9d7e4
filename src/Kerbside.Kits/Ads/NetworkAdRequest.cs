namespace Kerbside.Kits.Ads;

/// <summary>What the game sends with a load: nothing but optional keywords.</summary>
public sealed class NetworkAdRequest
{
    public List<string> Keywords { get; } = new();
}
