namespace Kerbside.Game.World;

/// <summary>Which body the model builder makes.</summary>
public enum BusStyle
{
    CityClassic,
    Midi,
    Electric,
    DoubleDecker,
    Articulated,
    Coach,
}
