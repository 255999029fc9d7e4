/*
 * Checks MirrorSchedule.Pick, which chooses at most one mirror to draw in a frame from the times
 * of the last drawings, the wanted rates and the current time. It returns an index, or -1 when
 * none is due. The caller must store the new time itself, as the simulated loop does.
 */
using Kerbside.App.Rendering;

namespace Kerbside.Tests.App.Rendering;

public sealed class MirrorScheduleTests
{
    [Theory]
    [InlineData(60.0)]
    [InlineData(20.0)]  // a slow frame rate: the rate holds in real time
    [InlineData(144.0)]
    public void Each_mirror_is_drawn_at_its_rate_one_a_frame_at_most(double fps)
    {
        float[] hz = [5f, 5f, 2f];
        var last = new double[] { double.NaN, double.NaN, double.NaN };
        var drawn = new int[3];
        const double Seconds = 10;
        int frames = (int)(Seconds * fps);
        for (int f = 0; f < frames; f++)
        {
            double now = f / fps;
            int i = MirrorSchedule.Pick(last, hz, now);
            if (i < 0) continue;
            // The small tolerance absorbs rounding in f / fps.
            Assert.True(double.IsNaN(last[i]) || now - last[i] >= 1.0 / hz[i] - 1e-9, $"mirror {i} drawn early at {now:F3}");
            last[i] = now;
            drawn[i]++;
        }
        for (int i = 0; i < 3; i++)
        {
            // a frame's worth of lateness each time at most
            double least = Seconds / (1.0 / hz[i] + 2 / fps);
            // At 20 fps a 5 Hz mirror may take 0.2 + 0.1 s a turn, so 32 to 51 drawings pass.
            Assert.InRange(drawn[i], (int)least - 1, (int)(Seconds * hz[i]) + 1);
        }
    }

    [Fact]
    public void A_mirror_never_drawn_goes_first_and_then_the_longest_overdue()
    {
        float[] hz = [5f, 5f, 5f];
        Assert.Equal(1, MirrorSchedule.Pick([10.0, double.NaN, 9.0], hz, 10.1));
        // The waits are 0.6, 0.1 and 1.1 s against a period of 0.2 s.
        Assert.Equal(2, MirrorSchedule.Pick([9.5, 10.0, 9.0], hz, 10.1));
        Assert.Equal(-1, MirrorSchedule.Pick([10.0, 10.0, 10.0], hz, 10.1));
        Assert.Equal(0, MirrorSchedule.Pick([0.0], [float.NaN], 1.0)); // a rate that is no number: once a second
        Assert.Equal(-1, MirrorSchedule.Pick([], [], 1.0));
    }
}
