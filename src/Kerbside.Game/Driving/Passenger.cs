using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.World;
using Kerbside.Kits.Animation;
using Kerbside.Kits.Paths;

namespace Kerbside.Game.Driving;

/// <summary>
/// A passenger of the level: waits at the kerb until a stop calls, then walks to the door and in along a
/// reserved path to its seat at his boarding stop, or out again at his alighting stop, off along the
/// sidewalk, and is gone some seconds later.
/// </summary>
public sealed class Passenger : Component
{
    /// <summary>Whole seconds an alighted passenger stays, drawn from this range (upper bound excluded).</summary>
    public const int MinStay = 10, MaxStayExclusive = 20;
    /// <summary>An easy walking pace, metres per second; quicker only where the stop's time needs it.</summary>
    public const float WalkSpeed = 1.4f;
    /// <summary>The quickest a passenger hurries, metres per second.</summary>
    public const float HurrySpeed = 3.2f;
    /// <summary>Share of the stop's boarding time a boarder takes from the kerb to the door.</summary>
    public const float ToDoorShare = 0.45f;
    /// <summary>Share of the stop's boarding time a boarder's whole walk (kerb to door to seat) may take.</summary>
    public const float BoardingShare = 0.85f;
    /// <summary>Share of the stop's boarding time an alighting rider takes to get out of the door.</summary>
    public const float AlightingShare = 0.5f;
    /// <summary>How far from the bus's side a rider steps before turning along the sidewalk, metres.</summary>
    public const float StepAway = 1.5f;
    /// <summary>How far along the sidewalk a rider walks off, metres: done before he is taken away (MinStay).</summary>
    public const float WalkOff = 8f;

    public string pickStop = "";
    public string dropStop = "";
    public Transform? seat;
    public PathFollower? sMove;
    public Animator? anim;
    public WalkAnimator? mA;
    /// <summary>The stop that called this passenger last.</summary>
    public string stopName = "";

    public bool Boarded { get; private set; }
    public bool Seated { get; private set; }
    public bool Alighted { get; private set; }
    /// <summary>Which of its walks the passenger is on.</summary>
    public PassengerWalk Walk { get; private set; }

    PathContainer? _seatPath;
    PathContainer? _street;
    float _seatPace = WalkSpeed;

    protected override void OnCreated()
    {
        sMove ??= GetComponent<PathFollower>();
        anim ??= GetComponent<Animator>();
        mA ??= GetComponent<WalkAnimator>();
        if (sMove != null) sMove.OnReachedEnd = WalkEnded;
    }

    // Waiting passengers stand still until a stop calls them.
    protected override void OnEnabled()
    {
        if (sMove != null) sMove.Enabled = false;
    }

    protected override void OnDestroyed()
    {
        if (_street is { IsAlive: true } street) GameObject.Destroy(street.GameObject);
    }

    public void Move(string stop)
    {
        if (mA != null && !mA.Enabled) mA.Enabled = true;
        if (sMove != null && !sMove.Enabled) sMove.Enabled = true;
        stopName = stop;
        if (stop == pickStop)
        {
            var seats = BusPathsAndSeats.Instance;
            var path = seats?.GetPath();
            if (seats == null || path == null || sMove == null) return;
            seat = seats.GetSeat();
            if (seat != null) Transform.SetParent(seat, true);
            _seatPath = path;
            // From where he waits to the door first, so nobody jumps onto the door's path; out of the street
            // well before the bus leaves, and in his seat by then where a hurry makes that possible.
            var door = path.Count > 0 ? path.WorldPoint(0) : Transform.Position;
            float kerb = Ground(Transform.Position, door);
            float boarding = BoardingSeconds();
            sMove.Speed = PaceFor(kerb, boarding * ToDoorShare);
            _seatPace = PaceFor(path.Length, boarding * BoardingShare - kerb / sMove.Speed);
            sMove.Play(StreetWalk(Transform.Position, door), reverse: false);
            Walk = PassengerWalk.ToDoor;
            Boarded = true;
        }
        else if (stop == dropStop)
        {
            Log.Info("Droping");
            Transform.SetParent(null, true);
            anim?.SetBool(PassengerFigureBuilder.SitParameter, false);
            Seated = false;
            if (sMove != null)
            {
                if (sMove.Path is { IsAlive: true } back) sMove.Speed = PaceFor(back.Length, BoardingSeconds() * AlightingShare);
                sMove.Reverse = true;
                sMove.Play();
                Walk = PassengerWalk.ToDoorOut;
            }
            Alighted = true;
            GameObject.Destroy(GameObject, Runtime.Random.Range(MinStay, MaxStayExclusive));
        }
    }

    /// <summary>The follower reached the end of its path.</summary>
    public void Reached()
    {
        Log.Info("I Reached");
        if (stopName != pickStop) return;
        Log.Info("Sit");
        anim?.SetBool(PassengerFigureBuilder.SitParameter, true);
        if (seat != null) Transform.SetPositionAndRotation(seat.Position, seat.Rotation);
        if (mA != null) mA.Enabled = false;
        if (sMove != null) sMove.Enabled = false;
        Seated = true;
        Walk = PassengerWalk.None;
    }

    /// <summary>One leg done: the kerb walk leads on to the seat's path, the walk out of the door on along the sidewalk.</summary>
    void WalkEnded()
    {
        switch (Walk)
        {
            case PassengerWalk.ToDoor when _seatPath is { IsAlive: true } path && sMove != null:
                Walk = PassengerWalk.ToSeat;
                sMove.Speed = _seatPace;
                sMove.Play(path, reverse: false);
                break;
            case PassengerWalk.ToDoorOut:
                Reached();
                WalkOffAlongTheSidewalk();
                break;
            case PassengerWalk.Away:
                Walk = PassengerWalk.None;
                if (mA != null) mA.Enabled = false;
                break;
            default:
                Reached();
                break;
        }
    }

    void WalkOffAlongTheSidewalk()
    {
        var bus = MGameController.Instance?.player?.Transform;
        if (sMove == null || bus == null) { Walk = PassengerWalk.None; return; }
        var forward = Flat(bus.Forward);
        var right = Flat(bus.Right);
        var from = Transform.Position;
        // The door's side of the bus is the kerb's: step away from the bus, then along the sidewalk.
        float side = Vector3.Dot(from - bus.Position, right) >= 0 ? 1f : -1f;
        float along = Runtime.Random.Range(0, 2) == 0 ? 1f : -1f;
        var kerb = from + right * (side * StepAway);
        var away = kerb + forward * (along * WalkOff);
        sMove.Speed = WalkSpeed;
        sMove.Play(StreetWalk(from, kerb, away), reverse: false);
        Walk = PassengerWalk.Away;
    }

    /// <summary>A path in the street (not riding on the bus) through the given world points, reused for each walk.</summary>
    PathContainer StreetWalk(params Vector3[] points)
    {
        if (_street is not { IsAlive: true })
            _street = new GameObject(Runtime, Name + "_Walk").AddComponent<PathContainer>();
        _street.SetPoints(points);
        return _street;
    }

    /// <summary>An easy pace, or a hurry up to HurrySpeed where the walk must be done within the seconds given.</summary>
    static float PaceFor(float metres, float seconds)
    {
        if (!(seconds > 0) || !float.IsFinite(metres)) return HurrySpeed;
        return Math.Clamp(metres / seconds, WalkSpeed, HurrySpeed);
    }

    /// <summary>How long the bus stands at the stop serving now.</summary>
    static float BoardingSeconds() => MGameController.Instance?.currentLevelController?.GetParkingTime() ?? 10;

    static float Ground(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        float l = v.Length();
        return l > 1e-6f ? v / l : Vector3.UnitZ;
    }
}
