/*
 * Tests the mission countdown apart from the mission: its text, colours, beep, hold, resume and
 * failure. The nested Clock builds a small scene with a Timer and a GameManger, and steps it at 60
 * frames a second while collecting the texts shown. A countdown begins with startEngine or
 * AddExtraTime; continuetime only resumes one that has begun. A tick shows the counter plus one
 * and then lowers the counter, so the remaining time is always one step ahead of the text.
 */
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Core;
using Kerbside.Game.Driving;
using Kerbside.Tests.Support;
using Timer = Kerbside.Game.Driving.Timer;

namespace Kerbside.Tests.Game.Driving;

public class TimerCountdownTests
{
    /// <summary>The clock on its own: a Timer with its text, and a mission manager with the beep and the fail panel.</summary>
    sealed class Clock : IDisposable
    {
        public readonly TestRuntime T = new();
        public Timer Timer = null!;
        public GameManger Manager = null!;
        public GameObject Beep = null!;
        public GameObject FailPanel = null!;
        /// <summary>
        /// Holds a text only when it differs from the one before, so its length counts the ticks
        /// shown: 10:01, 10:01, 10:00 gives two entries.
        /// </summary>
        public readonly List<string> Shown = new();

        /// <summary>
        /// Wires up the scene but starts no countdown; each test does that itself. The beep and the
        /// fail panel begin inactive, so finding them active later means that the countdown
        /// switched them on.
        /// </summary>
        public Clock()
        {
            T.Load("Clock", _ =>
            {
                Manager = new GameObject("GameManger").AddComponent<GameManger>();
                Beep = new GameObject("Beep", Manager.Transform);
                Manager.beepAudioSource = Beep.AddComponent<AudioSource>();
                Beep.SetActive(false);
                FailPanel = new GameObject("Fail_panel");
                FailPanel.SetActive(false);
                Manager.Fail_panel = FailPanel;
                Timer = new GameObject("Timer").AddComponent<Timer>();
                Timer.timeText = new GameObject("TimeText").AddComponent<Text>();
                Manager.timeManager = Timer;
            });
            T.Step();
        }

        /// <summary>Steps frames of 1/60 s, noting every new clock text.</summary>
        public void Run(float seconds) => RunUntil(() => false, seconds);

        /// <summary>Steps until the condition holds (true) or the seconds are up (false). A tick takes a frame or two over its second.</summary>
        public bool RunUntil(Func<bool> done, float seconds)
        {
            // Seconds become whole frames: 1.9 s is 114 frames and 0.2 s is 12.
            int frames = (int)MathF.Round(seconds * 60);
            for (int i = 0; i < frames; i++)
            {
                // Checked before each frame and once more after the loop, so a condition met by
                // the very last frame still counts.
                if (done()) return true;
                T.Runtime.Step(1f / 60f);
                var text = Timer.timeText!.Value;
                // The count is tested before Shown[^1], which would throw on an empty list. An
                // empty clock text, as before the first tick, is not noted.
                if (text.Length > 0 && (Shown.Count == 0 || Shown[^1] != text)) Shown.Add(text);
            }
            return done();
        }

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// One second is added before the split into minutes and seconds: 599 becomes 600 s, shown as
    /// 10:00. Minutes are not folded into hours, so 6000 gives 100:01.
    /// </summary>
    [Theory]
    [InlineData(600f, "10:01")]
    [InlineData(599f, "10:00")]
    [InlineData(59f, "01:00")]
    [InlineData(10f, "00:11")]
    [InlineData(1f, "00:02")]
    [InlineData(0f, "00:01")]
    [InlineData(6000f, "100:01")]
    public void The_clock_shows_the_counter_plus_one_as_minutes_and_seconds(float t, string shown) =>
        Assert.Equal(shown, Timer.Format(t));

    [Fact]
    public void Start_counts_600_ticks_from_10_01_to_00_02_then_fails_the_mission()
    {
        using var c = new Clock();
        c.Timer.startEngine();
        Assert.True(c.Timer.timerIsRunning, "Start itself sets the countdown running");
        // The first tick falls between 1.9 and 2.1 s after the start, so the clock is still blank
        // here and shows 10:01 after the next run.
        c.Run(1.9f);
        Assert.Empty(c.Shown);
        c.Run(0.2f);
        Assert.Equal(["10:01"], c.Shown);
        // Counter values 600 down to 1 make 600 texts, the last being 00:02. The 700 s leave room
        // for ticks that take a frame or two over their second.
        Assert.True(c.RunUntil(() => c.Shown.Count == 600, 700f));
        Assert.Equal("00:02", c.Shown[^1]);
        Assert.False(c.FailPanel.ActiveSelf);
        Assert.True(c.RunUntil(() => c.FailPanel.ActiveSelf, 1.2f), "the 600th tick is followed by the failure a second later");
        // Still 600 after the failure: the counter reaching 0 fails the mission without ever
        // showing 00:01.
        Assert.Equal(600, c.Shown.Count);
        Assert.Equal("00:02", c.Shown[^1]);
        Assert.True(c.FailPanel.ActiveSelf);
        Assert.False(c.Timer.GameStart);
        Assert.False(c.Timer.timerIsRunning);
        Assert.Equal(0, c.Timer.timeRemaining);
        Assert.Contains(Log.Recent(), l => l.Text == "Time has run out!");
        Assert.False(c.Beep.ActiveSelf, "the fail panel silences the beep");
    }

    [Fact]
    public void The_last_ten_ticks_are_red_and_beep_from_00_11()
    {
        using var c = new Clock();
        c.Timer.timeRemaining = 15;
        c.Timer.AddExtraTime(15);
        // 00:12 stands for counter 11, still green and silent; the next tick shows counter 10 as
        // 00:11, where the red and the beep begin.
        Assert.True(c.RunUntil(() => c.Timer.timeText!.Value == "00:12", 10f));
        Assert.Equal(Timer.Green, c.Timer.timeText!.Color);
        Assert.False(c.Beep.ActiveSelf);
        Assert.True(c.RunUntil(() => c.Timer.timeText.Value == "00:11", 1.2f));
        Assert.Equal(Timer.Red, c.Timer.timeText.Color);
        Assert.True(c.Beep.ActiveSelf);
    }

    [Fact]
    public void A_held_clock_stands_still_and_resumes_from_the_value_it_had()
    {
        using var c = new Clock();
        c.Timer.startEngine();
        // The eighth text is 09:54 for counter 593, which leaves 592 in remainingTime. After the
        // resume the clock must therefore show 09:53 and drop to 591, with nothing lost to the
        // hold.
        Assert.True(c.RunUntil(() => c.Shown.Count == 8, 12f));
        string atHold = c.Timer.timeText!.Value;
        float remaining = c.Timer.remainingTime;
        c.Timer.timerIsRunning = false;
        c.Run(30f);
        Assert.Equal(atHold, c.Timer.timeText.Value);
        Assert.Equal(remaining, c.Timer.remainingTime);

        c.Timer.continuetime();
        c.Run(1.9f);
        Assert.Equal(atHold, c.Timer.timeText.Value);
        c.Run(0.2f);
        Assert.Equal(Timer.Format(remaining), c.Timer.timeText.Value);
        Assert.Equal(remaining - 1, c.Timer.remainingTime);
    }

    [Fact]
    public void A_resume_before_the_engine_ever_started_starts_no_countdown()
    {
        using var c = new Clock();
        c.Timer.continuetime();
        // Five seconds is well past the two that a real start would need for its first tick, so a
        // blank clock proves that nothing is counting.
        c.Run(5f);
        Assert.False(c.Timer.IsCounting);
        Assert.False(c.FailPanel.ActiveSelf);
        Assert.Empty(c.Shown);
    }

    [Fact]
    public void Extra_time_after_running_out_counts_from_60_in_green_and_turns_red_again()
    {
        using var c = new Clock();
        c.Timer.AddExtraTime(3);
        Assert.True(c.RunUntil(() => c.FailPanel.ActiveSelf, 6f));
        Assert.Equal(Timer.Red, c.Timer.timeText!.Color);
        c.Shown.Clear();

        // Time is stopped first to show that AddExtraTime sets it going again; at scale 0 the new
        // countdown could not tick.
        c.T.Runtime.Clock.TimeScale = 0;
        c.Timer.AddExtraTime(60);
        Assert.Equal(1f, c.T.Runtime.Clock.TimeScale);
        Assert.Equal(Timer.Green, c.Timer.timeText.Color);
        // The text now on the clock is entered by hand, so Shown[1] is the first one the new
        // countdown writes.
        c.Shown.Add(c.Timer.timeText.Value);
        Assert.True(c.RunUntil(() => c.Shown.Count == 2, 2.2f));
        Assert.Equal("01:01", c.Shown[1]);
        // From 01:01 to 00:12 the counter goes from 60 to 11, which is 49 ticks and fits into the
        // 55 s.
        Assert.True(c.RunUntil(() => c.Timer.timeText.Value == "00:12", 55f));
        Assert.Equal(Timer.Green, c.Timer.timeText.Color);
        Assert.True(c.RunUntil(() => c.Timer.timeText.Value == "00:11", 1.2f));
        Assert.Equal(Timer.Red, c.Timer.timeText.Color);
    }

    [Fact]
    public void A_countdown_stands_still_at_time_scale_0()
    {
        using var c = new Clock();
        c.Timer.startEngine();
        c.Run(5.05f);
        string shown = c.Timer.timeText!.Value;
        c.T.Runtime.Clock.TimeScale = 0;
        // Frames are still stepped for 20 s; the ticks wait on scaled time, which does not move.
        c.Run(20f);
        Assert.Equal(shown, c.Timer.timeText.Value);
    }
}
