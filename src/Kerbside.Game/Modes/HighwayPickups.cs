using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Kits.Highway;

namespace Kerbside.Game.Modes;

/// <summary>
/// Keeps the pickups on the endless road: whatever the recyclers switch on is laid in a lane ahead of the bus;
/// a coin group the bus has passed is laid again further on with its coins back; magnets and bullet packs
/// come out at their own intervals.
/// </summary>
public sealed class HighwayPickups : Component
{
    static readonly PerRuntime<HighwayPickups?> InstanceSlot = new();
    public static HighwayPickups? Instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }

    public HighwayRun? Run;
    public readonly List<RoadItem> Items = new();
    public GameObject? MagnetPickup;
    public GameObject? BulletPack;

    [ResetOnBoot] static void ResetStatics() => Instance = null;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        if (Run == null) return;
        var s = Run.Settings;
        InvokeRepeating(nameof(ShowMagnet), ShowMagnet, s.MagnetEvery, s.MagnetEvery);
        InvokeRepeating(nameof(ShowBulletPack), ShowBulletPack, s.BulletPackEvery, s.BulletPackEvery);
    }

    public void ShowMagnet() => MagnetPickup?.SetActive(true);

    public void ShowBulletPack() => BulletPack?.SetActive(true);

    protected override void OnLateUpdate()
    {
        if (Run == null) return;
        foreach (var item in Items)
        {
            if (!item.GameObject.ActiveSelf) continue;
            if (item.NeedsPlacing) { Lay(item); if (item.Recurring) RestoreCoins(item); }
            else if (item.S < Run.S - Run.HalfLength - 15f)
            {
                if (item.Recurring) { Lay(item); RestoreCoins(item); }
                else item.GameObject.SetActive(false);
            }
        }
    }

    /// <summary>Lays an item in a random lane ahead of the bus.</summary>
    public void Lay(RoadItem item)
    {
        if (Run == null) return;
        var s = Run.Settings;
        item.NeedsPlacing = false;
        item.S = Run.S + Runtime.Random.Range(s.PickupAheadMin, s.PickupAheadMax);
        item.X = s.LaneCentre(Runtime.Random.Range(0, HighwaySettings.LaneCount));
        Place(item);
    }

    /// <summary>Puts the item, and each coin of a group one spacing further along, onto the road.</summary>
    public void Place(RoadItem item)
    {
        if (Run == null) return;
        var t = item.Transform;
        var road = Run.Road;
        if (t.ChildCount == 0 || !item.Recurring)
        {
            t.SetPositionAndRotation(road.PointAt(item.S, item.X, out float h) + new Vector3(0, 1f, 0), Transform.FromYaw(h));
            return;
        }
        t.Position = road.PointAt(item.S, item.X);
        for (int i = 0; i < t.ChildCount; i++)
        {
            var coin = t.GetChild(i);
            coin.SetPositionAndRotation(road.PointAt(item.S + i * Run.Settings.CoinSpacing, item.X, out float h) + new Vector3(0, 1f, 0), Transform.FromYaw(h));
        }
    }

    static void RestoreCoins(RoadItem group)
    {
        var t = group.Transform;
        for (int i = 0; i < Math.Min(PoolCoins.CoinsPerGroup, t.ChildCount); i++)
        {
            var coin = t.GetChild(i).GameObject;
            coin.SetActive(true);
            if (coin.GetComponent<Collider>() is { } c) c.Enabled = true;
        }
    }

    /// <summary>Whether an active pickup lies within range ahead of s near lane x (the demo driver steers for them).</summary>
    public bool AnythingAhead(float s, float x, float range)
    {
        foreach (var item in Items)
        {
            if (!item.GameObject.ActiveSelf || item.NeedsPlacing || MathF.Abs(item.X - x) > 1f) continue;
            float d = item.S - s;
            if (d > 0 && d < range) return true;
        }
        return false;
    }
}
