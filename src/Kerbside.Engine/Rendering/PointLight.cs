using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// A local light at its object: a point light, or a spot light along its object's forward when
/// <see cref="SpotAngle"/> is set. The renderer lights with the few nearest the camera.
/// </summary>
public sealed class PointLight : Component
{
    public Color Color { get; set; } = new(1f, 0.85f, 0.6f);
    public float Intensity { get; set; } = 1f;
    /// <summary>Distance at which the light has faded out, metres.</summary>
    public float Range { get; set; } = 20f;
    /// <summary>Full cone angle in degrees; 0 for a point light.</summary>
    public float SpotAngle { get; set; }
    public Vector3 Direction => Transform.Forward;
}
