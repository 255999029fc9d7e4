using Kerbside.Engine.Physics;

namespace Kerbside.Game.World;

/// <summary>
/// Physics layers of the street's life. Walkers meet neither the props they pass nor each other, only what
/// drives; their marks are seen by the look-ahead of drivers and meet nothing.
/// </summary>
public static class StreetLayers
{
    /// <summary>Shapes that drivers' rays see and nothing bumps into.</summary>
    public const int Marks = 22;
    public const int Props = 23;
    public const int Walkers = 24;

    public static void Apply(PhysicsWorld physics)
    {
        for (int layer = 0; layer < 32; layer++) physics.IgnoreLayerCollision(Marks, layer);
        physics.IgnoreLayerCollision(Walkers, Props);
        physics.IgnoreLayerCollision(Walkers, Walkers);
    }
}
