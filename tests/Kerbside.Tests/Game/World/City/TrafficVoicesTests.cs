using System.Numerics;
using Kerbside.Game.World;

namespace Kerbside.Tests.Game.World.City;

public sealed class TrafficVoicesTests
{
    [Theory]
    [InlineData(2f, 10f, 1f)]       // close by and driving: full
    [InlineData(2f, 0f, 0.35f)]     // close by and standing: idling
    [InlineData(24.5f, 10f, 0.25f)] // half way out: a quarter (it falls off with the square)
    [InlineData(45f, 10f, 0f)]      // out of reach
    [InlineData(300f, 10f, 0f)]
    [InlineData(float.NaN, 10f, 0f)]
    [InlineData(5f, float.NaN, 0f)]
    public void A_car_is_louder_the_nearer_and_faster_it_is(float distance, float speed, float volume) =>
        Assert.Equal(volume, TrafficVoices.Volume(distance, speed), 2);

    public static TheoryData<string, float, Vector3, float> Sides => new()
    {
        // listener at the origin; yaw 0 faces +Z, with −X on its right (y up, right-handed)
        { "on the right", 0f, new Vector3(-10, 0, 0), 0.85f },
        { "on the left", 0f, new Vector3(10, 3, 0), -0.85f },
        { "dead ahead", 0f, new Vector3(0, 0, 20), 0f },
        { "behind", 0f, new Vector3(0, 0, -20), 0f },
        { "ahead right", 0f, new Vector3(-10, 0, 10), 0.85f * MathF.Sqrt(0.5f) },
        // turned to face +X: what lay on the left now lies ahead, and +Z is on the right
        { "turned: ahead", MathF.PI / 2, new Vector3(10, 0, 0), 0f },
        { "turned: right", MathF.PI / 2, new Vector3(0, 0, 10), 0.85f },
        { "on the listener", 0f, Vector3.Zero, 0f },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void A_car_is_panned_to_its_side_as_the_listener_faces(string _, float yaw, Vector3 car, float pan)
    {
        var right = Vector3.Transform(-Vector3.UnitX, Kerbside.Engine.Transform.FromYaw(yaw));
        Assert.Equal(pan, TrafficVoices.Pan(Vector3.Zero, right, car), 3);
    }

    [Fact]
    public void Only_the_nearest_cars_within_reach_are_picked_nearest_first()
    {
        Vector3[] cars =
        [
            new(30, 0, 0), new(5, 0, 0), new(float.NaN, 0, 0), new(0, 0, 44), new(100, 0, 0),
            new(0, 0, -12), new(2, 0, 2), new(40, 0, 0),
        ];
        var nearest = new int[4];
        var distances = new float[4];
        int n = TrafficVoices.Nearest(Vector3.Zero, cars, nearest, distances);
        Assert.Equal(4, n);
        Assert.Equal([6, 1, 5, 0], nearest);
        Assert.True(distances.SequenceEqual(distances.Order()));

        // Fewer in reach than voices: only those.
        n = TrafficVoices.Nearest(new Vector3(100, 0, 0), cars, nearest, distances);
        Assert.Equal(1, n);
        Assert.Equal(4, nearest[0]);
    }
}
