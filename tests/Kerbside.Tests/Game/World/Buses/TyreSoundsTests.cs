using Kerbside.Game.World;

namespace Kerbside.Tests.Game.World.Buses;

public sealed class TyreSoundsTests
{
    [Theory]
    [InlineData(0.3f, 10f, 0f)]     // an easy curve: nothing
    [InlineData(0.6f, 10f, 0f)]     // the scrub starts here
    [InlineData(0.8f, 10f, 0.25f)]
    [InlineData(1f, 10f, 1f)]       // at the limit: full
    [InlineData(1f, 1.5f, 0f)]      // full lock at a crawl: the tyres roll round, no scrub
    [InlineData(1f, 4f, 0.5f)]
    [InlineData(1f, -10f, 1f)]      // backing round hard scrubs too
    [InlineData(float.NaN, 10f, 0f)]
    [InlineData(1f, float.PositiveInfinity, 0f)]
    public void Scrub_is_heard_only_near_the_limit_and_at_speed(float slip, float speed, float volume) =>
        Assert.Equal(volume, TyreSounds.ScrubVolume(slip, speed), 3);

    [Fact]
    public void Brakes_squeal_once_per_stop_and_only_when_braked_low_down()
    {
        bool armed = false;
        // (speed m/s, brake pedal)
        (float, float)[] frames =
        [
            (3f, 1f),      // never driven fast yet: no squeal
            (8f, 0f),      // driving: armed
            (6f, 1f),      // braking, still too fast
            (3f, 0.1f),    // slow, but hardly braking
            (3f, 0.8f),    // slow and braking: squeal
            (2f, 0.8f),    // the same stop: once only
            (0.2f, 1f),    // stood
            (8f, 0f),      // off again
            (0.3f, 1f),    // stood before the squeal window was seen: none
            (7f, 0f),
            (2f, float.NaN),
            (2f, 0.5f),    // the next stop squeals again
        ];
        var squealed = frames.Select(f => TyreSounds.Squeals(ref armed, f.Item1, f.Item2)).ToArray();
        Assert.Equal([false, false, false, false, true, false, false, false, false, false, false, true], squealed);
    }
}
