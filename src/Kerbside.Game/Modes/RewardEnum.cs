namespace Kerbside.Game.Modes;

/// <summary>What a lucky-wheel piece pays. The numbers are stored nowhere but kept as the wheel knows them.</summary>
public enum RewardEnum
{
    None = 0,
    Gold = 1,
    Life = 2,
    Energy = 3,
    Gem1 = 4,
    Gem2 = 5,
    Gem3 = 6,
    Gem4 = 7,
    Money = 8,
}
