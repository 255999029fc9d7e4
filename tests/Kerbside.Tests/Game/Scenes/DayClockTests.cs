/*
 * Checks that the time of day reaches everything that depends on it: sun, sky and fog, the bus's
 * lights, street lights and traffic. Most tests build a mission with MissionFixture and find its
 * DayClock, whose time comes from the level's TimeOfDay text or from a call to Set. Evening and
 * Night count as dark, Morning and Noon as light. The looks themselves are compared directly
 * through DaylightScene.Look, without a mission.
 */
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Driving;
using Kerbside.Game.Scenes;
using Kerbside.Game.World;
using Kerbside.Kits.Traffic;
using Kerbside.Tests.Game.Driving;

namespace Kerbside.Tests.Game.Scenes;

public sealed class DayClockTests
{
    /// <summary>
    /// Searches the bus's direct children only, and Single throws if the beam is missing,
    /// duplicated or moved deeper into the hierarchy.
    /// </summary>
    static PointLight Beam(MissionFixture f) =>
        f.Bus.Transform.Children.Select(c => c.GameObject).Single(g => g.Name == "HeadlightBeam").GetComponent<PointLight>()!;

    [Theory]
    [InlineData(DayTime.Morning, false)]
    [InlineData(DayTime.Noon, false)]
    [InlineData(DayTime.Evening, true)]
    [InlineData(DayTime.Night, true)]
    public void The_bus_drives_with_its_lights_on_after_dusk_only(DayTime time, bool lit)
    {
        using var f = new MissionFixture().Ready();
        var clock = f.Runtime.FindObjectOfType<DayClock>()!;
        clock.Set(time);
        // No frame is stepped after Set, so the headlights have to change within the call itself.
        Assert.Equal(lit, f.Bus.HeadlightsOn);
        Assert.Equal(lit, Beam(f).IsActiveAndEnabled);
    }

    [Fact]
    public void Night_is_darker_than_noon_in_sun_sky_and_fog()
    {
        var noon = DaylightScene.Look(DayTime.Noon);
        var night = DaylightScene.Look(DayTime.Night);
        Assert.True(night.Intensity < noon.Intensity / 2);
        // The three channels together stay under 0.3, an average below 0.1 each.
        Assert.True(night.SkyTop.R + night.SkyTop.G + night.SkyTop.B < 0.3f);
        Assert.True(night.FogEnd < noon.FogEnd);
        // Morning and evening suns stand low, on opposite sides.
        var (morning, evening) = (DaylightScene.Look(DayTime.Morning), DaylightScene.Look(DayTime.Evening));
        // A negative product means that the two X components have opposite signs.
        Assert.True(morning.SunDirection.X * evening.SunDirection.X < 0);
        // SunDirection points from the sun towards the ground, so -Y grows with the sun's height
        // and a smaller value is a lower sun.
        Assert.True(-morning.SunDirection.Y < -noon.SunDirection.Y);
    }

    [Fact]
    public void A_mission_takes_its_time_of_day_from_its_level()
    {
        // Only level 0 is changed, in a copy of the catalogue, so the result does not hang on the
        // time that the real level has.
        using var f = new MissionFixture(level: 0, content: () => LevelCatalog.Load() with
        {
            Levels = LevelCatalog.Load().Levels.Select((l, i) => i == 0 ? l with { TimeOfDay = "night" } : l).ToArray(),
        }).Ready();
        Assert.Equal(DayTime.Night, f.Runtime.FindObjectOfType<DayClock>()!.Time);
        Assert.True(f.Bus.HeadlightsOn);

    }

    [Fact]
    public void The_next_level_brings_its_own_time_of_day_and_free_mode_coming_round_brings_the_first_back()
    {
        using var f = new MissionFixture(mode: MissionModes.Free,
            content: MissionFixture.Levels(MissionFixture.Street() with { TimeOfDay = "morning" }, MissionFixture.Street(name: "Late") with { TimeOfDay = "night" }),
            switches: a => a.disableallads28 = true).Ready().Start();
        var clock = f.Runtime.FindObjectOfType<DayClock>()!;
        Assert.Equal(DayTime.Morning, clock.Time);
        Assert.False(f.Bus.HeadlightsOn);

        // Three serves finish a level. The level number and the clock have already moved on before
        // FreeNextButton is pressed.
        for (int i = 0; i < 3; i++) f.Serve();
        Assert.Equal(1, MenuChoice.levelnum);
        Assert.Equal(DayTime.Night, clock.Time);
        Assert.True(f.Bus.HeadlightsOn);

        Assert.Equal(PressResult.Pressed, f.Press("FreeNextButton"));
        // Finishing level 1, the last of the two, wraps the number round to 0. The clock found at
        // the start is read again, so the new time has to reach that same object.
        for (int i = 0; i < 3; i++) f.Serve();
        Assert.Equal(PressResult.Pressed, f.Press("FreeNextButton"));
        Assert.Equal(0, MenuChoice.levelnum);
        Assert.Equal(DayTime.Morning, clock.Time);
        Assert.False(f.Bus.HeadlightsOn);
    }

    [Theory]
    [InlineData(DayTime.Noon, false)]
    [InlineData(DayTime.Morning, false)]
    [InlineData(DayTime.Evening, true)]
    [InlineData(DayTime.Night, true)]
    public void The_night_lights_are_on_after_dusk_and_off_by_day(DayTime time, bool on)
    {
        // the level's own time from the start (the traffic and the city made round the clock), then the other kind
        using var f = new MissionFixture(traffic: 3, content: MissionFixture.Levels(MissionFixture.Street() with { TimeOfDay = time.ToString().ToLowerInvariant() })).Ready();
        // Lights made for the level's own time are checked first, then the same objects after a
        // switch to the other kind, which covers both building and changing.
        AssertLights(f, on);
        // A lit case goes to Noon and an unlit one to Night; the step gives whatever is updated
        // per frame a chance to follow.
        f.Runtime.FindObjectOfType<DayClock>()!.Set(on ? DayTime.Noon : DayTime.Night);
        f.T.Step();
        AssertLights(f, !on);
    }

    /// <summary>
    /// Holds every kind of lamp to one flag. Collections are checked for being non-empty first,
    /// because Assert.All passes on an empty one.
    /// </summary>
    static void AssertLights(MissionFixture f, bool on)
    {
        var street = f.Runtime.FindObjectOfType<StreetLights>()!;
        Assert.Equal(on, street.On);
        Assert.NotEmpty(street.NightMeshes);
        Assert.All(street.NightMeshes, r => Assert.Equal(on, r.Enabled));
        // By night one lit street light nearby is enough; by day not a single one may be lit.
        Assert.Equal(on, street.NearestLights.Any(l => l.IsActiveAndEnabled && l.Intensity > 0));
        var cars = f.Runtime.FindObjectOfType<TrafficSpawner>()!.Cars;
        Assert.NotEmpty(cars);
        Assert.All(cars, c => Assert.Equal((on, on), (c.LightsOn, c.Beam!.Enabled)));
        // Lit lamps need both Unlit and a positive emission; by day it is enough that one of the
        // two is missing.
        Assert.All(cars, c => Assert.Equal(on, c.Lamps!.Unlit && c.Lamps.Emission > 0));
        Assert.Equal(on, f.Bus.Transform.Find(BusVehicle.InteriorLightName)!.GameObject.ActiveSelf);
        Assert.Equal(on, f.Bus.HeadlightsOn);
    }
}
