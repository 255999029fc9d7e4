/*
 * Sizes compare by value, so any 300x250 instance equals MediumRectangle.
 */
namespace Kerbside.Kits.Ads;

public sealed record NetworkAdSize(int Width, int Height)
{
    public static NetworkAdSize Banner { get; } = new(320, 50);
    public static NetworkAdSize MediumRectangle { get; } = new(300, 250);
}
