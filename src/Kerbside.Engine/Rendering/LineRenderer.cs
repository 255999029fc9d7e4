using System.Numerics;

namespace Kerbside.Engine;

/// <summary>A flat ribbon through world points, drawn just above the ground (route and guide lines).</summary>
public sealed class LineRenderer : Component
{
    public List<Vector3> Points { get; } = new();
    public float Width { get; set; } = 0.5f;
    public Color Color { get; set; } = new(0.2f, 0.6f, 1f);
    public bool Loop { get; set; }
    public bool Unlit { get; set; } = true;
    public int Version { get; private set; }

    public void SetPoints(IEnumerable<Vector3> points)
    {
        Points.Clear();
        Points.AddRange(points);
        Version++;
    }
}
