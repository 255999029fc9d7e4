/*
 * Checks the fuel rules by driving the bus of a VehicleTestBed for some game seconds and comparing
 * the tank before and after. The bed hands over a bus with its engine running and external input
 * on, so the tests work the pedals and fuel figures directly. They cover when fuel drops, by how
 * much, what an empty tank does to the engine, and how the setters treat values out of range.
 */
using System.Numerics;
using Kerbside.Kits.Vehicles;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Kits.Vehicles;

public class VehicleFuelTests
{
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    public void Fuel_falls_only_while_used_with_the_engine_running_and_the_bus_moving(bool useFuel, bool engine, bool moving, bool falls)
    {
        using var bed = new VehicleTestBed();
        bed.Bus.UseFuel = useFuel;
        if (!engine) bed.Bus.StopEngine();
        if (moving)
        {
            // The body gets its speed directly, so the engine-off case moves too; there the
            // throttle stays 0 and the bus only coasts.
            bed.Body.Velocity = new Vector3(0, 0, 12);
            bed.Pedals(engine ? 0.4f : 0f, 0);
        }
        float before = bed.Bus.Fuel;

        bed.T.Advance(20);

        if (falls) Assert.True(bed.Bus.Fuel < before - 0.1f, $"{before} → {bed.Bus.Fuel}");
        else Assert.Equal(before, bed.Bus.Fuel);
    }

    [Fact]
    public void Consumption_follows_the_distance_driven()
    {
        using var bed = new VehicleTestBed();
        bed.Bus.UseFuel = true;
        bed.Bus.FuelConsumption = 4f;
        bed.AccelerateTo(40);
        // Readings start once the bus is up to speed, which keeps the fuel burnt while
        // accelerating out of the sum.
        float fuel = bed.Bus.Fuel, odo = bed.Bus.Odometer, time = bed.Now;

        bed.Until(() => bed.Bus.Odometer - odo >= 1000f, 200);

        float km = (bed.Bus.Odometer - odo) / 1000f;
        float minutes = (bed.Now - time) / 60f;
        // A distance share plus a time share: 1 km in 1.5 minutes would cost 4 + 1.5 ×
        // FuelPerMinuteMoving.
        float expected = km * 4f + minutes * bed.Bus.FuelPerMinuteMoving;
        Assert.Equal(expected, fuel - bed.Bus.Fuel, 0.05f);
    }

    [Fact]
    public void An_empty_tank_stops_the_engine_once_never_goes_below_zero_and_a_refill_rearms_it()
    {
        using var bed = new VehicleTestBed();
        int outOfFuel = 0, stopped = 0;
        bed.Bus.OutOfFuel += () => outOfFuel++;
        bed.Bus.EngineStopped += () => stopped++;
        bed.Bus.UseFuel = true;
        bed.Bus.FuelConsumption = 100f;
        // At 100 per km, 0.5 lasts 5 m at the most, so the tank runs dry well within the 20
        // seconds.
        bed.Bus.Fuel = 0.5f;
        bed.Pedals(1, 0);

        Assert.NotNull(bed.Until(() => !bed.Bus.EngineRunning, 20));
        bed.T.Advance(3);

        Assert.Equal(0f, bed.Bus.Fuel);
        Assert.Equal((1, 1), (outOfFuel, stopped));
        // A refused start must not raise OutOfFuel again; the count may only go up after the
        // refill below.
        Assert.False(bed.Bus.StartEngine());
        Assert.False(bed.Bus.EngineRunning);
        bed.T.Advance(1);
        Assert.Equal(1, outOfFuel);

        bed.Bus.Fuel = 0.5f;
        Assert.True(bed.Bus.StartEngine());
        Assert.NotNull(bed.Until(() => !bed.Bus.EngineRunning, 20));
        Assert.Equal(2, outOfFuel);
    }

    [Fact]
    public void With_fuel_use_off_an_empty_tank_does_not_matter()
    {
        using var bed = new VehicleTestBed();
        bed.Bus.StopEngine();
        bed.Bus.Fuel = 0;
        Assert.True(bed.Bus.StartEngine());
        bed.Pedals(1, 0);
        bed.T.Advance(3);
        Assert.True(bed.Bus.EngineRunning);
        Assert.True(bed.Bus.Speed > 1f);
    }

    [Fact]
    public void Level_stays_within_the_tank_and_bad_values_are_refused()
    {
        using var bed = new VehicleTestBed(VehicleProfile.CityBus with { FuelCapacity = 80, FuelPerKm = 2 });
        using var log = new LogCapture();
        Assert.Equal((80f, 80f, 2f), (bed.Bus.Fuel, bed.Bus.FuelCapacity, bed.Bus.FuelConsumption));

        // Lowering the capacity takes the level down with it, here from 80 to 50.
        bed.Bus.FuelCapacity = 50;
        Assert.Equal(50f, bed.Bus.Fuel);
        bed.Bus.Fuel = 500;
        Assert.Equal(50f, bed.Bus.Fuel);
        bed.Bus.Fuel = -3;
        Assert.Equal(0f, bed.Bus.Fuel);

        bed.Bus.FuelCapacity = 100;
        bed.Bus.Fuel = 100;
        bed.Bus.Fuel = float.NaN;
        bed.Bus.FuelCapacity = -1;
        bed.Bus.FuelConsumption = float.PositiveInfinity;
        Assert.Equal((100f, 100f, 2f), (bed.Bus.Fuel, bed.Bus.FuelCapacity, bed.Bus.FuelConsumption));
        // NaN, -1 and infinity are refused with a warning each and the old values stay; clamping
        // 500 and -3 logs nothing.
        Assert.Equal(3, log.Warnings.Count());
    }
}
