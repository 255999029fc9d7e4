namespace Kerbside.Engine.Physics;

/// <summary>Ground-plane physics. (Placeholder.)</summary>
public sealed class PhysicsWorld : IDisposable
{
    readonly Runtime _runtime;
    public PhysicsWorld(Runtime runtime) { _runtime = runtime; }
    internal void Step(float dt) { }
    public void Dispose() { }
}

public abstract class Collider : Component { }

public sealed class Collision
{
    public required Collider Other { get; init; }
}
