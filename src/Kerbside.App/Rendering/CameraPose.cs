using System.Numerics;
using Kerbside.Engine;
using Camera = Kerbside.Engine.Camera;

namespace Kerbside.App.Rendering;

/// <summary>Where a view is taken from: position, the way it looks, its up, and the half height of an orthographic view.</summary>
public readonly record struct CameraPose(Vector3 Position, Vector3 Forward, Vector3 Up, float OrthographicSize)
{
    public static CameraPose Of(Camera cam)
    {
        var t = cam.Transform;
        return new CameraPose(t.Position, t.Forward, t.Up, cam.OrthographicSize);
    }
}
