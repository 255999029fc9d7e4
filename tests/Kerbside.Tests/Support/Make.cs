using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Tests.Support;

/// <summary>Small builders for physics fixtures: call inside a scene build or at run time.</summary>
internal static class Make
{
    public static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, BodyType? body = null, float yaw = 0f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.Yaw = yaw;
        if (body is { } type) go.AddComponent<Rigidbody>().BodyType = type;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    public static GameObject Circle(string name, Vector3 position, float radius, bool trigger = false, BodyType? body = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        if (body is { } type) go.AddComponent<Rigidbody>().BodyType = type;
        var circle = go.AddComponent<CircleCollider>();
        circle.Radius = radius;
        circle.IsTrigger = trigger;
        return go;
    }

    public static GameObject Shape(string shape, string name, Vector3 position, float extent, bool trigger = false, BodyType? body = null) =>
        shape == "circle" ? Circle(name, position, extent / 2, trigger, body) : Box(name, position, new Vector3(extent, 1, extent), trigger, body);

    // Found even on a destroyed object, so a test can read what it heard before it went.
    public static ContactRecorder Recorder(this GameObject go) => go.Components.OfType<ContactRecorder>().FirstOrDefault() ?? go.AddComponent<ContactRecorder>();

    public static Rigidbody Body(this GameObject go) => go.GetComponent<Rigidbody>()!;
}

/// <summary>Moves its object by its transform at a fixed ground velocity, every physics step.</summary>
public sealed class TransformDriver : Component
{
    public Vector3 Velocity { get; set; }
    public bool UseMovePosition { get; set; }

    protected override void OnFixedUpdate()
    {
        var next = Transform.Position + Velocity * Runtime.Clock.FixedDeltaTime;
        if (UseMovePosition) GetComponent<Rigidbody>()!.MovePosition(next);
        else Transform.Position = next;
    }
}
