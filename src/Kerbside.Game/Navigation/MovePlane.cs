using Kerbside.Engine;

namespace Kerbside.Game.Navigation;

/// <summary>
/// Puts its object on the ground under the pointer each time it is pressed (a touch is the pointer on the
/// desktop): the world point the main camera sees there, on the ground.
/// </summary>
public sealed class MovePlane : Component
{
    static readonly Logger MoveLog = Logger.For("MovePlane");

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (!input.GetPointerDown(0)) return;
        if (Camera.Main is not { } camera) { MoveLog.Warning("no main camera; the plane stays"); return; }
        // The ground is our world's "z = 0" plane: a screen point is taken down to it.
        if (camera.ScreenToGround(input.PointerPosition) is { } at) Transform.Position = at;
    }
}
