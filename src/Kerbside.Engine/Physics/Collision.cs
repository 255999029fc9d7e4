using System.Numerics;

namespace Kerbside.Engine.Physics;

/// <summary>A solid contact as seen by one side of it, handed to OnCollisionEnter.</summary>
public sealed class Collision
{
    /// <summary>The collider that was hit.</summary>
    public required Collider Other { get; init; }

    /// <summary>The other collider's object (it carries the tag).</summary>
    public required GameObject GameObject { get; init; }

    /// <summary>The other side's rigidbody, or null for a static obstacle.</summary>
    public Rigidbody? Rigidbody { get; init; }

    /// <summary>This side's collider.</summary>
    public required Collider Collider { get; init; }

    /// <summary>Where they touch, on the ground (Y = 0).</summary>
    public Vector3 Point { get; init; }

    /// <summary>Unit ground direction from the other collider towards this one.</summary>
    public Vector3 Normal { get; init; }

    /// <summary>This side's velocity minus the other's, at the contact point, just before the hit (m/s).</summary>
    public Vector3 RelativeVelocity { get; init; }

    /// <summary>An estimate of the impulse of the hit (N·s): closing speed times the pair's reduced mass, with bounce.</summary>
    public float Impulse { get; init; }

    public override string ToString() => $"Collision of {Collider.Name} with {Other.Name} at {Point}";
}
