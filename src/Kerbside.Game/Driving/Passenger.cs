using Kerbside.Engine;
using Kerbside.Game.World;
using Kerbside.Kits.Animation;
using Kerbside.Kits.Paths;

namespace Kerbside.Game.Driving;

/// <summary>
/// A passenger of the level: waits until a stop calls, then walks in to a reserved seat at his boarding
/// stop, or out again at his alighting stop and is gone some seconds later.
/// </summary>
public sealed class Passenger : Component
{
    /// <summary>Whole seconds an alighted passenger stays, drawn from this range (upper bound excluded).</summary>
    public const int MinStay = 10, MaxStayExclusive = 20;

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

    protected override void OnCreated()
    {
        sMove ??= GetComponent<PathFollower>();
        anim ??= GetComponent<Animator>();
        mA ??= GetComponent<WalkAnimator>();
        if (sMove != null) sMove.OnReachedEnd = Reached;
    }

    // Waiting passengers stand still until a stop calls them.
    protected override void OnEnabled()
    {
        if (sMove != null) sMove.Enabled = false;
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
            sMove.Path = path;
            sMove.Reverse = false;
            sMove.Play();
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
                sMove.Reverse = true;
                sMove.Play();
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
    }
}
