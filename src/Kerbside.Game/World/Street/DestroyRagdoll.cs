using Kerbside.Engine;

namespace Kerbside.Game.World;

/// <summary>Takes a fallen figure away 5 s of game time after it starts.</summary>
public sealed class DestroyRagdoll : Component
{
    public const float Seconds = 5f;

    protected override void OnStart() => GameObject.Destroy(GameObject, Seconds);
}
