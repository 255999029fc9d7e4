using System.Numerics;

namespace Kerbside.Engine.Physics;

/// <summary>One ray of <see cref="PhysicsWorld.RaycastEach"/>: from an origin along a direction (its Y ignored) for a length.</summary>
public readonly record struct GroundRay(Vector3 Origin, Vector3 Direction, float Length);
