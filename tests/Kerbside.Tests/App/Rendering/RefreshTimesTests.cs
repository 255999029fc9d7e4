using Kerbside.App.Rendering;

namespace Kerbside.Tests.App.Rendering;

public class RefreshTimesTests
{
    // Frames at a steady rate for two seconds; how many of them draw the view.
    static int DrawsOver2s(float hz, double frameRate)
    {
        var times = new RefreshTimes();
        var view = new object();
        int drawn = 0;
        for (double t = 0; t < 2 - 1e-9; t += 1 / frameRate)
        {
            if (!times.Due(view, hz, t)) continue;
            times.Drawn(view, hz, t);
            drawn++;
        }
        return drawn;
    }

    [Theory]
    [InlineData(30f, 60.0, 60)]    // every other frame of a 60 Hz screen
    [InlineData(30f, 144.0, 60)]   // never more often than asked, however fast the frames
    [InlineData(30f, 59.5, 60)]    // a screen a little slow is not drawn at 20 Hz for want of a millisecond
    [InlineData(30f, 20.0, 40)]    // frames slower than the rate: every frame
    [InlineData(0f, 60.0, 120)]    // no rate: every frame
    [InlineData(float.NaN, 60.0, 120)]
    public void A_view_is_drawn_at_its_rate_whatever_the_frame_rate(float hz, double frameRate, int draws) =>
        Assert.Equal(draws, DrawsOver2s(hz, frameRate));

    [Fact]
    public void After_a_stall_the_view_starts_afresh_instead_of_catching_up()
    {
        var times = new RefreshTimes();
        var view = new object();
        times.Drawn(view, 30f, 0);
        Assert.True(times.Due(view, 30f, 5.0)); // five seconds without a frame
        times.Drawn(view, 30f, 5.0);
        Assert.False(times.Due(view, 30f, 5.0 + 1 / 60.0));
        Assert.True(times.Due(view, 30f, 5.0 + 1 / 30.0));
    }

    [Fact]
    public void A_forgotten_view_is_due_at_once()
    {
        var times = new RefreshTimes();
        var view = new object();
        times.Drawn(view, 30f, 1.0);
        Assert.False(times.Due(view, 30f, 1.01));
        times.Forget(view);
        Assert.True(times.Due(view, 30f, 1.01));
        Assert.Equal(0, times.Count);
    }
}
