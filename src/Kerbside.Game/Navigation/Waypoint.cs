using Kerbside.Engine;

namespace Kerbside.Game.Navigation;

/// <summary>A marker for scene code to find: seen in the editor's eye only, so its renderer goes off when it starts.</summary>
public sealed class Waypoint : Component
{
    protected override void OnStart()
    {
        if (GetComponent<MeshRenderer>() is { } r) r.Enabled = false;
    }
}
