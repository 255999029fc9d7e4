using System.Numerics;
using Kerbside.App.Rendering;

namespace Kerbside.Tests.App.Rendering;

public class DrawOrderTests
{
    static float Order(float x, float z, Vector3 extent) => SceneRenderer.DrawOrder(new Vector3(x, extent.Y, z), extent.Length(), extent, Vector3.Zero);

    [Fact]
    public void What_stands_is_drawn_nearest_first_and_the_ground_after_it_all()
    {
        var car = new Vector3(1, 0.8f, 2.2f);
        var tower = new Vector3(10, 40, 10);
        var road = new Vector3(20, 0.15f, 40); // a chunk of street, under the camera
        float nearCar = Order(0, 8, car), farCar = Order(0, 90, car), farTower = Order(0, 300, tower), underfoot = Order(0, 0, road);
        Assert.True(nearCar < farCar);
        Assert.True(farCar < farTower);
        // the camera stands over the road, yet it comes after the tower 300 m off: it hides nothing that stands on it
        Assert.True(farTower < underfoot);
        Assert.True(underfoot < Order(0, 200, road));
    }

    [Fact]
    public void Of_two_large_things_round_the_camera_the_one_centred_nearer_goes_first()
    {
        // both reach the camera (nearest point 0): their centres tell them apart
        var block = new Vector3(40, 20, 40);
        Assert.True(Order(0, 10, block) < Order(0, 30, block));
    }
}
