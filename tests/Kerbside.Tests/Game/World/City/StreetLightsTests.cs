/*
 * Runs the street lights in a test runtime, with a row of lamps and a camera looking along it, and
 * checks which lamps are lit as the camera moves. Street builds the scene, Set switches between
 * night and day, and Step lets the runtime update before the lights are read. AtLamps turns the
 * lights into brightness per lamp position, which both tests compare.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.World;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.World.City;

public sealed class StreetLightsTests
{
    // Lamps every 10 m along x, a camera looking down the street from behind the first.
    static (StreetLights Street, Transform Camera, MeshRenderer Night) Street(TestRuntime t)
    {
        // Filled in by the scene callback, so the values returned below depend on Load having run
        // it by the time it returns.
        StreetLights? street = null;
        Transform? camera = null;
        MeshRenderer? night = null;
        t.Load("Street", s =>
        {
            var cam = new GameObject(s.Runtime, "Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.Transform.Rotation = Transform.LookRotation(Vector3.UnitX);
            camera = cam.Transform;
            night = new GameObject(s.Runtime, "Windows").AddComponent<MeshRenderer>();
            // Starts hidden, so finding it enabled after Set(true) proves that the switch did it.
            night.Enabled = false;
            var lamps = Enumerable.Range(0, 20).Select(i => new Vector3(i * 10f, 6.6f, 0));
            street = StreetLights.Add(new GameObject(s.Runtime, "City"), [night], lamps);
        });
        return (street!, camera!, night!);
    }

    // How bright each lamp's spot is now: the sum of the lights standing at it.
    static Dictionary<float, float> AtLamps(StreetLights street) =>
        street.NearestLights.Where(l => l.IsActiveAndEnabled).GroupBy(l => l.Transform.Position.X).ToDictionary(g => g.Key, g => g.Sum(l => l.Intensity));

    [Fact]
    public void After_dusk_the_night_set_shows_and_the_lamps_nearest_the_view_light_up_and_by_day_all_is_off()
    {
        using var t = new TestRuntime();
        var (street, camera, night) = Street(t);
        camera.Position = new Vector3(40, 4, 0);
        street.Set(true);
        t.Step();
        Assert.True(night.Enabled);
        // chosen round a point ahead of the camera, the nearest brightest
        var lit = AtLamps(street);
        Assert.Equal(StreetLights.NearLights, lit.Count);
        // With the camera at x = 40 looking along +X, the range reaches 10 m behind it but 40 m
        // ahead.
        Assert.All(lit.Keys, x => Assert.InRange(x, 30f, 80f));
        Assert.Equal(StreetLights.LampIntensity, lit.Values.Max());

        street.Set(false);
        t.Step();
        Assert.False(night.Enabled);
        Assert.All(street.NearestLights, l => Assert.False(l.IsActiveAndEnabled));
    }

    [Fact]
    public void As_the_camera_drives_down_the_street_no_lamp_snaps_on_or_off()
    {
        using var t = new TestRuntime();
        var (street, camera, _) = Street(t);
        street.Set(true);
        var before = AtLamps(street);
        for (float x = 0; x < 120; x += 0.25f)
        {
            camera.Position = new Vector3(x, 4, 0);
            t.Step();
            var now = AtLamps(street);
            // The union takes in lamps lit in only one of the two steps, and a missing one counts
            // as 0. A lamp going out from 0.3 is thus a change of 0.3 and fails, while a fade in
            // small steps passes.
            foreach (var lamp in before.Keys.Union(now.Keys))
            {
                float change = Math.Abs(now.GetValueOrDefault(lamp) - before.GetValueOrDefault(lamp));
                Assert.True(change < 0.2f, $"the lamp at x = {lamp} jumped by {change} with the camera at x = {x}");
            }
            before = now;
        }
    }
}
