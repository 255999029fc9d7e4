using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.World;

/// <summary>
/// A hit effect on a prop or a traffic car: when the bus hits the object, a burst where they met, turned to
/// the chase camera, gone 3 s of game time later; a traffic car's also makes its crash sound.
/// </summary>
#pragma warning disable CS8981 // the game's own name for it
public sealed class showparticle : Component
#pragma warning restore CS8981
{
    public const float ShowSeconds = 3f;

    /// <summary>The effect object, holding an explosion effect; hidden until a hit.</summary>
    public GameObject? Particle;
    public AudioSource? HitAudio;
    /// <summary>On a traffic car: the hit also plays HitAudio.</summary>
    public bool isTraffic;
    /// <summary>The scene's chase camera the burst turns to.</summary>
    public Transform? ChaseCamera { get; set; }

    /// <summary>Bursts shown so far.</summary>
    public int Shown { get; private set; }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!StreetContact.IsPlayer(collision) || Particle == null) return;
        var at = collision.Point;
        Particle.Transform.Position = new Vector3(at.X, Transform.Position.Y + 0.8f, at.Z);
        Particle.SetActive(true);
        Particle.GetComponent<ParticleEffect>()?.Play();
        Shown++;
        Log.Info("collision Detected");
        if (isTraffic) HitAudio?.Play();
        if (ChaseCamera is { } cam)
        {
            var d = cam.Position - Particle.Transform.Position;
            if (d.X * d.X + d.Z * d.Z > 1e-6f) Particle.Transform.Rotation = Transform.FromYaw(MathF.Atan2(d.X, d.Z));
        }
        // A second hit shows the burst for its own 3 s, not what was left of the first one's.
        CancelInvoke(nameof(turnOffParticle));
        Invoke(nameof(turnOffParticle), turnOffParticle, ShowSeconds);
    }

    public void turnOffParticle() => Particle?.SetActive(false);
}
