using System.Collections;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.World;

/// <summary>
/// A prop that the bus or a traffic car knocks over and that is put back where it stood 7 s of game time
/// after the last hit. Its body sleeps until something touches it.
/// </summary>
public sealed class RigidObject : Component
{
    public const float ResetSeconds = 7f;
    /// <summary>Closing speed (m/s) below which a touch only nudges the prop instead of tipping it over.</summary>
    public const float TipSpeed = 1.5f;

    /// <summary>Its physics body.</summary>
    public Rigidbody? rigid;
    /// <summary>A hidden marker holding the rest pose.</summary>
    public GameObject? go;
    /// <summary>A reset is pending.</summary>
    public bool isRunning;

    /// <summary>Tips the visual over on a hit (optional).</summary>
    public FallOver? Fall { get; set; }
    /// <summary>The knock it makes when it tips over (optional).</summary>
    public AudioSource? KnockAudio { get; set; }

    Sequence? _reset;

    /// <summary>Hits so far (each one restarts the wait).</summary>
    public int Hits { get; private set; }

    protected override void OnCreated()
    {
        rigid = GetComponent<Rigidbody>();
        go = new GameObject(Runtime, Name + "_Rest", Transform.Parent);
        go.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        go.SetActive(false);
    }

    protected override void OnEnabled() => rigid?.Sleep();

    protected override void OnDestroyed()
    {
        if (go is { IsAlive: true }) GameObject.Destroy(go);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!StreetContact.Is(collision, StreetContact.PlayerTag) && !StreetContact.Is(collision, StreetContact.TrafficTag)) return;
        Log.Info("Collide");
        Hits++;
        if (_reset != null) StopSequence(_reset);
        if (Fall is { IsDown: false } fall && collision.RelativeVelocity.Length() >= TipSpeed)
        {
            fall.Knock(collision.Normal);
            KnockAudio?.Play();
        }
        _reset = StartSequence(ResetTransform());
    }

    /// <summary>Waits out the reset time, then puts the prop back asleep at its rest pose.</summary>
    public IEnumerator ResetTransform()
    {
        isRunning = true;
        yield return Wait.Seconds(ResetSeconds);
        isRunning = false;
        _reset = null;
        if (rigid != null)
        {
            rigid.Velocity = Vector3.Zero;
            rigid.AngularVelocity = 0;
        }
        if (go != null)
        {
            if (rigid != null)
            {
                rigid.MovePosition(go.Transform.Position);
                rigid.MoveRotation(go.Transform.Rotation);
            }
            else Transform.SetPositionAndRotation(go.Transform.Position, go.Transform.Rotation);
        }
        rigid?.Sleep();
        Fall?.StandUp();
    }
}
