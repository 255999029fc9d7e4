/*
 * Loads the bus preview scene, either for one bus that riders board or for the whole row, and
 * checks where riders and buses end up. Boarding runs by itself as time passes, so the test waits
 * on the state of the doors, with a limit in game seconds.
 */
using Kerbside.Engine;
using Kerbside.Game.Dev;
using Kerbside.Game.World;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.World.Buses;

public class BusBoardingTests
{
    // The preview boards eight riders: doors open, each walks its path and sits, doors shut.
    [Theory]
    [InlineData(0)]
    [InlineData(3)] // upstairs by the stairs
    [InlineData(4)] // into the trailer
    [InlineData(5)] // up the coach's steps
    public void Riders_walk_in_sit_on_their_seats_and_the_doors_shut_behind_them(int index)
    {
        using var t = new TestRuntime();
        // Cleared before loading because the last assertion allows no warning from the whole run.
        Log.Clear();
        t.Load(BusPreviewScene.Name, s => BusPreviewScene.For(index)(s));
        var bus = t.Runtime.FindObjectOfType<BusModel>()!;
        // Waiting for open doors comes first: on doors that start shut, the wait for closed ones
        // would end at once, before anyone had boarded.
        Assert.True(t.Runtime.AdvanceUntil(() => bus.DoorsFullyOpen, 5f));
        Assert.True(t.Runtime.AdvanceUntil(() => bus.DoorsFullyClosed, 120f), "the doors never shut again");
        var riders = t.Runtime.FindObjectsOfType<PassengerFigure>();
        Assert.Equal(8, riders.Count);
        foreach (var rider in riders)
        {
            Assert.True(rider.IsSeated);
            // Seated riders must be within a thousandth of a unit of a seat, not just flagged as
            // seated.
            Assert.Contains(bus.Seats, s => System.Numerics.Vector3.Distance(s.Position, rider.Transform.Position) < 1e-3f);
        }
        Assert.DoesNotContain(Log.Recent(), l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_preview_row_shows_all_six_buses_side_by_side()
    {
        using var t = new TestRuntime();
        t.Load(BusPreviewScene.Name, s => BusPreviewScene.For()(s));
        var buses = t.Runtime.FindObjectsOfType<BusModel>().OrderBy(b => b.Index).ToList();
        Assert.Equal(6, buses.Count);
        // X falls as the index rises, and neighbours' centres must be further apart than half of
        // both widths: two buses 2.5 wide need more than 2.5 between centres.
        for (int i = 1; i < 6; i++)
            Assert.True(buses[i - 1].Transform.Position.X - buses[i].Transform.Position.X > (buses[i - 1].Data.Size.Width + buses[i].Data.Size.Width) / 2);
        Assert.NotNull(Camera.Main);
    }
}
