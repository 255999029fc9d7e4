using System.Numerics;
using System.Text.Json.Serialization;

namespace Kerbside.Game.World;

/// <summary>A point in a bus's own space (x left, y up, z forward), written in the content as [x, y, z].</summary>
[JsonConverter(typeof(LocalPointJsonConverter))]
public readonly record struct LocalPoint(float X, float Y, float Z)
{
    public Vector3 ToVector3() => new(X, Y, Z);
    public static LocalPoint From(Vector3 v) => new(v.X, v.Y, v.Z);
    public bool IsFinite => float.IsFinite(X) && float.IsFinite(Y) && float.IsFinite(Z);
    public override string ToString() => FormattableString.Invariant($"[{X:0.###}, {Y:0.###}, {Z:0.###}]");
}
