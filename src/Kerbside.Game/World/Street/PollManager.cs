using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.World;

/// <summary>
/// A sign pole the bus knocks over; after 10 s of game time it stands again where it stood. A knocked pole
/// answers no further hit until it is back (each contact would push it again and replay its sound).
/// </summary>
public sealed class PollManager : Component
{
    public const float ResetSeconds = 10f;
    /// <summary>The push given on a hit, along world up and along world forward.</summary>
    public const float Push = 2f;

    /// <summary>Its physics body.</summary>
    public Rigidbody? rb;
    /// <summary>The pole's own sound, played when it is hit.</summary>
    public AudioSource? HitAudio { get; set; }
    /// <summary>Tips the pole's visual over (optional).</summary>
    public FallOver? Fall { get; set; }

    Vector3 _restPosition;
    Quaternion _restRotation = Quaternion.Identity;

    /// <summary>Hit and not yet put back.</summary>
    public bool IsKnocked { get; private set; }
    /// <summary>Times it has been knocked over.</summary>
    public int Knocks { get; private set; }

    protected override void OnStart()
    {
        rb = GetComponent<Rigidbody>();
        _restPosition = Transform.Position;
        _restRotation = Transform.Rotation;
        rb?.Sleep();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (IsKnocked || !StreetContact.IsPlayer(collision)) return;
        IsKnocked = true;
        Knocks++;
        if (rb != null)
        {
            // A resting pole is a sleeping body rather than a kinematic one: a kinematic pole would be a wall
            // for the step of the hit and stop the bus dead before it fell.
            rb.IsKinematic = false;
            rb.AddForce(Vector3.UnitY * Push + Vector3.UnitZ * Push);
        }
        Fall?.Knock(collision.Normal);
        HitAudio?.Play();
        Invoke(nameof(Reset), Reset, ResetSeconds);
    }

    /// <summary>Back at its rest pose, at rest.</summary>
    public void Reset()
    {
        CancelInvoke(nameof(Reset));
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = 0;
            rb.MovePosition(_restPosition);
            rb.MoveRotation(_restRotation);
            rb.Sleep();
        }
        else Transform.SetPositionAndRotation(_restPosition, _restRotation);
        Fall?.StandUp();
        IsKnocked = false;
    }
}
