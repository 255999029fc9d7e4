namespace Kerbside.Game.World;

/// <summary>A door opening on the kerb side: Position is its centre at the step, on the body's side.</summary>
public sealed record BusDoorData
{
    public LocalPoint Position { get; init; }
    public float Width { get; init; } = 1.2f;
    public float Height { get; init; } = 2.1f;
}
