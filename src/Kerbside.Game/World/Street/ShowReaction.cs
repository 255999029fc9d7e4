using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.World;

/// <summary>
/// A pedestrian's answer to the bus: an emoji over the head turned to the bus and a cry, then 2 s of game
/// time later the figure is replaced by a ragdoll that tips over. Only a moving bus hits. One reaction until ResetReaction: the bus
/// touching again (or with another of its colliders) piles up no second emoji or ragdoll.
/// </summary>
public sealed class ShowReaction : Component
{
    public const float EmojiSeconds = 2f;

    public GameObject[] Emoji = [];
    /// <summary>The fallen figure left in the pedestrian's place.</summary>
    public Prefab? Ragdoll;
    public Transform? EmojiCanvas;
    public AudioSource? HitAudio;
    /// <summary>The emoji shown, or -1.</summary>
    public int index_ = -1;

    /// <summary>Hit and not yet reset.</summary>
    public bool HasReacted { get; private set; }
    /// <summary>Where the bus stood when it hit, and where it was heading.</summary>
    public Vector3 HitFrom { get; private set; }
    public Vector3 HitHeading { get; private set; }
    /// <summary>The ragdoll left by the last reaction.</summary>
    public GameObject? LastRagdoll { get; private set; }

    /// <summary>Raised when the figure has made way for its ragdoll (the pool takes it back).</summary>
    public event Action<ShowReaction>? Fallen;

    /// <summary>Any emoji of the list, the last one included: a list of one always shows that one; none gives -1.</summary>
    public static int PickEmoji(int count, GameRandom random) => count > 0 ? random.Range(0, count) : -1;

    /// <summary>Metres a second below which the bus is standing: someone walking into a parked bus is not hit by it.</summary>
    public const float HitSpeed = 1f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (HasReacted || !StreetContact.Is(other, StreetContact.PlayerTag)) return;
        var rb = other.AttachedRigidbody;
        if (rb == null || rb.Velocity.LengthSquared() < HitSpeed * HitSpeed) return;
        React(rb.Transform.Position, rb.Transform.Forward);
    }

    /// <summary>The bus at this position, heading so, has hit the pedestrian.</summary>
    public void React(Vector3 busPosition, Vector3 busHeading)
    {
        if (HasReacted) return;
        HasReacted = true;
        HitFrom = busPosition;
        HitHeading = busHeading;
        index_ = PickEmoji(Emoji.Length, Runtime.Random);
        if (index_ >= 0 && Emoji[index_] != null) Emoji[index_].SetActive(true);
        HitAudio?.Play();
        FaceCanvasTo(busPosition);
        Log.Info("collision Detected");
        Invoke(nameof(TurnOffEmoji), TurnOffEmoji, EmojiSeconds);
    }

    /// <summary>Turns the emoji to face a point (the bus).</summary>
    public void FaceCanvasTo(Vector3 point)
    {
        if (EmojiCanvas == null) return;
        var d = point - EmojiCanvas.Position;
        if (d.X * d.X + d.Z * d.Z > 1e-6f) EmojiCanvas.Rotation = Transform.FromYaw(MathF.Atan2(d.X, d.Z));
    }

    /// <summary>The ragdoll in the figure's place, tipping away from the bus; the emoji and the figure go.</summary>
    public void TurnOffEmoji()
    {
        if (Ragdoll != null)
        {
            LastRagdoll = Runtime.Instantiate(Ragdoll, Transform.Position, Transform.Rotation);
            // Away from the bus's side, not ahead of its nose where it would fall under the bus.
            var away = Transform.Position - HitFrom;
            var heading = new Vector3(HitHeading.X, 0, HitHeading.Z);
            if (heading.LengthSquared() > 1e-6f)
            {
                heading = Vector3.Normalize(heading);
                away -= heading * Vector3.Dot(away, heading);
            }
            LastRagdoll.GetComponent<FallOver>()?.Knock(away.LengthSquared() > 1e-6f ? away : HitHeading);
        }
        HideEmoji();
        GameObject.SetActive(false);
        Fallen?.Invoke(this);
    }

    /// <summary>Standing and ready to react again.</summary>
    public void ResetReaction()
    {
        CancelInvoke(nameof(TurnOffEmoji));
        HideEmoji();
        index_ = -1;
        HasReacted = false;
    }

    void HideEmoji()
    {
        foreach (var e in Emoji) e?.SetActive(false);
    }
}
