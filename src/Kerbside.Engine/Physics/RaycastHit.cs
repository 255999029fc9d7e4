using System.Numerics;

namespace Kerbside.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
/// <param name="Collider">The collider hit.</param>
/// <param name="Point">The hit point; Y is the ray origin's.</param>
/// <param name="Normal">The surface normal on the ground (Y = 0), facing the ray.</param>
/// <param name="Distance">Ground distance from the origin.</param>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The hit collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The hit collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The rigidbody the hit collider belongs to, or null for a static one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
