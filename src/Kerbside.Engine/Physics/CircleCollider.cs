using nkast.Aether.Physics2D.Collision.Shapes;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kerbside.Engine.Physics;

/// <summary>A disc on the ground (a vertical cylinder, for drawing).</summary>
public sealed class CircleCollider : Collider
{
    const float MinRadius = 0.005f;

    float _radius = 0.5f;

    /// <summary>Radius in metres, before the object's scale (the larger of its X and Z scale).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!ValidExtent(value)) { Log.Warning($"CircleCollider on {Name}: radius {value} ignored, must be above 0"); return; }
            _radius = value;
            Rebuild();
        }
    }

    internal override Shape CreateShape(AVec2 offset, float angle, AVec2 scale)
    {
        float r = MathF.Max(_radius * MathF.Max(scale.X, scale.Y), MinRadius);
        return new CircleShape(r, 0f) { Position = offset };
    }
}
