using System.Numerics;
using Kerbside.Engine;
using Kerbside.Kits.Weapons;

namespace Kerbside.Kits.Highway;

/// <summary>
/// The endless night drive: steps the bus, the road and the traffic each frame in that order (the rockets fly by themselves),
/// keeps the run's record and health, and raises <see cref="PlayerDied"/> once when health runs out.
/// </summary>
public sealed partial class HighwayRun : Component, IRocketTargets, IRocketMount
{
    /// <summary>Raised once per run when the player's bus is wrecked, with the run's record.</summary>
    static readonly PerRuntime<Action<RunRecord>?> PlayerDiedSlot = new();

    public static event Action<RunRecord>? PlayerDied
    {
        add => PlayerDiedSlot.Value += value;
        remove => PlayerDiedSlot.Value -= value;
    }

    [ResetOnBoot] static void ResetStatics() => PlayerDiedSlot.Value = null;

    public HighwaySettings Settings { get; private set; } = new();
    public RoadPath Road { get; private set; } = null!;
    public HighwayTraffic Traffic { get; private set; } = null!;
    public HighwayRoad? Scenery { get; set; }
    public RocketPool? Rockets { get; set; }
    public readonly List<WeaponLauncher> Launchers = new();
    public IHighwayDriver? Driver { get; set; }
    public Transform? Bus { get; private set; }
    public ParticleEffect? CrashEffect { get; set; }
    public ParticleEffect? BurstEffect { get; set; }

    public RunRecord Record { get; } = new();
    public int Health { get; private set; }
    public bool IsDead { get; private set; }
    public float RunTime { get; private set; }

    // the bus in road coordinates
    public float S { get; private set; }
    public float X { get; private set; }
    public float Speed { get; private set; }
    public float Lateral { get; private set; }
    public float HalfLength { get; private set; } = 6f;
    public float HalfWidth { get; private set; } = 1.25f;
    /// <summary>The bus's top speed, m/s; the garage's engine upgrade raises it within the mode's bounds.</summary>
    public float TopSpeed { get; set; }
    /// <summary>Share of a crash's damage the bus takes (armour lowers it).</summary>
    public float DamageScale { get; set; } = 1f;
    public float SpeedKmh => Speed * 3.6f;
    public bool OnOppositeLanes => X < 0;
    /// <summary>Game time of the last near miss and of the last crash (NaN before any), for the dashboard's pop-ups.</summary>
    public float LastNearMissAt { get; private set; } = float.NaN;
    public float LastCrashAt { get; private set; } = float.NaN;
    public float LastRocketHitAt { get; private set; } = float.NaN;
    public HighwayInput LastInput { get; private set; }

    float _startS;
    float _crashGrace;
    bool _diedRaised;

    float IRocketMount.MountS => S + HalfLength;
    float IRocketMount.MountX => X;
    float IRocketMount.MountSpeed => Speed;

    /// <summary>Sets the run up around the bus: the road, the pool of cars and the bus's place in the right-hand lane.</summary>
    public void Setup(HighwaySettings settings, Transform bus, float busLength, float busWidth, int seed)
    {
        Settings = settings;
        Bus = bus;
        HalfLength = busLength / 2;
        HalfWidth = busWidth / 2;
        TopSpeed = settings.MaxSpeed;
        Road = new RoadPath(settings.SegmentLength, settings.VisibleSegments + 24, settings.Curvatures, seed);
        _startS = settings.SegmentLength * 2;
        S = _startS;
        X = settings.LaneCentre(2);
        Speed = settings.StartSpeedKmh / 3.6f;
        Health = settings.StartHealth;
        Road.ExtendTo(S + settings.SpawnAhead + 2 * settings.SegmentLength, 0);
        var trafficObj = new GameObject(Runtime, "HighwayTraffic", Transform);
        Traffic = trafficObj.AddComponent<HighwayTraffic>();
        Traffic.Setup(settings, seed + 1);
        Traffic.Populate(S + 60f, S);
        PlaceBus();
    }

    protected override void OnUpdate()
    {
        if (Bus == null) return;
        float dt = Runtime.Clock.DeltaTime;
        if (dt <= 0) return;
        Step(dt);
    }

    /// <summary>One frame of the run.</summary>
    public void Step(float dt)
    {
        RunTime += dt;
        var input = IsDead || Driver == null ? default : Driver.Read(this);
        LastInput = input;
        DriveBus(input, dt);
        Road.ExtendTo(S + Settings.SpawnAhead + 2 * Settings.SegmentLength, S - Settings.RecycleBehind - Settings.SegmentLength);
        Traffic.Step(Road, S, RunTime, dt);
        if (!IsDead) Meet(dt);
        if (!IsDead) Fire(input);
        if (!IsDead) Count(dt);
        PlaceBus();
        Scenery?.Follow(S);
    }

    void DriveBus(in HighwayInput input, float dt)
    {
        if (IsDead)
        {
            // a wreck rolls to a stop
            Speed = MathF.Max(0, Speed - 12f * dt);
            Lateral *= MathF.Exp(-dt * 3f);
        }
        else
        {
            Speed = ArcadeDrive.Speed(Speed, input, Settings, TopSpeed, dt);
            Lateral = ArcadeDrive.Lateral(Lateral, input.Steer, Speed, Settings, dt);
        }
        S += Speed * dt;
        X += Lateral * dt;
        float edge = ArcadeDrive.EdgeLimit(Settings, HalfWidth);
        if (MathF.Abs(X) > edge)
        {
            X = MathF.CopySign(edge, X);
            Lateral = 0;
        }
        if (_crashGrace > 0) _crashGrace -= dt;
    }

    void PlaceBus()
    {
        if (Bus == null) return;
        var p = Road.PointAt(S, X, out float heading);
        float slip = Speed > 0.5f ? MathF.Atan2(Lateral, Speed) : 0f;
        Bus.SetPositionAndRotation(p, Transform.FromYaw(heading - slip));
    }

    void Fire(in HighwayInput input)
    {
        foreach (var l in Launchers)
        {
            if (l.Side < 0 && input.FireLeft) l.Fire();
            if (l.Side > 0 && input.FireRight) l.Fire();
        }
    }

    void Count(float dt)
    {
        var r = Record;
        r.distance = (S - _startS) / 1000f;
        if (SpeedKmh >= Settings.HighSpeedKmh)
        {
            r.highSpeedTotal += dt;
            r.score += Settings.HighSpeedScorePerSecond * dt;
        }
        if (OnOppositeLanes)
        {
            r.opposideDirectionTotal += dt;
            r.score += Settings.OppositeScorePerSecond * dt;
        }
        r.score += Speed * dt * Settings.ScorePerMetre;
    }

    Vector3 IRocketTargets.PointAt(float s, float x, out float heading) => Road.PointAt(s, x, out heading);

    bool IRocketTargets.TryStrike(float s0, float s1, float x)
    {
        var car = Traffic.FirstAhead(s0, x, s1 - s0 + 0.01f, 0.35f);
        if (car == null) return false;
        Burst(car);
        Record.rocketHits++;
        Record.score += Settings.RocketHitScore;
        LastRocketHitAt = RunTime;
        return true;
    }

    void Burst(TrafficSlot car)
    {
        if (BurstEffect != null)
        {
            BurstEffect.Transform.Position = Traffic.WorldOf(Road, car);
            BurstEffect.Play();
        }
        Traffic.Release(car);
    }
}
