namespace Kerbside.Game.World;

/// <summary>Which of the city's night set a shape goes to: none (shown all day), the glows, or the pools of lamplight on the road.</summary>
public enum NightPart
{
    None,
    Glow,
    Pool,
}
