using Kerbside.Engine;

namespace Kerbside.Game.Dev;

/// <summary>Turns its object about the up axis; makes the lighting of the sandbox's shapes visible.</summary>
public sealed class SandboxSpinner : Component
{
    /// <summary>Radians per second.</summary>
    public float Rate { get; set; } = 0.6f;

    protected override void OnUpdate() => Transform.Rotate(Rate * Runtime.Clock.DeltaTime);
}
