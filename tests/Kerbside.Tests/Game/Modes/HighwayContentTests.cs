/*
 * Checks the highway settings from both sides: Load returns the shipped values with no problem
 * found, and Parse turns a bad text into a ContentException that carries the file name and the key
 * at fault. Each bad case gives a single key.
 */
using Kerbside.Game.Content;
using Kerbside.Game.Modes;

namespace Kerbside.Tests.Game.Modes;

public class HighwayContentTests
{
    [Fact]
    public void The_shipped_file_loads_and_passes_its_checks()
    {
        var s = HighwayContent.Load();
        Assert.Equal(40f, s.MinSpeedKmh);
        Assert.Equal(140f, s.MaxSpeedKmh);
        Assert.Null(s.FirstProblem());
    }

    [Theory]
    [InlineData("""{ "maxSpeedKmh": 30 }""", "maxSpeedKmh")]
    [InlineData("""{ "laneWidth": 0 }""", "laneWidth")]
    [InlineData("""{ "endCarGap": 500 }""", "endCarGap")]
    [InlineData("""{ "ammoMax": 0 }""", "ammoMax")]
    [InlineData("""{ "curvatures": [0.5] }""", "curvatures")]
    [InlineData("""{ "forwardTrafficMaxKmh": 150 }""", "forwardTrafficMaxKmh")]
    [InlineData("""{ "distanceMoney": -1 }""", "distanceMoney")]
    [InlineData("""{ "maxSpeedKm": 120 }""", "maxSpeedKm")] // a misspelt key is not silently ignored
    [InlineData("""{ "nearMissGap": "wide" }""", "nearMissGap")]
    public void A_bad_file_names_the_key(string json, string key)
    {
        var ex = Assert.Throws<ContentException>(() => HighwayContent.Parse(json));
        Assert.Equal(HighwayContent.FileName, ex.File);
        // Only the key has to appear, so the wording around it may change freely.
        Assert.Contains(key, ex.Message);
    }
}
