using System.Numerics;

namespace Kerbside.Engine;

/// <summary>The scene's directional light (its object's Forward) with an ambient term. The first enabled one is used.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);
    public float Intensity { get; set; } = 1f;
    public Color Ambient { get; set; } = new(0.42f, 0.45f, 0.52f);
    public Vector3 Direction => Transform.Forward;
}
