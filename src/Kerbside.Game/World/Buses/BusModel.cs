using System.Numerics;
using Kerbside.Engine;
using Kerbside.Kits.Animation;
using Kerbside.Kits.Paths;

namespace Kerbside.Game.World;

/// <summary>The parts of a built bus that game code reaches for: seats, walk paths, doors, wheels, trailer, cockpit camera.</summary>
public sealed class BusModel : Component
{
    internal readonly List<Transform> SeatList = new();
    internal readonly List<PathContainer> PathList = new();
    internal readonly List<DoorAnimation> DoorList = new();
    internal readonly List<Transform> WheelList = new();

    public BusData Data { get; internal set; } = new();
    public int Index { get; internal set; }

    /// <summary>Seat_00..Seat_29, in the order of the content's seats.</summary>
    public IReadOnlyList<Transform> Seats => SeatList;
    /// <summary>Path_00..Path_29; Paths[i] leads to Seats[i].</summary>
    public IReadOnlyList<PathContainer> Paths => PathList;
    /// <summary>FrontDoor, RearDoor and, on the articulated bus, the trailer's door.</summary>
    public IReadOnlyList<DoorAnimation> Doors => DoorList;
    /// <summary>Wheel_FL, Wheel_FR, Wheel_RL, Wheel_RR and any further ones.</summary>
    public IReadOnlyList<Transform> Wheels => WheelList;
    public Transform? Trailer { get; internal set; }
    public Transform CockpitCamera { get; internal set; } = null!;

    public Animator? Animator => GetComponent<Animator>();

    /// <summary>Opens or shuts every door (the animator's "OpenDoor").</summary>
    public void SetDoorsOpen(bool open) => Animator?.SetBool(BusModelBuilder.OpenDoorParameter, open);

    public bool DoorsFullyOpen => DoorList.Count > 0 && DoorList.TrueForAll(d => d.IsFullyOpen);
    public bool DoorsFullyClosed => DoorList.TrueForAll(d => d.IsFullyClosed);

    /// <summary>Vertices drawn for this bus, every renderer counted.</summary>
    public int VertexCount
    {
        get
        {
            int n = 0;
            foreach (var r in GameObject.GetComponentsInChildren<MeshRenderer>(true)) n += r.Mesh?.VertexCount ?? 0;
            return n;
        }
    }

    /// <summary>A seat's world position, or the bus's own when the index is out of range (logged).</summary>
    public Vector3 SeatPosition(int index)
    {
        if ((uint)index < (uint)SeatList.Count) return SeatList[index].Position;
        Log.Warning($"{Name}: no seat {index}");
        return Transform.Position;
    }
}
