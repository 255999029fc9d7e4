using System.Numerics;
using Kerbside.App.Rendering;

namespace Kerbside.Tests.App.Rendering;

public sealed class ShadowMapTests
{
    static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.55f, -0.55f, 0.62f));

    // The sun's view axes as the look-at builds them.
    static (Vector3 Right, Vector3 Up) Axes(Vector3 dir)
    {
        var back = -dir;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, back));
        return (right, Vector3.Cross(back, right));
    }

    [Fact]
    public void The_square_moves_in_whole_texels_and_stays_on_its_focus_so_shadow_edges_do_not_crawl()
    {
        var (right, up) = Axes(Sun);
        float texel = ShadowMap.TexelFor(ShadowMap.HalfExtent);
        // where the square sits across the light (along the light it may slide freely: no texel moves)
        Vector2 Across(Vector3 p) => new(Vector3.Dot(p, right), Vector3.Dot(p, up));
        var last = Across(ShadowMap.LightCamera(Vector3.Zero, Sun).Target);
        int moves = 0;
        for (float x = 0; x < 2f; x += 0.01f)
        {
            var focus = new Vector3(x, 0, x * 0.3f);
            var (eye, target, _) = ShadowMap.LightCamera(focus, Sun);
            foreach (var axis in new[] { right, up })
            {
                float along = Vector3.Dot(target, axis) / texel;
                Assert.True(MathF.Abs(along - MathF.Round(along)) < 1e-2f, $"off the texel grid by {along - MathF.Round(along)} texels");
                Assert.True(MathF.Abs(Vector3.Dot(target - focus, axis)) <= texel * 0.51f, "the square left its focus");
            }
            // the eye looks along the sun's light, from far enough back for tall buildings
            Assert.True(Vector3.Dot(Vector3.Normalize(target - eye), Sun) > 0.999f);
            Assert.True(eye.Y > 50f);
            if (Vector2.Distance(Across(target), last) > 1e-4f) moves++;
            last = Across(target);
        }
        // it steps now and then, not with every centimetre
        Assert.InRange(moves, 10, 150);
    }

    [Theory]
    [InlineData(0f, -1f, 0f)]      // the top camera, looking straight down: centred under it
    [InlineData(0f, -0.3f, 1f)]    // a chase camera: ahead of it, where the bus is
    [InlineData(1f, 0f, 0f)]
    public void The_square_centres_where_the_camera_looks(float fx, float fy, float fz)
    {
        var camera = new Vector3(10, 5, -5);
        var forward = Vector3.Normalize(new Vector3(fx, fy, fz));
        var (focus, half) = ShadowMap.Fit(camera, forward);
        Assert.Equal(ShadowMap.HalfExtent, half);
        Assert.Equal(0f, focus.Y);
        var offset = new Vector3(focus.X - camera.X, 0, focus.Z - camera.Z);
        var flat = new Vector3(forward.X, 0, forward.Z);
        if (flat.Length() < 1e-3f) Assert.True(offset.Length() < 1e-3f);
        else
        {
            Assert.True(Vector3.Dot(Vector3.Normalize(offset), Vector3.Normalize(flat)) > 0.999f);
            // the bus a chase camera follows, some 10 m ahead, is well inside the square
            Assert.InRange(offset.Length(), 10f, ShadowMap.HalfExtent);
        }
    }

    [Theory]
    [InlineData(5f, 1)]     // at the wheel or behind the bus: the fine square
    [InlineData(40f, 2)]    // the top camera
    [InlineData(120f, 4)]   // the menu's flight over the city, no bigger than that
    [InlineData(900f, 4)]
    public void A_camera_high_over_the_city_gets_a_larger_square_in_whole_doublings(float height, int times)
    {
        var (_, half) = ShadowMap.Fit(new Vector3(0, height, 0), Vector3.Normalize(new Vector3(0, -0.5f, 1)));
        Assert.Equal(ShadowMap.HalfExtent * times, half);
        // the sun's view reaches back far enough for the whole square
        var (eye, target, _) = ShadowMap.LightCamera(Vector3.Zero, Sun, half);
        Assert.True(Vector3.Distance(eye, target) >= half);
    }
}
