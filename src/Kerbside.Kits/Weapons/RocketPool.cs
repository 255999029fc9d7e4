using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Kits.Weapons;

/// <summary>The rockets in flight: a fixed pool that flies along the road and bursts on the first thing in its lane.</summary>
public sealed class RocketPool : Component
{
    struct Rocket
    {
        public bool Active;
        public float S, X, Speed, Travelled;
    }

    Rocket[] _rockets = Array.Empty<Rocket>();
    GameObject[] _objects = Array.Empty<GameObject>();
    MeshRenderer[] _looks = Array.Empty<MeshRenderer>();

    public IRocketTargets? Targets { get; set; }
    public float Range { get; set; } = 200f;
    /// <summary>How many rockets have struck something since the pool was made.</summary>
    public int Hits { get; private set; }
    public int InFlight { get; private set; }

    public void Setup(int size)
    {
        _rockets = new Rocket[size];
        _objects = new GameObject[size];
        _looks = new MeshRenderer[size * 2];
        for (int i = 0; i < size; i++)
        {
            var go = new GameObject(Runtime, "Rocket" + i, Transform);
            var body = go.AddComponent<MeshRenderer>();
            body.Primitive = PrimitiveKind.Capsule;
            body.Size = new Vector3(0.28f, 0.28f, 1.3f);
            body.Color = new Color(0.85f, 0.85f, 0.8f);
            var flame = new GameObject(Runtime, "Flame", go.Transform);
            flame.Transform.LocalPosition = new Vector3(0, 0, -0.85f);
            var glow = flame.AddComponent<MeshRenderer>();
            glow.Primitive = PrimitiveKind.Sphere;
            glow.Size = new Vector3(0.45f, 0.45f, 0.9f);
            glow.Color = new Color(1f, 0.55f, 0.12f);
            glow.Unlit = true;
            _objects[i] = go;
            _looks[2 * i] = body;
            _looks[2 * i + 1] = glow;
            Show(i, false);
        }
    }

    /// <summary>Sends a rocket off; false when every rocket is already flying.</summary>
    public bool Launch(float s, float x, float speed)
    {
        for (int i = 0; i < _rockets.Length; i++)
        {
            if (_rockets[i].Active) continue;
            _rockets[i] = new Rocket { Active = true, S = s, X = x, Speed = speed };
            InFlight++;
            Show(i, true);
            Place(i);
            return true;
        }
        return false;
    }

    protected override void OnUpdate()
    {
        float dt = Runtime.Clock.DeltaTime;
        if (dt > 0 && InFlight > 0) Step(dt);
    }

    /// <summary>Flies every rocket for dt; each one that meets a target bursts it and is spent.</summary>
    public void Step(float dt)
    {
        for (int i = 0; i < _rockets.Length; i++)
        {
            ref var r = ref _rockets[i];
            if (!r.Active) continue;
            float s0 = r.S;
            r.S += r.Speed * dt;
            r.Travelled += r.Speed * dt;
            if (Targets != null && Targets.TryStrike(s0, r.S, r.X))
            {
                Hits++;
                Spend(i);
                continue;
            }
            if (r.Travelled > Range) { Spend(i); continue; }
            Place(i);
        }
    }

    void Spend(int i)
    {
        _rockets[i].Active = false;
        InFlight--;
        Show(i, false);
    }

    // by the renderers, not the object: a shot makes no garbage
    void Show(int i, bool on)
    {
        _looks[2 * i].Enabled = on;
        _looks[2 * i + 1].Enabled = on;
    }

    void Place(int i)
    {
        if (Targets == null) return;
        var p = Targets.PointAt(_rockets[i].S, _rockets[i].X, out float heading);
        _objects[i].Transform.SetPositionAndRotation(p + new Vector3(0, 1.6f, 0), Transform.FromYaw(heading));
    }
}
