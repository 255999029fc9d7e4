namespace Kerbside.Engine.Physics;

/// <summary>How a rigidbody takes part in the simulation.</summary>
public enum BodyType
{
    /// <summary>Moved by forces and contacts; its transform follows the body.</summary>
    Dynamic,
    /// <summary>Moved by game code through its transform (or MovePosition); pushes dynamic bodies, is not pushed.
    /// It does not touch triggers on static or kinematic bodies, so anything that must enter zones is dynamic.</summary>
    Kinematic,
    /// <summary>Never moves under simulation.</summary>
    Static,
}
