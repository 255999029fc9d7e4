namespace Kerbside.Game.Promo;

/// <summary>One app of a descriptor: its title, icon address and store package id (and the id's second copy, appID).</summary>
public sealed record AppItem(string? AppTitle, string? IconUrl, string? Id)
{
    public string? appID => Id;
}
