using System.Numerics;

namespace Kerbside.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
/// <param name="Collider">The collider hit.</param>
/// <param name="Point">The hit point; Y is the ray origin's.</param>
/// <param name="Normal">The surface normal on the ground (Y = 0), facing the ray.</param>
/// <param name="Distance">Ground distance from the origin.</param>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
