using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Kerbside.Engine.Physics;

/// <summary>
/// A contact change waiting to be delivered on the main thread. Begin and End come from the
/// simulation and name fixtures (which may be gone by delivery); Exit is ours, for an overlap
/// ended by a collider leaving the world, and names the colliders.
/// </summary>
internal struct ContactEvent
{
    public enum EventKind { Begin, End, Exit }

    public EventKind Kind;
    public Fixture? FixtureA;
    public Fixture? FixtureB;
    public Collider? ColliderA;
    public Collider? ColliderB;
    /// <summary>For Exit: the objects of the rigidbodies the colliders belonged to when the overlap ended.</summary>
    public GameObject? BodyObjectA;
    public GameObject? BodyObjectB;
    public AVec2 Point;
    /// <summary>From A towards B.</summary>
    public AVec2 Normal;
    /// <summary>A's velocity minus B's at the point.</summary>
    public AVec2 RelativeVelocity;
    public float Impulse;
}
