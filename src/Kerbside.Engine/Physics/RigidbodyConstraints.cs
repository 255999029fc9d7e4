namespace Kerbside.Engine.Physics;

/// <summary>Axes a rigidbody may not move along or turn about, in world terms.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionZ = 2,
    /// <summary>No turning about the up axis.</summary>
    FreezeRotation = 4,
    FreezePosition = FreezePositionX | FreezePositionZ,
    /// <summary>Held in place: no movement or rotation under forces or contacts.</summary>
    FreezeAll = FreezePositionX | FreezePositionZ | FreezeRotation,
}
