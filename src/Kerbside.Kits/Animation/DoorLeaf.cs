using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Kits.Animation;

/// <summary>
/// One moving panel of a door: its shut pose, how far it slides when open, how far it swings (degrees about
/// its own up axis) and a small outward "plug" step taken early in the opening.
/// </summary>
public sealed class DoorLeaf
{
    internal DoorLeaf(Transform target, Vector3 openOffset, float openYawDegrees, Vector3 plugOffset)
    {
        Target = target;
        OpenOffset = openOffset;
        OpenYawDegrees = openYawDegrees;
        PlugOffset = plugOffset;
        ClosedPosition = target.LocalPosition;
        ClosedRotation = target.LocalRotation;
    }

    public Transform Target { get; }
    public Vector3 OpenOffset { get; }
    public float OpenYawDegrees { get; }
    public Vector3 PlugOffset { get; }
    public Vector3 ClosedPosition { get; }
    public Quaternion ClosedRotation { get; }

    /// <summary>Places the leaf for an eased opening amount, 0 shut to 1 open.</summary>
    internal void Pose(float amount)
    {
        if (Target.GameObject.IsDestroyed) return;
        // The plug step happens in the first third, so the leaf clears the body before it slides.
        float plug = Math.Clamp(amount * 3f, 0f, 1f);
        Target.LocalPosition = ClosedPosition + PlugOffset * plug + OpenOffset * amount;
        Target.LocalRotation = ClosedRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, OpenYawDegrees * MathF.PI / 180f * amount);
    }
}
