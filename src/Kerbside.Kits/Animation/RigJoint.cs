using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Kits.Animation;

/// <summary>
/// One bone of a PoseRig: its rest pose plus what the animations add this frame. Animations add every frame;
/// the rig writes rest + additions once, after all of them, and only when the pose changed.
/// </summary>
public sealed class RigJoint
{
    Vector3 _offset;
    Quaternion _rotation = Quaternion.Identity;
    Vector3 _writtenPosition;
    Quaternion _writtenRotation;

    internal RigJoint(Transform target)
    {
        Target = target;
        RestPosition = target.LocalPosition;
        RestRotation = target.LocalRotation;
        _writtenPosition = RestPosition;
        _writtenRotation = RestRotation;
    }

    public Transform Target { get; }
    public Vector3 RestPosition { get; private set; }
    public Quaternion RestRotation { get; private set; }

    /// <summary>Moves the joint this frame, in its parent's space.</summary>
    public void AddOffset(Vector3 offset) => _offset += offset;

    /// <summary>Turns the joint this frame about its own axes.</summary>
    public void AddRotation(Quaternion rotation) => _rotation *= rotation;

    /// <summary>Takes the joint's current local pose as its rest pose.</summary>
    public void Rebase()
    {
        RestPosition = Target.LocalPosition;
        RestRotation = Target.LocalRotation;
        _writtenPosition = RestPosition;
        _writtenRotation = RestRotation;
    }

    internal void Apply()
    {
        var position = RestPosition + _offset;
        var rotation = Quaternion.Normalize(RestRotation * _rotation);
        _offset = Vector3.Zero;
        _rotation = Quaternion.Identity;
        if (position == _writtenPosition && rotation == _writtenRotation) return;
        if (Target.GameObject.IsDestroyed) return;
        Target.LocalPosition = position;
        Target.LocalRotation = rotation;
        _writtenPosition = position;
        _writtenRotation = rotation;
    }
}
