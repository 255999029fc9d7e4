using System.Numerics;

namespace Kerbside.Engine;

/// <summary>Draws a primitive or a mesh at its object's transform, lit by the scene's light.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveKind Primitive { get; set; } = PrimitiveKind.Cube;
    /// <summary>When set, drawn instead of the primitive (vertex colours times Color).</summary>
    public Mesh? Mesh { get; set; }
    public Color Color { get; set; } = Color.White;
    public Texture2D? Texture { get; set; }
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    /// <summary>Ignores the light and fog: lamps, signs, the night sky.</summary>
    public bool Unlit { get; set; }
    /// <summary>Adds light of its own colour (glowing lamps, headlights).</summary>
    public float Emission { get; set; }
    /// <summary>Local offset and scale of the primitive inside the object (a wheel on an axle).</summary>
    public Vector3 Offset { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    /// <summary>Drawn without writing depth, after the opaque pass (glass, blob shadows).</summary>
    public bool Transparent { get; set; }
    public bool CastsBlobShadow { get; set; }
    /// <summary>Never moves nor changes its look (the city's merged meshes): a map camera may keep it in a picture.</summary>
    public bool Static { get; set; }
    /// <summary>Drawn into the sun's shadow map when shadows are full; flat ground has nothing to cast.</summary>
    public bool CastsShadow { get; set; } = true;
}
