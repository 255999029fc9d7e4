using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Kits.Paths;

/// <summary>
/// Walks its object along a PathContainer at Speed metres per second of game time, from the first point to
/// the last (the last to the first when Reverse), turning to face the way it goes (yaw only). When it
/// arrives it stops and calls OnReachedEnd once.
/// </summary>
public sealed class PathFollower : Component
{
    float _distance;

    public PathContainer? Path { get; set; }
    /// <summary>Metres per second.</summary>
    public float Speed { get; set; } = 1.4f;
    /// <summary>Walk from the last point to the first.</summary>
    public bool Reverse { get; set; }
    /// <summary>Turn to face the direction of travel.</summary>
    public bool FaceTravel { get; set; } = true;

    /// <summary>Called once each time the follower arrives at the end of its walk (the start, when reversed).</summary>
    public Action? OnReachedEnd { get; set; }

    public bool IsMoving { get; private set; }

    /// <summary>Distance from the path's first point, whichever way it walks.</summary>
    public float Distance => _distance;

    /// <summary>Share of this walk done, 0 at its start to 1 at its end, whichever way it walks.</summary>
    public float Progress
    {
        get
        {
            float length = Path is { IsAlive: true } p ? p.Length : 0f;
            if (length <= 0f) return IsMoving ? 0f : 1f;
            float f = Math.Clamp(_distance / length, 0f, 1f);
            return Reverse ? 1f - f : f;
        }
    }

    /// <summary>Starts this path from its beginning (its end when reversed).</summary>
    public void Play(PathContainer path, bool reverse = false)
    {
        Path = path;
        Reverse = reverse;
        Play();
    }

    /// <summary>Starts the path from its beginning (its end when Reverse); stands at the start this frame.</summary>
    public void Play()
    {
        if (Path is not { IsAlive: true } path || path.Count == 0)
        {
            Log.Warning($"PathFollower on {Name}: no path to walk");
            IsMoving = false;
            return;
        }
        if (!float.IsFinite(Speed) || Speed < 0f)
        {
            Log.Warning($"PathFollower on {Name}: speed {Speed} is not a speed; not started");
            return;
        }
        _distance = Reverse ? path.Length : 0f;
        IsMoving = true;
        Place(path);
    }

    /// <summary>Stops where it is, without calling OnReachedEnd.</summary>
    public void Stop() => IsMoving = false;

    protected override void OnUpdate()
    {
        if (!IsMoving) return;
        if (Path is not { IsAlive: true } path)
        {
            Log.Warning($"PathFollower on {Name}: its path is gone; stopped");
            IsMoving = false;
            return;
        }
        float dt = Runtime.Clock.DeltaTime;
        if (dt <= 0f) return;
        float length = path.Length;
        float step = Speed * dt;
        _distance = Reverse ? Math.Max(0f, Math.Min(_distance, length) - step) : Math.Min(length, _distance + step);
        Place(path);
        bool arrived = Reverse ? _distance <= 0f : _distance >= length;
        if (!arrived) return;
        IsMoving = false;
        OnReachedEnd?.Invoke(); // may start another walk at once
    }

    void Place(PathContainer path)
    {
        Transform.Position = path.PointAt(_distance);
        if (!FaceTravel) return;
        var dir = path.DirectionAt(Reverse ? Math.Max(0f, _distance - 1e-3f) : _distance);
        if (Reverse) dir = -dir;
        var flat = new Vector3(dir.X, 0f, dir.Z);
        if (flat.LengthSquared() < 1e-6f) return; // straight up or down: keep the heading it has
        Transform.Rotation = Transform.FromYaw(MathF.Atan2(flat.X, flat.Z));
    }
}
