using System.Numerics;
using Kerbside.Game.Driving;
using Kerbside.Game.World;
using Kerbside.Tests.Kits.Vehicles;

namespace Kerbside.Tests.Game.Driving;

public class KerbBumpTests
{
    // Heading east on open ground towards the first block of the default grid, whose kerb is at x = −315.5.
    static VehicleTestBed Bed(out KerbBump bump)
    {
        KerbBump? made = null;
        var bed = new VehicleTestBed(at: new Vector3(-370, 0, -280), yaw: MathF.PI / 2,
            parts: go => made = go.AddComponent<KerbBump>());
        bump = made!;
        bump.Grid = new CityGrid();
        return bed;
    }

    [Fact]
    public void A_kerb_jolts_the_bus_and_takes_speed_but_does_not_stop_it()
    {
        using var bed = Bed(out var bump);
        bed.Pedals(1, 0);
        float before = 0;
        Assert.NotNull(bed.Until(() => { if (bump.Bumps == 0) before = bed.Bus.Speed; return bump.Bumps > 0; }, 30));

        Assert.True(before > 5, $"speed before the kerb {before}");
        Assert.InRange(bed.Bus.Speed, before * (KerbBump.KeepClimbing - 0.05f), before * (KerbBump.KeepClimbing + 0.05f));
        // Both axles go up, and it drives on across the sidewalk onto the block.
        Assert.NotNull(bed.Until(() => bed.Bus.Transform.Position.X > -300, 20));
        Assert.Equal(2, bump.Bumps);
    }

    [Fact]
    public void Grass_rolls_heavier_than_the_road()
    {
        static float Coast(Vector3 at)
        {
            using var bed = new VehicleTestBed(at: at, yaw: MathF.PI / 2, parts: go => go.AddComponent<KerbBump>().Grid = new CityGrid());
            bed.Body.Velocity = bed.Bus.Transform.Forward * 8;
            bed.Pedals(0, 0);
            bed.Until(() => false, 2);
            return bed.Bus.Speed;
        }
        // Along the road line z = −320 and across the lawn of the first block.
        float road = Coast(new Vector3(-300, 0, -318f));
        float lawn = Coast(new Vector3(-295, 0, -280));
        Assert.True(lawn < road - 0.5f, $"road {road}, lawn {lawn}");
    }
}
