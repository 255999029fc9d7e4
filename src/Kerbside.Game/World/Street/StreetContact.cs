using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.World;

/// <summary>Who touched the street: the bus ("Player") or a traffic car ("TrafficCar"), by the tag on the collider's object or above it.</summary>
public static class StreetContact
{
    public const string PlayerTag = "Player";
    public const string TrafficTag = "TrafficCar";

    /// <summary>True when the object or one of its parents carries the tag (a bus's colliders sit on its parts).</summary>
    public static bool IsTagged(GameObject? go, string tag)
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
            if (t.GameObject.Tag == tag) return true;
        return false;
    }

    public static bool Is(Collider? other, string tag) =>
        other != null && (IsTagged(other.GameObject, tag) || IsTagged(other.AttachedRigidbody?.GameObject, tag));

    public static bool Is(Collision? hit, string tag) => hit != null && Is(hit.Other, tag);

    public static bool IsPlayer(Collision? hit) => Is(hit, PlayerTag);

    /// <summary>Where the thing that hit stands: its body's position, else its collider's.</summary>
    public static System.Numerics.Vector3 PositionOf(Collider other) =>
        (other.AttachedRigidbody?.Transform ?? other.Transform).Position;
}
