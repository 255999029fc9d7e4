using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.Ads;

namespace Kerbside.Game.Driving;

/// <summary>
/// A pickup on the road: coins or fuel for a rewarded ad. The bus driving through it raises
/// <see cref="OnParitcleColected"/>, whose listener (set by the scene) is <see cref="OnparticleCollected"/>.
/// With every ad off there are no rewarded pickups, so it takes itself off the road.
/// </summary>
public sealed class RewadedCoinParticle : Component
{
    public const string PlayerTag = "Player";
    static readonly Logger PickupLog = Logger.For("Pickup");
    /// <summary>Degrees a second the pickup's figure turns, so that it catches the eye from the driver's seat.</summary>
    public const float SpinSpeed = 90f;

    /// <summary>True: the pickup offers fuel; false: coins.</summary>
    public bool isFuel;
    /// <summary>The figure that turns (a child); the trigger stays put.</summary>
    public Transform? Figure;
    public event Action? OnParitcleColected;

    float _angle;

    protected override void OnEnabled()
    {
        if (MaxAdManager.Instance?.disableallads28 == true) GameObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (Figure == null) return;
        _angle = (_angle + SpinSpeed * Runtime.Clock.DeltaTime) % 360f;
        Figure.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathF.PI / 180f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(PlayerTag) || !GameObject.ActiveSelf) return;
        OnParitcleColected?.Invoke();
    }

    /// <summary>The pickup's grant: the fuel offer or the coin offer, and the pickup is gone.</summary>
    public void OnparticleCollected()
    {
        var manager = GameManger.Instance;
        if (manager == null) PickupLog.Warning($"{Name}: no mission manager to offer its {(isFuel ? "fuel" : "coins")}");
        else if (isFuel) manager.AddFuel();
        else manager.ShowInGamecoinRewardPanel();
        GameObject.SetActive(false);
    }
}
