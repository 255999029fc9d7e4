using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// A solid box centred on its object (a building's walls): the renderer skips whatever it fully hides from the
/// camera. It draws nothing itself, and must lie inside what is drawn there, or things behind it would vanish
/// where nothing stands.
/// </summary>
public sealed class Occluder : Component
{
    Vector3 _size = Vector3.One;

    /// <summary>The box's full size along the object's axes, in metres (scaled with the object); negative or NaN parts count as none.</summary>
    public Vector3 Size
    {
        get => _size;
        set => _size = new Vector3(Part(value.X), Part(value.Y), Part(value.Z));
    }

    static float Part(float v) => float.IsFinite(v) && v > 0 ? v : 0;
}
