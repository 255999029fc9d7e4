namespace Kerbside.Game.World;

/// <summary>What tops a passenger's head.</summary>
public enum HeadWear
{
    ShortHair,
    LongHair,
    Cap,
    Hat,
}
