using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.Core;
using Kerbside.Kits.Vehicles;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Kits.Vehicles;

/// <summary>A flat, empty world with one bus on it, set up from the given figures, engine running, driven by code.</summary>
internal sealed class VehicleTestBed : IDisposable
{
    public readonly TestRuntime T;
    public VehicleController Bus = null!;

    public VehicleTestBed(VehicleProfile? profile = null, Vector3? at = null, float yaw = 0f, Action<Scene>? extra = null,
        Action<GameObject>? parts = null, Action<RuntimeOptions>? configure = null, int seed = 1)
    {
        T = new TestRuntime(seed, configure);
        T.Load("Road", scene =>
        {
            var go = new GameObject("Bus") { Tag = "Player" };
            go.Transform.Position = at ?? Vector3.Zero;
            go.Transform.Yaw = yaw;
            parts?.Invoke(go);
            Bus = go.AddComponent<VehicleController>();
            Bus.Setup(profile ?? VehicleProfile.CityBus);
            Bus.EngineClip = AudioClips.Engine;
            Bus.HornClip = AudioClips.Horn;
            extra?.Invoke(scene);
        });
        T.Step();
        Bus.ExternalInput = true;
        Bus.StartEngine();
    }

    public Runtime Runtime => T.Runtime;
    public float Now => T.Runtime.Clock.Time;
    public Rigidbody Body => Bus.Body!;

    /// <summary>Steps frames until the condition holds or the game seconds run out; the game seconds it took, or null.</summary>
    public float? Until(Func<bool> condition, float maxSeconds)
    {
        float start = Now;
        while (!condition())
        {
            if (Now - start > maxSeconds) return null;
            T.Step();
        }
        return Now - start;
    }

    public void Pedals(float throttle, float brake, float steer = 0f, bool handbrake = false)
    {
        Bus.Throttle = throttle;
        Bus.Brake = brake;
        Bus.Steer = steer;
        Bus.Handbrake = handbrake;
    }

    /// <summary>Full throttle until the speed is reached.</summary>
    public float? AccelerateTo(float kmh, float maxSeconds = 60f)
    {
        Pedals(1, 0);
        return Until(() => Bus.SpeedKmh >= kmh, maxSeconds);
    }

    /// <summary>A named child of the bus at a local place.</summary>
    public static GameObject Part(GameObject bus, string name, Vector3 local, Quaternion? rotation = null)
    {
        var go = new GameObject(name, bus.Transform);
        go.Transform.LocalPosition = local;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        return go;
    }

    public static GameObject Wall(string name, Vector3 position, Vector3 size, float yaw = 0f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.Yaw = yaw;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    public void Dispose() => T.Dispose();
}
