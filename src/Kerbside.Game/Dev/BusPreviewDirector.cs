/*
 * Runs the bus preview's two independent motions. OnUpdate circles the camera round Target, while
 * OnStart launches the boarding sequence if a bus has been set. That sequence opens the doors,
 * sends riders along the bus's paths one by one, and shuts the doors once they have settled.
 */
using System.Collections;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.World;

namespace Kerbside.Game.Dev;

/// <summary>Orbits the preview camera and, with one bus shown, boards a few passengers: doors open, walk, sit, doors shut.</summary>
public sealed class BusPreviewDirector : Component
{
    readonly List<PassengerFigure> _riders = new();
    /// <summary>
    /// Radians; 0 would put the camera on the +Z side of Target.
    /// </summary>
    float _angle = -0.9f;

    public BusModel? Bus { get; set; }
    public Transform? Camera { get; set; }
    public Vector3 Target { get; set; }
    public float Radius { get; set; } = 20f;
    public float Height { get; set; } = 6f;
    public float DegreesPerSecond { get; set; } = 8f;
    public int Riders { get; set; } = 8;

    protected override void OnStart()
    {
        // Bus is read once here, so it must be set before the start; with the whole row shown it
        // stays null and only the camera moves.
        if (Bus != null) StartSequence(Board(Bus));
    }

    protected override void OnUpdate()
    {
        if (Camera == null) return;
        _angle += DegreesPerSecond * MathF.PI / 180f * Runtime.Clock.DeltaTime;
        Camera.Position = Target + new Vector3(MathF.Sin(_angle) * Radius, Height, MathF.Cos(_angle) * Radius);
        Camera.LookAt(Target);
    }

    IEnumerator Board(BusModel bus)
    {
        yield return Wait.Seconds(1f);
        bus.SetDoorsOpen(true);
        yield return Wait.Until(() => bus.DoorsFullyOpen);
        var prefabs = PassengerFigureBuilder.Prefabs;
        int count = Math.Min(Riders, bus.Paths.Count);
        for (int i = 0; i < count; i++)
        {
            // Seat and path are paired by index, so path i has to end at seat i.
            var seat = bus.Seats[i];
            var path = bus.Paths[i];
            var go = Runtime.Instantiate(prefabs[i % prefabs.Count]);
            var rider = go.GetComponent<PassengerFigure>()!;
            _riders.Add(rider);
            rider.Follower.OnReachedEnd = () =>
            {
                // Settle on the seat and ride along with it.
                go.Transform.SetParent(seat, true);
                go.Transform.Rotation = seat.Rotation;
                rider.SetSeated(true);
            };
            rider.Follower.Play(path);
            yield return Wait.Seconds(1.1f);
        }
        // A rider destroyed on the way counts as done, otherwise the doors would stay open for
        // good. With no riders the test passes at once.
        yield return Wait.Until(() => _riders.TrueForAll(r => !r.IsAlive || r.IsSeated));
        bus.SetDoorsOpen(false);
    }
}
