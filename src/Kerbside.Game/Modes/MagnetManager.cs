using System.Collections;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.Modes;

/// <summary>The magnet field round the bus: pays for each coin it catches at once and pulls the coin in.</summary>
public sealed class MagnetManager : Component
{
    public const float PullSeconds = 0.2f;
    public const float VanishSeconds = 2f;

    /// <summary>The point coins fly to.</summary>
    public Transform? Magnet;
    public GameObject? Coin;
    public Transform? coinTransform;
    /// <summary>The bus the field rides with (a body of its own, so its catches are not the collector's).</summary>
    public Transform? Follow;

    // after the run has moved the bus this frame
    protected override void OnLateUpdate()
    {
        if (Follow != null) Transform.Position = Follow.Position;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(CollectCoin.CoinTag)) return;
        Coin = other.GameObject;
        coinTransform = other.Transform;
        // the caught coin is only a picture now: the collector must not pay for it again when it arrives
        other.Enabled = false;
        CollectCoin.Instance?.AddCoin();
        // the collector outlives the field, so a coin caught just before the magnet ends still lands and vanishes
        Component host = CollectCoin.Instance is { IsActiveAndEnabled: true } c ? c : this;
        host.StartSequence(Pull(coinTransform));
        host.StartSequence(TurnOffCoin(Coin));
    }

    IEnumerator Pull(Transform coin)
    {
        var from = coin.Position;
        float t = 0;
        // flies in, then rides with the bus until it vanishes
        while (coin.GameObject.ActiveSelf)
        {
            t += Runtime.Clock.DeltaTime;
            var to = Magnet != null ? Magnet.Position : Transform.Position;
            coin.Position = Vector3.Lerp(from, to, Math.Clamp(t / PullSeconds, 0, 1));
            yield return null; // a frame, without garbage
        }
    }

    /// <summary>Each catch puts out its own coin (not only the one caught last, which would leave the others riding along).</summary>
    IEnumerator TurnOffCoin(GameObject coin)
    {
        yield return Wait.Seconds(VanishSeconds);
        coin.SetActive(false);
    }
}
