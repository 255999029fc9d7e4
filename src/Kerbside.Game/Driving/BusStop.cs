using System.Collections;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;
using Kerbside.Game.World;
using Kerbside.Kits.Roads;
using Kerbside.Kits.Traffic;

namespace Kerbside.Game.Driving;

/// <summary>
/// A placed bus stop: the bus driving into its zone is stopped, its doors open and the passengers of this
/// stop walk in and out while the boarding bar fills; then the bus is released with 100 coins, and the
/// ad switches decide how the next stop follows.
/// </summary>
public sealed partial class BusStop : Component
{
    public const string PlayerTag = "Player";
    /// <summary>Game seconds the parking bar takes to fill.</summary>
    public const float ParkingBarSeconds = 3f;
    /// <summary>Game seconds inside the zone before the bus is parked.</summary>
    public const float ParkDelay = 0.1f;
    public const int StopReward = 100;
    /// <summary>The physics layer of the bus's stop sensor, which alone meets the stops' zones.</summary>
    public const int SensorLayer = 20;
    /// <summary>The physics layer of the stops' zones.</summary>
    public const int ZoneLayer = 21;
    public const string SensorName = "StopSensor";

    /// <summary>The heading the bus is turned to when it parks.</summary>
    public Transform? busParkPoint;
    public bool isLaststop;
    /// <summary>The sign saying the next stop is unlocked by an ad.</summary>
    public GameObject? RewardedText;
    public Image? parkingProgress;
    public Image? loadingAndUnloadingBar;
    public bool isParking;
    public bool isLoading;
    public float loadingTime = 10;
    public Sequence? parkBusRoutine;

    /// <summary>The zone the bus parks in (the trigger's area), for the map and the automation.</summary>
    public CityArea? Zone;
    /// <summary>True once the bus has been stopped here.</summary>
    public bool Parked { get; private set; }
    /// <summary>True once the bus has been released from here.</summary>
    public bool Released { get; private set; }

    BoxCollider? _zone;
    KeepClearSpan? _bay;
    TrafficMap? _bayMap;
    bool _baySought;

    /// <summary>
    /// Stop zones meet only the bus's stop sensor, a strip across the back of the bus: the zone sees the bus
    /// when the bus is in the bay, not when its nose first touches it.
    /// </summary>
    public static void KeepZonesToSensors(PhysicsWorld physics)
    {
        for (int layer = 0; layer < 32; layer++)
        {
            if (layer != SensorLayer) physics.IgnoreLayerCollision(ZoneLayer, layer);
            if (layer != ZoneLayer) physics.IgnoreLayerCollision(SensorLayer, layer);
        }
    }

    /// <summary>Gives a bus its stop sensor: a trigger strip near its back, within 6.5 m of its middle so a bus longer than a bay still fits.</summary>
    public static void AddSensor(GameObject bus, float width, float length)
    {
        var sensor = new GameObject(bus.Runtime, SensorName, bus.Transform) { Tag = PlayerTag, Layer = SensorLayer };
        sensor.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, Math.Max(-length / 2 + 0.5f, -6.5f));
        var box = sensor.AddComponent<BoxCollider>();
        box.Size = new System.Numerics.Vector3(Math.Max(0.5f, width * 0.6f), 1f, 0.4f);
        box.Center = new System.Numerics.Vector3(0, 0.8f, 0);
        box.IsTrigger = true;
    }

    protected override void OnStart()
    {
        _zone = GetComponent<BoxCollider>();
        var scene = MGameController.Instance;
        parkingProgress = scene?.parkingProgressImage;
        loadingAndUnloadingBar = scene?.loadingUnloadingImage;
        if (!isLaststop && RewardedText != null) RewardedText.SetActive(MaxAdManager.Instance?.ShowAdOnPick != true);
        KeepBayClear();
    }

    protected override void OnDestroyed()
    {
        _bayMap?.Release(_bay);
        _bay = null;
    }

    /// <summary>Traffic waits short of the bay rather than in it, so the bus can pull in; the lane under the zone, facing the stop's way.</summary>
    void KeepBayClear()
    {
        if (_baySought || MGameController.Instance?.trafficSpawner?.Map is not { } map) return;
        _baySought = true;
        var at = Transform.Position;
        var forward = Transform.Forward;
        Lane? best = null;
        float bestD2 = 4f * 4f, along = 0;
        foreach (var lane in map.Graph.Lanes)
        {
            float d2 = lane.Project(at, out float s);
            if (d2 >= bestD2 || System.Numerics.Vector3.Dot(lane.DirectionAt(s), forward) < 0.7f) continue;
            best = lane;
            bestD2 = d2;
            along = s;
        }
        if (best == null) { Log.Warning($"{Name}: no lane under the bay; traffic is not kept out of it"); return; }
        float half = (Zone?.Length ?? 16f) / 2;
        _bayMap = map;
        _bay = map.KeepClear(best, along - half - 1f, along + half);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(PlayerTag)) return;
        Log.Info("in trigger condition");
        MGameController.Instance?.StopTime();
        if (parkingProgress != null)
        {
            parkingProgress.FillAmount = 0;
            parkingProgress.GameObject.SetActive(true);
        }
        if (parkBusRoutine is not { IsDone: false })
        {
            isParking = true;
            parkBusRoutine = StartSequence(ParkBus());
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(PlayerTag)) return;
        // Switching the zone off at parking ends its overlap too; that is no leaving.
        if (_zone is { Enabled: false } || Parked) return;
        if (parkingProgress != null)
        {
            parkingProgress.FillAmount = 0;
            parkingProgress.GameObject.SetActive(false);
        }
        MGameController.Instance?.ResumeTime();
        StopSequence(parkBusRoutine);
        parkBusRoutine = null;
        isParking = false;
    }

    protected override void OnUpdate()
    {
        if (!_baySought) KeepBayClear();
        float dt = Runtime.Clock.DeltaTime;
        if (isParking && parkingProgress != null) parkingProgress.FillAmount += dt / ParkingBarSeconds;
        if (isLoading && loadingAndUnloadingBar != null && loadingTime > 0) loadingAndUnloadingBar.FillAmount += dt / loadingTime;
    }

    IEnumerator ParkBus()
    {
        yield return Wait.Seconds(ParkDelay);
        var scene = MGameController.Instance;
        var seats = BusPathsAndSeats.Instance;
        if (parkingProgress != null) parkingProgress.FillAmount = 1;
        seats?.OpenDoors();
        if (_zone != null) _zone.Enabled = false;
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(false);
        Parked = true;

        scene?.FreezeBusEased(MGameController.ParkEaseSeconds);
        scene?.ControllerBtns?.SetActive(false);
        if (scene?.player is { } bus && busParkPoint != null) StartSequence(EaseIntoPose(bus.Transform, busParkPoint.Rotation));
        if (scene?.player?.Transform.Find(BusModelBuilder.TrailerName) != null) scene.playerRCC?.StraightenTrailer();

        seats?.CallForPassengers(GameObject.Name);

        if (loadingAndUnloadingBar != null) loadingAndUnloadingBar.GameObject.SetActive(true);
        isLoading = true;
        loadingTime = scene?.currentLevelController?.GetParkingTime() ?? loadingTime;
        Invoke(nameof(ReleaseBus), ReleaseBus, loadingTime);
        GameManger.Instance?.BusSelctionBtn?.SetActive(false);
    }

    /// <summary>How long the bus takes to settle square to the kerb once parked, game seconds.</summary>
    public const float SettleSeconds = 0.6f;

    /// <summary>Turns the parked bus square to the kerb over a moment, easing in and out, instead of snapping it.</summary>
    static IEnumerator EaseIntoPose(Transform bus, System.Numerics.Quaternion rest)
    {
        var from = bus.Rotation;
        for (float t = 0; t < SettleSeconds;)
        {
            yield return null;
            if (!bus.GameObject.IsAlive) yield break;
            t += bus.GameObject.Runtime.Clock.DeltaTime;
            float k = Math.Clamp(t / SettleSeconds, 0f, 1f);
            bus.Rotation = System.Numerics.Quaternion.Slerp(from, rest, k * k * (3 - 2 * k));
        }
        bus.Rotation = rest;
    }

    /// <summary>Boarding is over: the bus goes on with 100 coins, and the next stop follows as the switches say.</summary>
    public void ReleaseBus()
    {
        var scene = MGameController.Instance;
        var manager = GameManger.Instance;
        scene?.ControllerBtns?.SetActive(true);
        scene?.ResumeTime();
        isLoading = false;
        BusPathsAndSeats.Instance?.CloseDoors();

        parkingProgress?.GameObject.SetActive(false);
        if (loadingAndUnloadingBar != null)
        {
            loadingAndUnloadingBar.GameObject.SetActive(false);
            loadingAndUnloadingBar.FillAmount = 0;
        }
        Log.Info("Released");
        Released = true;

        scene?.ReleaseBus();

        PlayerKeys.AddCoins(Runtime.Prefs, StopReward);
        manager?.updateCoins();
        manager?.CoinSound?.PlayOneShot(AudioClips.Coin);

        DecideNextStop(scene, manager);
    }

    void DecideNextStop(MGameController? scene, GameManger? manager)
    {
        var ads = MaxAdManager.Instance;
        var level = scene?.currentLevelController;
        if (isLaststop) level?.SpawnNextStop();
        else if (ads?.ShowAdOnPick == true)
        {
            manager?.IngamePanel?.SetActive(true);
            level?.SpawnNextStop();
        }
        else if (ads?.disableallads28 == true) level?.SpawnNextStop();
        else if (ads?.ShowInGameRewadedPanel == true) manager?.InGameRewardAdPanelPanel?.SetActive(true);
        else NextStopManager();
    }
}
