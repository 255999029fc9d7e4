using System.Numerics;
using Kerbside.Engine;
using Kerbside.Kits.Animation;
using Kerbside.Kits.Paths;

namespace Kerbside.Game.World;

/// <summary>
/// The pedestrians, a fixed pool kept round the view: each walks the sidewalks near the camera; one that has
/// walked too far from it comes back nearer, and one the bus knocked down stands up elsewhere a while later.
/// Only those near the bus can ever meet it, so the pool stays small and the street stays lively. A pedestrian
/// keeps its body in the simulation only where something could touch or see it: near the bus, or out in the road
/// where traffic's look-ahead sees it; elsewhere it walks without one, which costs the physics nothing.
/// </summary>
public sealed class StreetWalkers : Component
{
    /// <summary>Seconds a knocked-down pedestrian stays away.</summary>
    public const float AwaySeconds = 8f;
    const float CheckEvery = 0.5f;
    /// <summary>
    /// Metres round the bus inside which a pedestrian has its body (it lets go only past BodyLetGo): the bus's
    /// length, its camera's look back and the farthest it drives in one frame lie well inside.
    /// </summary>
    public const float BodyRadius = 25f, BodyLetGo = 30f;

    readonly List<StreetWalker> _walkers = new();
    GameRandom? _dice;
    double[] _backAt = [];
    float _check;
    Transform? _focus;
    Transform? _bus;
    double _lookForBusAt;

    public WalkMap? Map { get; set; }
    public IReadOnlyList<Prefab> Figures { get; set; } = [];
    public int Count { get; set; } = 20;
    /// <summary>Metres round the focus they walk in; farther than DropRadius one comes back nearer, no nearer than MinSpawn.</summary>
    public float Radius { get; set; } = 90f;
    public float DropRadius { get; set; } = 130f;
    public float MinSpawn { get; set; } = 45f;
    /// <summary>Draws only the near ones (optional).</summary>
    public StreetCulling? Culling { get; set; }
    /// <summary>What they gather round: the main camera when not set.</summary>
    public Transform? Focus { get; set; }

    public IReadOnlyList<StreetWalker> Walkers => _walkers;

    protected override void OnStart()
    {
        if (Map == null || Figures.Count == 0) return;
        var focus = FocusPosition();
        // Dice of their own: the same seed gives the same traffic and missions with pedestrians or without.
        _dice = new GameRandom(unchecked(Runtime.Random.Seed * 31 + 7));
        _backAt = new double[Count];
        for (int k = 0; k < Count; k++)
        {
            var walker = PedestrianBuilder.Build(Runtime, Transform, Figures[k % Figures.Count], Map, $"Pedestrian_{k:00}");
            walker.Dice = _dice;
            walker.Speed = _dice.Range(1.1f, 1.5f);
            walker.Reaction!.Fallen += OnFallen;
            // The body's parts and the limbs' swing, not the emoji: an emoji shows only while it is hit, and then near.
            Culling?.Add(walker.Transform, [.. walker.GetComponentsInChildren<MeshRenderer>(), .. walker.GameObject.GetComponents<WalkAnimator>(), .. walker.GameObject.GetComponents<PoseRig>()]);
            _walkers.Add(walker);
            Respawn(k, focus, minDistance: 8f);
        }
    }

    protected override void OnUpdate()
    {
        if (Map == null || _walkers.Count == 0) return;
        KeepBodies();
        _check -= Runtime.Clock.DeltaTime;
        if (_check > 0) return;
        _check = CheckEvery;
        var focus = FocusPosition();
        double now = Runtime.Clock.TimeAsDouble;
        float drop = DropRadius * DropRadius;
        for (int k = 0; k < _walkers.Count; k++)
        {
            var w = _walkers[k];
            if (!w.GameObject.ActiveSelf)
            {
                if (now >= _backAt[k]) Respawn(k, focus, MinSpawn);
                continue;
            }
            if (w.State is StreetWalker.Mode.Walking or StreetWalker.Mode.Waiting && Flat(w.Transform.Position - focus) > drop)
                Respawn(k, focus, MinSpawn);
        }
    }

    // Each frame: the physics steps before the next one see the bodies this leaves on.
    void KeepBodies()
    {
        var bus = Bus();
        var at = bus?.Position ?? default;
        for (int k = 0; k < _walkers.Count; k++)
        {
            var w = _walkers[k];
            if (w.Body is not { } body || !w.GameObject.ActiveSelf) continue;
            float reach = body.Simulated ? BodyLetGo : BodyRadius;
            // With no bus known (between buses, or a street without one) every one keeps its body.
            bool needed = bus == null || w.InTheRoad || Flat(w.Transform.Position - at) < reach * reach;
            if (body.Simulated != needed) body.Simulated = needed;
        }
    }

    Transform? Bus()
    {
        if (_bus is { GameObject.IsAlive: true } b && b.GameObject.ActiveInHierarchy) return b;
        _bus = null;
        // the search walks every object: once a second at most while there is none
        double now = Runtime.Clock.RealtimeAsDouble;
        if (now < _lookForBusAt) return null;
        _lookForBusAt = now + 1;
        _bus = Runtime.FindActiveWithTag(BusVehicle.PlayerTag)?.Transform;
        return _bus;
    }

    void OnFallen(ShowReaction reaction)
    {
        for (int k = 0; k < _walkers.Count; k++)
            if (_walkers[k].Reaction == reaction) _backAt[k] = Runtime.Clock.TimeAsDouble + AwaySeconds;
    }

    /// <summary>Back on a sidewalk somewhere round the focus, standing and ready to react again.</summary>
    void Respawn(int k, Vector3 focus, float minDistance)
    {
        var map = Map!;
        var g = map.Grid;
        var w = _walkers[k];
        var random = _dice ?? Runtime.Random;
        int bi = 0, bj = 0;
        float s = 0;
        for (int attempt = 0; attempt < 8; attempt++)
        {
            float a = random.Range(0f, MathF.Tau), r = random.Range(minDistance, Radius);
            float x = focus.X + MathF.Cos(a) * r, z = focus.Z + MathF.Sin(a) * r;
            bi = Math.Clamp((int)MathF.Floor((x - g.OriginX) / g.BlockPitch), 0, g.BlocksX - 1);
            bj = Math.Clamp((int)MathF.Floor((z - g.OriginZ) / g.BlockPitch), 0, g.BlocksZ - 1);
            var c = map.Centre(bi, bj);
            s = map.Loop.SOf(new Vector2(x - c.X, z - c.Y));
            var p = map.World(bi, bj, map.Loop.PointAt(s));
            if (Flat(p - focus) >= minDistance * minDistance) break;
        }
        w.Reaction?.ResetReaction();
        w.GameObject.SetActive(true);
        w.Place(bi, bj, s, random.Chance(0.5) ? 1 : -1);
    }

    Vector3 FocusPosition()
    {
        if (Focus != null) return Focus.Position;
        if (_focus is not { GameObject.IsAlive: true } || !_focus.GameObject.ActiveInHierarchy)
            _focus = Runtime.FindActiveWithTag("MainCamera")?.Transform;
        return _focus?.Position ?? Vector3.Zero;
    }

    static float Flat(Vector3 d) => d.X * d.X + d.Z * d.Z;
}
