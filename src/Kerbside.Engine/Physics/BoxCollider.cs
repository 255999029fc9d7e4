using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;

namespace Kerbside.Engine.Physics;

/// <summary>A box on the ground: Size.X wide, Size.Z long; Size.Y is height, for drawing and queries only.</summary>
public sealed class BoxCollider : Collider
{
    const float MinExtent = 0.01f;

    Vector3 _size = Vector3.One;

    /// <summary>Full width (X), height (Y) and length (Z) in the object's local axes, before its scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!ValidExtent(value.X) || !ValidExtent(value.Z) || !float.IsFinite(value.Y) || value.Y < 0)
            {
                Log.Warning($"BoxCollider on {Name}: size {value} ignored, width and length must be above 0");
                return;
            }
            _size = value;
            Rebuild();
        }
    }

    internal override Shape CreateShape(AVec2 offset, float angle, AVec2 scale)
    {
        float hx = MathF.Max(_size.X * scale.X, MinExtent) * 0.5f;
        float hz = MathF.Max(_size.Z * scale.Y, MinExtent) * 0.5f;
        return new PolygonShape(PolygonTools.CreateRectangle(hx, hz, offset, angle), 0f);
    }
}
