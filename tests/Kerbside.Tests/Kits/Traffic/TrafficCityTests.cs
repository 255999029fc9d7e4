using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.World;
using Kerbside.Kits.Roads;
using Kerbside.Kits.Traffic;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Kits.Traffic;

/// <summary>Traffic on the game's own city, as the city builder makes it: its buildings are the static colliders and its posts show the lights.</summary>
public class TrafficCityTests
{
    static readonly Lazy<CityData> City = new(CityData.Load);

    /// <summary>Counts every solid hit a traffic car takes, by what it hit.</summary>
    sealed class CarHits : Component
    {
        public static int Cars, Other;
        protected override void OnCollisionEnter(Collision collision)
        {
            if (collision.GameObject.GetComponent<TrafficCar>() != null) Cars++;
            else Other++;
        }
    }

    [Fact]
    public void Forty_cars_drive_the_city_for_two_minutes_without_touching_each_other_or_a_building()
    {
        CarHits.Cars = CarHits.Other = 0;
        using var t = new TestRuntime();
        var city = City.Value;
        TrafficSpawner spawner = null!;
        TrafficLightSystem lights = null!;
        t.Load("S", s =>
        {
            CityBuilder.Build(s.Runtime, city);
            lights = new GameObject("Lights").AddComponent<TrafficLightSystem>();
            lights.Bind(city.Graph);
            spawner = new GameObject("Traffic").AddComponent<TrafficSpawner>();
            spawner.Setup(city.Graph);
        });
        t.Step();
        foreach (var car in spawner.Cars) car.GameObject.AddComponent<CarHits>();

        // The position wanders the town the way a bus on its rounds would.
        for (int i = 0; i < 60 * 120; i++)
        {
            spawner.Position = new Vector3(250 * MathF.Sin(i / 1500f), 0, 250 * MathF.Cos(i / 2000f));
            t.Step();
        }

        Assert.Equal(0, CarHits.Cars);
        Assert.Equal(0, CarHits.Other);
        Assert.Equal(40, spawner.DrivingCount);
        Assert.All(spawner.Cars, c => Assert.False(c.IsLost));
        // Every post the city placed is driven, and shows what its approach's light says.
        Assert.Equal(lights.Lights.Count, lights.Posts.Count);
        foreach (var light in lights.Lights) Assert.Equal(light.ShownLamp.ToString(), light.Post!.Showing.ToString());
    }
}
