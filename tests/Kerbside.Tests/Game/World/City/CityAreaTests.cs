using System.Numerics;
using Kerbside.Game.World;

namespace Kerbside.Tests.Game.World.City;

public class CityAreaTests
{
    // The distance from a point to the rectangle, worked out in its own frame: the nearest point is the clamped one.
    static float Distance(CityArea a, float x, float z)
    {
        var d = new Vector3(x - a.X, 0, z - a.Z);
        float lx = Vector3.Dot(d, a.Across), lz = Vector3.Dot(d, a.Forward);
        float cx = Math.Clamp(lx, -a.Width / 2, a.Width / 2), cz = Math.Clamp(lz, -a.Length / 2, a.Length / 2);
        return MathF.Sqrt((lx - cx) * (lx - cx) + (lz - cz) * (lz - cz));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(37f)]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(-123f)]
    public void A_circle_touches_a_turned_rectangle_exactly_when_it_reaches_into_it(float yaw)
    {
        // a long thin rectangle, so its far corners lie well outside a box of its width round its centre
        var area = new CityArea { X = 120, Z = -40, Width = 2, Length = 60, Yaw = yaw };
        var random = new Random(7);
        int touched = 0;
        for (int i = 0; i < 4000; i++)
        {
            float x = area.X + (float)(random.NextDouble() * 80 - 40), z = area.Z + (float)(random.NextDouble() * 80 - 40);
            float r = (float)random.NextDouble() * 3;
            float d = Distance(area, x, z);
            if (MathF.Abs(d - r) < 1e-3f) continue; // too close to call in floats
            Assert.True(area.Touches(x, z, r) == d < r, $"({x}, {z}) r {r}: {d} from the rectangle");
            if (d < r) touched++;
        }
        Assert.True(touched > 100, $"only {touched} circles touched");
    }
}
