/*
 * Checks what the results panel shows, pays and offers when a run ends. EndRun freezes the run,
 * writes the totals into its record and only then calls Die, so the panel works from exactly those
 * numbers. Loading the highway again on the same fixture starts another run with the stored money
 * and the turn of the interstitials carried over.
 */
using System.Globalization;
using Kerbside.Engine;
using Kerbside.Game.Modes;
using Kerbside.Kits.Highway;

namespace Kerbside.Tests.Game.Modes;

public class HighwayResultsTests
{
    static readonly HighwaySettings WorkedExample = new() { DistanceMoney = 1, NearMissMoney = 10, OverspeedMoney = 5, OppositeDirectionMoney = 20 };

    static void EndRun(HighwayFixture h, float distance = 0, int nearMisses = 0, float overspeed = 0, float opposite = 0)
    {
        h.Freeze();
        var r = h.Run.Record;
        r.distance = distance;
        r.nearMisses = nearMisses;
        r.highSpeedTotal = overspeed;
        r.opposideDirectionTotal = opposite;
        // Die has to come after the record is filled, because the results are drawn from it.
        h.Run.Die();
        h.T.Advance(3f); // the 1 s wait, then the numbers' count-up
    }

    [Fact]
    public void The_worked_example_shows_its_figures_and_money_and_pays_the_total_it_shows_on_any_locale()
    {
        var culture = CultureInfo.CurrentCulture;
        // Put back in the finally block, so a failed assertion does not leave the German format to
        // later tests.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE"); // a decimal comma must not leak into the panel
        try
        {
            using var h = new HighwayFixture(settings: WorkedExample);
            h.Prefs.SetInt("Currency", 7);
            EndRun(h, 345.678f, 12, 3.44f, 2.06f);
            var p = h.Panel;
            Assert.True(p.content!.ActiveSelf);
            Assert.Equal(["345.68", "12", "3.4", "2.1"], new[] { p.totalDistance!.Value, p.totalNearMiss!.Value, p.totalOverspeed!.Value, p.totalOppositeDirection!.Value });
            // Money comes from the unrounded figures and is cut to whole units: 345.678 × 1 gives
            // 345, 12 × 10 gives 120, 3.44 × 5 = 17.2 gives 17 and 2.06 × 20 = 41.2 gives 41,
            // together 523. The shown 2.1 would have given 42.
            Assert.Equal(["345", "120", "17", "41"], new[] { p.totalDistanceMoney!.Value, p.totalNearMissMoney!.Value, p.totalOverspeedMoney!.Value, p.totalOppositeDirectionMoney!.Value });
            Assert.Equal("523", p.totalMoney!.Value);
            // the written rule would pay 482 (the opposite-lane money left out); the panel pays what it shows
            Assert.Equal(7 + 523, h.Prefs.GetInt("Currency"));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void The_numbers_count_up_to_their_value_when_the_results_open()
    {
        using var h = new HighwayFixture(settings: WorkedExample);
        h.Freeze();
        h.Run.Record.distance = 345.678f;
        h.Run.Die();
        // This lands 0.3 s past the 1 s wait, while the number is still climbing.
        h.T.Advance(1.3f);
        var counting = h.Panel.totalDistance!.GetComponent<NumberAnimation>()!;
        Assert.True(counting.Counting);
        Assert.Equal(345.68, counting.Target, 2);
        Assert.NotEqual("345.68", h.Panel.totalDistance.Value);
        h.T.Advance(2f);
        Assert.Equal("345.68", h.Panel.totalDistance.Value);
    }

    [Fact]
    public void Run_ends_without_a_gift_box_alternate_between_an_interstitial_and_none()
    {
        using var h = new HighwayFixture();
        // The count runs on over all runs of the test, so 1, 1, 2 means shown, skipped, shown.
        int Covers() => Log.Recent().Count(l => l.Text == HR_GameOverPanel.WorkingLine);
        EndRun(h);
        Assert.Equal(1, Covers());
        h.Load();
        EndRun(h);
        Assert.Equal(1, Covers());
        h.Load();
        EndRun(h);
        Assert.Equal(2, Covers());
    }

    [Fact]
    public void A_gift_box_is_offered_at_the_run_end_it_was_picked_up_in_and_paid_once()
    {
        using var h = new HighwayFixture();
        // Set by hand in place of driving over a box.
        PoolBox.IsCollected = true;
        int coins = h.Prefs.GetInt("coins");
        EndRun(h);
        var gift = h.Active("HR_GiftBoxPanel").GetComponent<OpenGifBox>()!;
        Assert.InRange(gift.CurrentReward, 100, 999);
        Assert.Equal(coins + gift.CurrentReward, h.Prefs.GetInt("coins"));
        Assert.Equal(gift.CurrentReward.ToString(CultureInfo.InvariantCulture) + "Coins", gift.PrizeText!.Value);
        Assert.False(PoolBox.IsCollected); // paid: the next run pays only for a box of its own

        h.Load();
        EndRun(h);
        Assert.Null(h.Runtime.FindActive("HR_GiftBoxPanel"));
    }
}
