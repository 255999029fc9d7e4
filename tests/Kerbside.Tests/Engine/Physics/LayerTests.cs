/*
 * Checks that ignored layer pairs neither block nor report, also when the setting changes during
 * an overlap, and that layer numbers out of range are refused. Drive sets up one car heading for
 * one zone, solid or trigger, and the tests read the zone's recorder and the car's position.
 * Ignoring must be set up before the run, or be followed by some time, for the recorder to show
 * its effect.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Physics;

public class LayerTests
{
    const int Cars = 8;
    const int Zones = 9;

    // A car on layer Cars drives along +X at 5 m/s into a zone (trigger or wall) on layer Zones at x = 6.
    static (GameObject Car, GameObject Zone) Drive(TestRuntime t, bool wall)
    {
        GameObject car = null!, zone = null!;
        t.Load("S", _ =>
        {
            car = Make.Box("Car", Vector3.Zero, new Vector3(1, 1, 1), body: BodyType.Dynamic);
            car.Layer = Cars;
            car.Body().Velocity = new Vector3(5, 0, 0);
            zone = Make.Box("Zone", new Vector3(6, 0, 0), new Vector3(2, 1, 2), trigger: !wall);
            zone.Layer = Zones;
            zone.Recorder();
        });
        return (car, zone);
    }

    /// <summary>
    /// A first layer of -1 means no pair is ignored. The swapped row shows that the order of a pair
    /// does not matter, and the Cars, Cars row that ignoring one pair leaves others alone.
    /// </summary>
    [Theory]
    [InlineData(false, -1, -1, 1)]
    [InlineData(false, Cars, Zones, 0)]
    [InlineData(false, Zones, Cars, 0)]
    [InlineData(false, Cars, Cars, 1)]
    [InlineData(true, -1, -1, 1)]
    [InlineData(true, Cars, Zones, 0)]
    public void Ignored_layer_pairs_neither_meet_nor_report(bool wall, int ignoreA, int ignoreB, int expectedContacts)
    {
        using var t = new TestRuntime();
        if (ignoreA >= 0) t.Runtime.Physics.IgnoreLayerCollision(ignoreA, ignoreB);
        var (car, zone) = Drive(t, wall);

        t.Advance(3f);

        Assert.Equal(expectedContacts, zone.Recorder().Calls.Count(c => c.StartsWith("enter") || c.StartsWith("hit")));
        // A wall holds the car's centre near 4.5, while an unhindered car is at 15 after 3 s.
        bool blocked = car.Transform.Position.X < 5f;
        Assert.Equal(wall && expectedContacts > 0, blocked);
        Assert.Equal(ignoreA >= 0 && ignoreA != ignoreB, t.Runtime.Physics.GetIgnoreLayerCollision(Cars, Zones));
    }

    public static TheoryData<string> Separations => new() { "ignore the pair", "move the car to another layer" };

    [Theory]
    [MemberData(nameof(Separations))]
    public void Separating_layers_mid_overlap_sends_exit_and_rejoining_enters_again(string how)
    {
        using var t = new TestRuntime();
        var (car, zone) = Drive(t, wall: false);
        t.Advance(1.2f);
        // Stopped at about x = 6, in the middle of the zone, so any later exit or enter comes from
        // the layers and not from movement.
        car.Body().Velocity = Vector3.Zero;
        Assert.Equal(new[] { "enter:Car" }, zone.Recorder().Calls);

        if (how == "ignore the pair") t.Runtime.Physics.IgnoreLayerCollision(Cars, Zones);
        else { t.Runtime.Physics.IgnoreLayerCollision(Cars + 1, Zones); car.Layer = Cars + 1; }
        t.Advance(0.5f);
        Assert.Equal(new[] { "enter:Car", "exit:Car" }, zone.Recorder().Calls);

        if (how == "ignore the pair") t.Runtime.Physics.IgnoreLayerCollision(Cars, Zones, false);
        else car.Layer = Cars;
        t.Advance(0.5f);
        Assert.Equal(new[] { "enter:Car", "exit:Car", "enter:Car" }, zone.Recorder().Calls);
    }

    [Fact]
    public void Layers_outside_0_to_31_are_refused_with_a_warning()
    {
        using var t = new TestRuntime();
        using var log = new LogCapture();

        t.Runtime.Physics.IgnoreLayerCollision(3, 32);
        t.Runtime.Physics.IgnoreLayerCollision(-1, 3);

        Assert.Equal(2, log.Warnings.Count());
        // Layer 32 must be refused, not clamped to 31.
        Assert.False(t.Runtime.Physics.GetIgnoreLayerCollision(3, 31));
        // Layer 40 is left out of the mask. A plain C# shift uses only the low five bits of the
        // count, so 1u << 40 would have added layer 8.
        Assert.Equal((1u << 2) | (1u << 31), PhysicsQueries.LayerMask(2, 31, 40));
    }
}
