using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.Core;

namespace Kerbside.Game.World;

/// <summary>
/// The props and sign poles the bus can reach, stood apart from the merged city meshes as objects of their own:
/// a sleeping body, a collider, a visual that tips over, a hit effect and a knock sound. Those off the sidewalk
/// (in the parks) stay merged.
/// </summary>
public static class StreetFurniture
{
    /// <summary>A prop on the sidewalk: within reach of a bus that leaves the road.</summary>
    public static bool StandsApart(CityGrid grid, CityProp prop) => grid.GroundAt(prop.X, prop.Z) == GroundKind.Sidewalk;

    /// <summary>
    /// A pole on the sidewalk. Round a junction too: a fixed post there would pin a turning bus whose nose sweeps
    /// the sidewalk, but a pole that falls over lets it through.
    /// </summary>
    public static bool StandsApart(CityGrid grid, CityPole pole) => grid.GroundAt(pole.X, pole.Z) == GroundKind.Sidewalk;

    /// <summary>Builds them under the city's root (the city must have been built with liveStreet); chaseCamera is what hit effects turn to.</summary>
    public static (List<RigidObject> Props, List<PollManager> Poles) Build(Runtime runtime, CityObjects city, Transform? chaseCamera)
    {
        var data = city.Data;
        var g = data.Grid;
        var root = new GameObject(runtime, "Street", city.Root.Transform);
        var propsRoot = new GameObject(runtime, "Props", root.Transform);
        var polesRoot = new GameObject(runtime, "Poles", root.Transform);
        var props = new List<RigidObject>();
        var poles = new List<PollManager>();
        for (int i = 0; i < data.Props.Count; i++)
        {
            var p = data.Props[i];
            if (StandsApart(g, p)) props.Add(Prop(propsRoot.Transform, $"Prop_{p.Kind}_{i}", p, g.KerbHeight, chaseCamera));
        }
        for (int i = 0; i < data.Poles.Count; i++)
        {
            var p = data.Poles[i];
            if (StandsApart(g, p)) poles.Add(Pole(polesRoot.Transform, $"Pole_{p.Sign}_{i}", p, g.KerbHeight, chaseCamera));
        }
        return (props, poles);
    }

    public static RigidObject Prop(Transform parent, string name, CityProp p, float ground, Transform? chaseCamera)
    {
        var go = Stand(parent, name, p.X, ground, p.Z, p.Yaw);
        var body = go.AddComponent<Rigidbody>();
        body.Mass = p.Kind switch { PropKind.Bench => 60f, PropKind.Bin => 25f, PropKind.Hydrant => 80f, _ => 350f };
        body.LinearDamping = 2.5f;
        body.AngularDamping = 3f;
        switch (p.Kind)
        {
            case PropKind.Bench: go.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1f, 0.5f); break;
            case PropKind.Planter: go.AddComponent<BoxCollider>().Size = new Vector3(1.1f, 1f, 1.1f); break;
            default: go.AddComponent<CircleCollider>().Radius = p.Kind == PropKind.Bin ? 0.26f : 0.2f; break;
        }
        var visual = Visual(go, CityBuilder.PropMesh(p.Kind));
        var fall = Fall(go, visual, p.Kind switch
        {
            PropKind.Bench => (80f, 0.22f),
            PropKind.Planter => (0f, 0.55f), // concrete: it slides, it does not fall
            PropKind.Bin => (85f, 0.24f),
            _ => (80f, 0.12f),
        });
        var prop = go.AddComponent<RigidObject>();
        prop.Fall = fall;
        prop.KnockAudio = Sound(go, AudioClips.Bump, 0.7f);
        Effect(go, chaseCamera, isTraffic: false, audio: null);
        return prop;
    }

    public static PollManager Pole(Transform parent, string name, CityPole p, float ground, Transform? chaseCamera)
    {
        var go = Stand(parent, name, p.X, ground, p.Z, p.Yaw);
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 30f;
        body.LinearDamping = 2f;
        body.AngularDamping = 3f;
        var circle = go.AddComponent<CircleCollider>();
        circle.Radius = p.Radius;
        circle.Friction = 0.05f;
        var visual = Visual(go, CityBuilder.PoleMesh(p.Sign));
        var pole = go.AddComponent<PollManager>();
        pole.Fall = Fall(go, visual, (86f, 0.05f));
        pole.HitAudio = Sound(go, AudioClips.Crash, 0.45f);
        Effect(go, chaseCamera, isTraffic: false, audio: null);
        return pole;
    }

    static GameObject Stand(Transform parent, string name, float x, float y, float z, float yawDegrees)
    {
        var go = new GameObject(parent.Runtime, name, parent) { Layer = StreetLayers.Props };
        go.Transform.SetPositionAndRotation(new Vector3(x, y, z), Transform.FromYaw(yawDegrees * MathF.PI / 180f));
        return go;
    }

    static Transform Visual(GameObject go, Mesh mesh)
    {
        var visual = new GameObject(go.Runtime, "Visual", go.Transform);
        visual.AddComponent<MeshRenderer>().Mesh = mesh;
        return visual.Transform;
    }

    static FallOver Fall(GameObject go, Transform visual, (float Degrees, float Foot) tip)
    {
        var fall = go.AddComponent<FallOver>();
        fall.Visual = visual;
        fall.TipDegrees = tip.Degrees;
        fall.Foot = tip.Foot;
        fall.Enabled = false;
        return fall;
    }

    static AudioSource Sound(GameObject go, AudioClip clip, float volume)
    {
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        return source;
    }

    /// <summary>A hidden burst of dust and splinters on the object, for its showparticle.</summary>
    public static showparticle Effect(GameObject go, Transform? chaseCamera, bool isTraffic, AudioSource? audio)
    {
        var particle = new GameObject(go.Runtime, "Particle", go.Transform);
        var burst = particle.AddComponent<ParticleEffect>();
        burst.Kind = ParticleKind.Explosion;
        burst.Count = 18;
        burst.Duration = 0.8f;
        burst.Size = 0.5f;
        burst.Color = new Color(0.85f, 0.8f, 0.7f);
        particle.SetActive(false);
        var effect = go.AddComponent<showparticle>();
        effect.Particle = particle;
        effect.isTraffic = isTraffic;
        effect.HitAudio = audio;
        effect.ChaseCamera = chaseCamera;
        return effect;
    }
}
