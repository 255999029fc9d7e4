namespace Kerbside.Game.World;

/// <summary>Where the chase camera sits behind and above the bus by default.</summary>
public sealed record BusCameraData
{
    public float Distance { get; init; } = 11f;
    public float Height { get; init; } = 4.5f;
}
