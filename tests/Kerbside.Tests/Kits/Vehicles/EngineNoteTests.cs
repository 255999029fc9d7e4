/*
 * Checks how the engine sound follows speed and pedal: revs rise within a gear and drop at a
 * change, and unusable input still gives a pitch and volume in range.
 */
using Kerbside.Kits.Vehicles;

namespace Kerbside.Tests.Kits.Vehicles;

public sealed class EngineNoteTests
{
    [Fact]
    public void Revs_climb_through_each_gear_and_drop_at_every_change()
    {
        int changes = 0;
        var (gear, revs) = EngineNote.At(0);
        Assert.Equal(1, gear);
        // Steps of 0.005 are fine enough to catch gears one at a time; a change that skipped a
        // gear would fail the gear + 1 check.
        for (float s = 0.005f; s <= 1f; s += 0.005f)
        {
            var (g, r) = EngineNote.At(s);
            if (g != gear)
            {
                Assert.Equal(gear + 1, g);
                Assert.True(r < revs - 0.2f, $"no drop in revs into gear {g} at {s}");
                changes++;
            }
            else Assert.True(r >= revs, $"revs fell within gear {g} at {s}");
            (gear, revs) = (g, r);
        }
        // Going through n gears takes n - 1 changes, so this proves that the top gear is reached
        // by full speed.
        Assert.Equal(EngineNote.Gears - 1, changes);
    }

    /// <summary>
    /// Covers NaN, infinity and values on both sides of the 0 to 1 range.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-3f, float.PositiveInfinity)]
    [InlineData(9f, 5f)]
    public void Bad_input_still_gives_a_sane_note(float share, float pedal)
    {
        var (pitch, volume) = EngineNote.Sound(share, pedal);
        Assert.InRange(pitch, 0.5f, 2f);
        Assert.InRange(volume, 0.3f, 1f);
    }

    [Fact]
    public void Pedal_down_is_louder_than_coasting_at_the_same_speed()
    {
        Assert.True(EngineNote.Sound(0.3f, 1f).Volume > EngineNote.Sound(0.3f, 0f).Volume + 0.2f);
    }
}
