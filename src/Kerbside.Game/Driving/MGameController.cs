using System.Collections;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Navigation;
using Kerbside.Game.World;
using Kerbside.Kits.Cameras;
using Kerbside.Kits.Minimap;
using Kerbside.Kits.Roads;
using Kerbside.Kits.Traffic;
using Kerbside.Kits.Vehicles;

namespace Kerbside.Game.Driving;

/// <summary>
/// Builds the mission scene's moving parts: the player's bus at the level's start, the map on it, the
/// traffic kept round it, and the current level, activated a second after load. The stop, passenger and
/// timer code reach the scene's shared pieces through <see cref="Instance"/>.
/// </summary>
public sealed partial class MGameController : Component
{
    static readonly Logger MGameControllerLog = Logger.For("MGameController");

    static readonly PerRuntime<MGameController?> InstanceSlot = new();
    public static MGameController? Instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }

    public Timer? Timemanager;
    public TrafficSpawner? trafficSpawner;
    public ChaseCamera? rccCamera;
    public GameObject? player;
    public VehicleController? playerRCC;
    /// <summary>Passenger figures; a random one is used for every passenger placed.</summary>
    public Prefab[] passengers = [];
    public LevelController? currentLevelController;
    /// <summary>One root object per level, each with a LevelController; only the current one is active.</summary>
    public GameObject[] levels = [];
    public Image? parkingProgressImage;
    public Image? loadingUnloadingImage;
    /// <summary>The bus's start pose of each level, by level number.</summary>
    public Transform[] spawnpoints = [];
    /// <summary>The drivable buses, by the stored bus choice.</summary>
    public BusCatalog? buses;
    public AudioSource? BGmusic;
    /// <summary>The on-screen driving controls, hidden while the bus stands at a stop.</summary>
    public GameObject? ControllerBtns;

    // Scene pieces of ours the stops and the automation need.
    public MinimapController? Minimap;
    public RoadGraph? Graph;
    /// <summary>The street grid, for the kerbs the bus feels.</summary>
    public CityGrid? Grid;
    /// <summary>The guide line to the current stop.</summary>
    public PathGuider? Guide;
    public ITrafficSignals? Signals;
    /// <summary>The scene's time of day, set from each level as it is activated.</summary>
    public Kerbside.Game.Scenes.DayClock? DayClock;
    /// <summary>The bus index asked for on the command line, in place of the stored choice.</summary>
    public int? BusOverride;

    public int BusIndex { get; private set; }

    /// <summary>The stops' shelters, kept in the street once placed.</summary>
    public Transform StreetShelters => (_shelters is { IsAlive: true } ? _shelters : _shelters = new GameObject(Runtime, "StreetShelters")).Transform;
    GameObject? _shelters;
    Sequence? _easeToRest;

    [ResetOnBoot]
    static void ResetStatics() => Instance = null;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        if (MaxAdManager.Instance is { } ads) ads.GPInvokeBanner();
        else MGameControllerLog.Warning("no ad service; no gameplay banner");
    }

    /// <summary>The level number, kept inside the level list so that nothing indexes past it.</summary>
    public int LevelIndex => Math.Clamp(MenuChoice.levelnum, 0, Math.Max(0, levels.Length - 1));

    /// <summary>Freezes the bus: no input, every movement and rotation locked.</summary>
    public void FreezeBus()
    {
        if (playerRCC is not { IsAlive: true } bus) return;
        StopSequence(_easeToRest);
        _easeToRest = null;
        bus.CanControl = false;
        bus.LockBody(true);
    }

    /// <summary>How long a bus parking at a stop takes to roll to rest before it is locked, game seconds.</summary>
    public const float ParkEaseSeconds = 0.5f;

    /// <summary>
    /// Freezes the bus as parking does: input off at once, its speed eased down to nothing over the given
    /// game seconds, then locked, so it comes to rest rather than stopping dead.
    /// </summary>
    public void FreezeBusEased(float seconds)
    {
        if (playerRCC is not { IsAlive: true } bus) return;
        bus.CanControl = false;
        StopSequence(_easeToRest);
        _easeToRest = seconds > 0 && bus.Body != null ? StartSequence(EaseToRest(bus, seconds)) : null;
        if (_easeToRest == null) bus.LockBody(true);
    }

    IEnumerator EaseToRest(VehicleController bus, float seconds)
    {
        var body = bus.Body!;
        var from = body.Velocity;
        bus.Throttle = 0;
        for (float t = 0; t < seconds;)
        {
            yield return null;
            if (!bus.IsAlive || !body.IsAlive) yield break;
            t += Runtime.Clock.DeltaTime;
            // Eased out: the speed falls away quickly at first and settles gently to nothing.
            float k = 1 - Math.Clamp(t / seconds, 0f, 1f);
            body.Velocity = from * (k * k);
            body.AngularVelocity = 0;
        }
        _easeToRest = null;
        bus.LockBody(true);
    }

    /// <summary>Releases the bus: input on, no locks.</summary>
    public void ReleaseBus()
    {
        if (playerRCC is not { IsAlive: true } bus) return;
        StopSequence(_easeToRest);
        _easeToRest = null;
        bus.CanControl = true;
        bus.LockBody(false);
    }
}
