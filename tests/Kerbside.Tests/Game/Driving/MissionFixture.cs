using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;
using Kerbside.Game.Driving;
using Kerbside.Game.Scenes;
using Kerbside.Game.World;
using Kerbside.Kits.Ads;
using Kerbside.Kits.Vehicles;
using Kerbside.Tests.Support;
using Timer = Kerbside.Game.Driving.Timer;

namespace Kerbside.Tests.Game.Driving;

/// <summary>
/// A mission scene booted as the game boots it: the ad service and the toasts first, then "BusPlay" with the
/// mode, level and switches a test asks for. Small fixture levels on one straight street keep runs short.
/// </summary>
public sealed class MissionFixture : IDisposable
{
    public readonly TestRuntime T;
    public Runtime Runtime => T.Runtime;
    public MaxAdManager Ads { get; }
    public GameManger Manager { get; private set; } = null!;
    public MGameController Scene { get; private set; } = null!;
    public Timer Timer => Manager.timeManager!;
    public VehicleController Bus => Scene.playerRCC!;
    public LevelController Level => Scene.currentLevelController!;

    public MissionFixture(int mode = MissionModes.Career, int level = 0, Func<LevelCatalog>? content = null,
        Action<MaxAdManager>? switches = null, int traffic = 0, int coins = 0, int seed = 1, Action<Runtime>? prepare = null,
        AdProfile? adProfile = null, IAudioBackend? audio = null)
    {
        T = new TestRuntime(seed, audio != null ? o => o.AudioBackend = audio : null);
        GameScenes.RegisterAll(Runtime);
        Ads = MaxAdManager.Create(Runtime, adProfile != null ? AdSdks.Start(Runtime, adProfile) : null);
        _adProfile = adProfile;
        ToastPanel.Create(Runtime);
        switches?.Invoke(Ads);
        MenuChoice.ModeNum = mode;
        MenuChoice.levelnum = level;
        BusPlayScene.TrafficCars = traffic;
        BusPlayScene.ContentOverride = content ?? Levels(Street());
        if (coins > 0) Runtime.Prefs.SetInt(PlayerKeys.Coins, coins);
        prepare?.Invoke(Runtime);
        Runtime.LoadSceneNow(BusPlayScene.Name);
        Manager = GameManger.Instance!;
        Scene = MGameController.Instance!;
        T.Step();
    }

    /// <summary>Skips the cut scene and waits until the level is active (a second after load).</summary>
    public MissionFixture Ready()
    {
        Manager.SkipcutScene();
        Assert.True(Runtime.AdvanceUntil(() => Scene.currentLevelController != null, 3f), "the level never activated");
        T.Step();
        return this;
    }

    /// <summary>Presses Start as a player would.</summary>
    public MissionFixture Start()
    {
        Assert.Equal(Kerbside.Engine.UI.PressResult.Pressed, Runtime.Ui.Press(BusPlayScene.StartButtonName));
        T.Step();
        return this;
    }

    public BusStop? Stop => Level._Stop is { IsAlive: true } s ? s.GetComponent<BusStop>() : null;

    /// <summary>Puts the bus, standing still, with its middle at a point of the current stop's bay (along its length, 0 = centre).</summary>
    public void PlaceBusInBay(float along = 0f)
    {
        var stop = Stop!;
        var at = stop.Transform.Position + stop.Transform.Forward * along;
        Teleport(at, stop.Transform.Yaw);
    }

    public void Teleport(Vector3 at, float yaw)
    {
        var body = Bus.Body!;
        Bus.Transform.SetPositionAndRotation(at, Transform.FromYaw(yaw));
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = 0;
    }

    /// <summary>Places the bus in the bay and steps until it is parked there.</summary>
    public BusStop Park()
    {
        var stop = Stop!;
        PlaceBusInBay();
        Assert.True(Runtime.AdvanceUntil(() => stop.Parked, 2f), $"the bus never parked at {stop.Name}");
        return stop;
    }

    /// <summary>Parks and waits for the release.</summary>
    public BusStop Serve()
    {
        var stop = Park();
        Assert.True(Runtime.AdvanceUntil(() => stop.Released, stop.loadingTime + 2f), $"{stop.Name} never let the bus go");
        T.Step();
        return stop;
    }

    public bool Shows(GameObject? panel) => panel is { ActiveInHierarchy: true };

    /// <summary>
    /// Simulated networks that fill every request 0.1 s after it is made; a rewarded ad can be closed after
    /// 5 s and pays when watched that long, unless the test says otherwise.
    /// </summary>
    public static AdProfile Filling(Action<AdProfile>? configure = null)
    {
        var p = AdProfile.Default();
        p.Seed = 5;
        foreach (var net in new[] { p.Mediation, p.Network })
        {
            net.SetFill(1);
            net.SetLatency(0.1);
            net.ClosableAfter = 5;
            net.AutoClose = false;
            net.WatchToEnd = true;
        }
        configure?.Invoke(p);
        return p;
    }

    public AdDevice Device => AdSdks.Current!.Device;

    readonly AdProfile? _adProfile;

    /// <summary>Changes how the simulated networks behave from now on (a fixture made with an ad profile).</summary>
    public void Profile(Action<AdProfile> change) => change(_adProfile ?? throw new InvalidOperationException("the fixture was made without an ad profile"));

    /// <summary>Steps until a rewarded ad is ready on a network (the service loads its first some 10 s after start).</summary>
    public MissionFixture AdsReady(float seconds = 20f)
    {
        Assert.True(Runtime.AdvanceUntil(() => Ads.IsAnyRewardedAdReady(), seconds), "no rewarded ad became ready");
        return this;
    }

    /// <summary>Waits until the full-screen ad can be closed, closes it and lets its callbacks reach the game.</summary>
    public void CloseAd()
    {
        Assert.True(Runtime.AdvanceUntil(() => Device.FullScreen is { } ad && ad.CanClose(Device.Now), 30f), "no closable full-screen ad");
        Assert.True(Device.CloseFullScreen());
        T.Step();
        T.Step();
    }

    /// <summary>Lets the gameplay ad break of a fail panel run: its cover, then its interstitial, closed.</summary>
    public void SitOutAdBreak()
    {
        Runtime.Advance(GameManger.AdCoverSeconds + 0.1f);
        T.Step();
        if (Device.FullScreen != null) CloseAd();
    }

    public Kerbside.Engine.UI.PressResult Press(string button)
    {
        var result = Runtime.Ui.Press(button);
        T.Step();
        return result;
    }

    public void Dispose() => T.Dispose();

    // Fixture levels on the street at z ≈ −237 heading east (+x): stop slots 2, 3, 4 and 5, 80 m apart.
    public static readonly int[] StreetSlots = [2, 3, 4, 5];
    static readonly float[] SlotX = [-117f, -37f, 43f, 203f];
    const float ShelterZ = -233.5f;

    static LevelPose Waiting(int slotIndex, int i) => new() { X = SlotX[slotIndex] - 2f + 1.2f * i, Z = ShelterZ + 0.4f, Heading = 180f };

    static readonly LevelPose StreetStart = new() { X = -146f, Z = -237.75f, Heading = 90f };

    static LevelStop S(string id, int slot, int parking, int passengers) => new() { Id = id, Slot = slot, ParkingTime = parking, Passengers = passengers };

    /// <summary>Three stops with 2, 1 and 0 waiting: entries 0–1 board at stop 1, entry 2 at stop 2; all ride to a later stop.</summary>
    public static LevelData Street(float timer = 600, int coins = 500, string name = "Street") => new()
    {
        Name = name,
        Timer = timer,
        Coins = coins,
        Start = StreetStart,
        Stops = [S("1", 2, 4, 2), S("2", 3, 4, 1), S("3", 4, 3, 0)],
        PassengerPickStop = ["1", "1", "2"],
        PassengerDropStop = ["2", "3", "3"],
        PassengerSpawnPoints = [Waiting(0, 0), Waiting(0, 1)],
        NextStopPassengerSpawnPoints = [Waiting(1, 0), Waiting(1, 1), Waiting(1, 2)],
    };

    /// <summary>Four stops with 2, 3, 1 and 0 waiting, the tables laid out for the offset of the previous stop's count.</summary>
    public static LevelData Offsets() => new()
    {
        Name = "Offsets",
        Start = StreetStart,
        Stops = [S("1", 2, 3, 2), S("2", 3, 3, 3), S("3", 4, 3, 1), S("4", 5, 3, 0)],
        PassengerPickStop = ["1", "1", "2", "3", "2"],
        PassengerDropStop = ["2", "4", "4", "4", "3"],
        PassengerSpawnPoints = [Waiting(0, 0), Waiting(0, 1)],
        NextStopPassengerSpawnPoints = [Waiting(1, 0), Waiting(1, 1), Waiting(1, 2), Waiting(2, 0), Waiting(1, 3)],
    };

    /// <summary>Content of the given levels.</summary>
    public static Func<LevelCatalog> Levels(params LevelData[] levels) => () => new LevelCatalog { Levels = levels, CutScenes = 3 };
}
