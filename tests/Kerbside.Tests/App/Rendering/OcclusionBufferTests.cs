using System.Numerics;
using Kerbside.App.Rendering;

namespace Kerbside.Tests.App.Rendering;

public class OcclusionBufferTests
{
    // A camera 1.7 m up at the origin looking along +z, 60° high, 16:9, as the chase view.
    static OcclusionBuffer Camera(Vector3? at = null, Vector3? forward = null)
    {
        var buffer = new OcclusionBuffer();
        buffer.Begin(at ?? new Vector3(0, 1.7f, 0), forward ?? Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.1f);
        return buffer;
    }

    static Matrix4x4 Box(Vector3 centre, float yawDegrees = 0) =>
        Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(centre);

    static bool Hides(OcclusionBuffer b, Vector3 centre, Vector3 size) => b.Hides(centre - size / 2, centre + size / 2);

    // A wall 20 m wide and 12 m high, 20 m ahead, standing on the ground (x −10..10, y 0..12, z 19..21).
    [Theory]
    [InlineData(0f, 3f, 40f, 4f, 6f, 4f, true)]       // a house straight behind it
    [InlineData(0f, 5f, 200f, 30f, 10f, 30f, true)]   // a block far behind, lower than the wall looks from here
    [InlineData(0f, 1f, 10f, 2f, 2f, 2f, false)]      // a car in front of it
    [InlineData(34f, 3f, 40f, 4f, 6f, 4f, false)]     // beside it, seen past its end
    [InlineData(22f, 3f, 40f, 4f, 6f, 4f, false)]     // half behind its end, as the camera sees it
    [InlineData(0f, 20f, 40f, 4f, 16f, 4f, false)]    // a tower whose top rises over it
    [InlineData(0f, 6f, 20.5f, 4f, 4f, 4f, false)]    // reaching out of the wall toward the camera
    [InlineData(0f, 3f, -30f, 4f, 6f, 4f, false)]     // behind the camera: not for this picture to say
    public void Only_what_the_wall_covers_wholly_and_stands_behind_it_is_hidden(float x, float y, float z, float w, float h, float l, bool hidden)
    {
        var b = Camera();
        Assert.True(b.AddBox(Box(new Vector3(0, 6, 20)), new Vector3(20, 12, 2)));
        Assert.Equal(hidden, Hides(b, new Vector3(x, y, z), new Vector3(w, h, l)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]   // turned, its near corner much nearer than its far one
    [InlineData(80f)]   // nearly end on: a façade seen along the street
    public void A_building_never_hides_the_mesh_drawn_round_it(float yaw)
    {
        var b = Camera();
        var centre = new Vector3(6, 9, 30);
        var size = new Vector3(12, 18, 40);
        Assert.True(b.AddBox(Box(centre, yaw), size));
        // the mesh's bounds: the walls' own box (turned boxes are held in a larger upright one) and a few cm of window sills
        var r = yaw * MathF.PI / 180f;
        var extent = new Vector3(
            MathF.Abs(MathF.Cos(r)) * size.X + MathF.Abs(MathF.Sin(r)) * size.Z, size.Y,
            MathF.Abs(MathF.Sin(r)) * size.X + MathF.Abs(MathF.Cos(r)) * size.Z);
        Assert.False(Hides(b, centre, extent));
        Assert.False(Hides(b, centre, extent + new Vector3(0.1f)));
    }

    [Fact]
    public void What_shows_through_a_gap_between_two_buildings_stays()
    {
        var b = Camera();
        // two façades 30 m ahead with a 1.5 m gap between them at x = 0
        b.AddBox(Box(new Vector3(-10.75f, 10, 30)), new Vector3(20, 20, 10));
        b.AddBox(Box(new Vector3(10.75f, 10, 30)), new Vector3(20, 20, 10));
        Assert.False(Hides(b, new Vector3(0, 3, 60), new Vector3(0.4f, 6, 0.4f)));  // a lamp post in the gap, far behind
        Assert.True(Hides(b, new Vector3(-8, 3, 60), new Vector3(4, 6, 4)));       // a house behind one of them
        Assert.True(Hides(b, new Vector3(8, 3, 60), new Vector3(4, 6, 4)));
    }

    [Fact]
    public void A_building_round_the_camera_or_behind_it_hides_nothing()
    {
        var b = Camera();
        // the camera stands inside this box: parts of it lie behind the eye
        Assert.False(b.AddBox(Box(new Vector3(0, 5, 2)), new Vector3(10, 10, 10)));
        Assert.False(b.AddBox(Box(new Vector3(0, 5, -40)), new Vector3(30, 10, 10)));
        Assert.Equal(0, b.Occluders);
        Assert.False(Hides(b, new Vector3(0, 3, 40), new Vector3(4, 6, 4)));
    }

    [Theory]
    [InlineData(float.NaN, 1f, 1f)]
    [InlineData(0f, 10f, 10f)]   // flat: hides nothing a box could
    [InlineData(-5f, 10f, 10f)]
    public void A_box_with_no_body_is_left_out(float w, float h, float l)
    {
        var b = Camera();
        Assert.False(b.AddBox(Box(new Vector3(0, 5, 30)), new Vector3(w, h, l)));
        Assert.False(Hides(b, new Vector3(0, 3, 60), new Vector3(2, 2, 2)));
    }

    [Fact]
    public void A_camera_looking_down_a_street_sees_over_low_buildings_to_the_tall_ones()
    {
        // from 6 m up, looking down a little: a 4 m shed 15 m ahead hides the bins behind it, not the tower beyond
        var b = Camera(new Vector3(0, 6, 0), Vector3.Normalize(new Vector3(0, -0.15f, 1)));
        b.AddBox(Box(new Vector3(0, 2, 15)), new Vector3(12, 4, 4));
        Assert.True(Hides(b, new Vector3(0, 0.5f, 19), new Vector3(1, 1, 1)));
        Assert.False(Hides(b, new Vector3(0, 15, 80), new Vector3(10, 30, 10)));
    }
}
