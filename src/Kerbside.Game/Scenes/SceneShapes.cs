using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Scenes;

/// <summary>The scenes' one way to stand a coloured primitive in the world (an object with a mesh renderer at a local
/// position), and their sun or moon.</summary>
internal static class SceneShapes
{
    public static MeshRenderer Add(Runtime runtime, string name, PrimitiveKind kind, Vector3 localPosition, Vector3 size, Color color, Transform? parent = null, bool shadow = true)
    {
        var go = new GameObject(runtime, name, parent);
        go.Transform.LocalPosition = localPosition;
        var r = go.AddComponent<MeshRenderer>();
        r.Primitive = kind;
        r.Size = size;
        r.Color = color;
        r.CastsBlobShadow = shadow;
        return r;
    }

    /// <summary>A directional light shining along a direction, with its colour, strength and the ambient it leaves in the shade.</summary>
    public static Light Sun(Runtime runtime, string name, Vector3 shining, Color color, float intensity, Color ambient)
    {
        var go = new GameObject(runtime, name);
        go.Transform.Rotation = Transform.LookRotation(shining);
        var light = go.AddComponent<Light>();
        light.Color = color;
        light.Intensity = intensity;
        light.Ambient = ambient;
        return light;
    }
}
