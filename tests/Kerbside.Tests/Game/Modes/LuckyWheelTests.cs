/*
 * Checks the lucky wheel from opening to closing: its purse, the draw, the spin, claiming and
 * doubling a prize, and the state handed back to the mission below. The constructor loads a small
 * mission, Open has the ad service bring the wheel up over it, and Close waits until it is
 * unloaded. Game time stands at 0 while the wheel is open, so the tests wait in real time through
 * Real or AdvanceUntil. The WheelMath tests need no scene.
 */
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;
using Kerbside.Game.Modes;
using Kerbside.Game.Scenes;
using Kerbside.Tests.Game.Ads;

namespace Kerbside.Tests.Game.Modes;

public sealed class LuckyWheelTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so purse, clock and volume are not shared
    /// between tests.
    /// </summary>
    readonly AdRig _rig = new();

    public LuckyWheelTests()
    {
        _rig.R.Scenes.Register(LuckyWheelScene.Name, LuckyWheelScene.BuildIndex, LuckyWheelScene.Build);
        _rig.T.Load("Play", _ => new GameObject(_rig.R, "Mission"), 2);
    }

    public void Dispose() => _rig.Dispose();

    Runtime R => _rig.R;
    /// <summary>
    /// Looked up on each use, because ins is null once the wheel has closed and a new opening
    /// brings another controller.
    /// </summary>
    MiniGameController Wheel => MiniGameController.ins ?? throw new InvalidOperationException("no wheel is open");

    MiniGameController Open()
    {
        _rig.Ads.ShowAdWithGame();
        _rig.Step();
        Assert.True(R.Scenes.IsLoadedScene(LuckyWheelScene.Name));
        return Wheel;
    }

    void Real(float seconds)
    {
        // Real time runs on while the wheel holds game time at 0.
        for (float t = 0; t < seconds; t += 1f / 60) _rig.Step();
    }

    /// <summary>Spins and waits for the prize popup.</summary>
    void SpinToPrize(MiniGameController wheel)
    {
        wheel.TurnWheel();
        // A refused spin leaves isStarted false; checked here, it fails at once and not as a
        // missing popup.
        Assert.True(wheel.isStarted);
        Assert.True(R.AdvanceUntil(() => wheel.PrizeOpen, 10), "no prize popup after the spin");
    }

    void Close(MiniGameController wheel)
    {
        wheel.UnloadMiniGameWithAd();
        // Unloading happens only after UnloadDelay, so the wait runs slightly past it.
        Real(MiniGameController.UnloadDelay + 0.2f);
        Assert.False(R.Scenes.IsLoadedScene(LuckyWheelScene.Name));
    }

    [Fact]
    public void A_first_opening_counts_gold_up_from_0_to_100_and_stores_the_eight_totals()
    {
        var wheel = Open();
        Assert.Equal(0, R.Clock.TimeScale);
        Assert.Equal(8, wheel.wheelParent!.Transform.Children.Count);
        // Eight pieces share the circle, 360 / 8 = 45 degrees apart.
        Assert.Equal(new[] { 0f, 45, 90, 135, 180, 225, 270, 315 }, wheel.wheelParent.Transform.Children.Select(c => c.GameObject.GetComponent<RectTransform>()!.Rotation));
        // The text is caught partway at 0.25 s and has settled by 0.65 s.
        Real(0.25f);
        int midway = int.Parse(wheel.totalGoldText!.Value);
        Assert.InRange(midway, 1, 99);
        Real(0.4f);
        Assert.Equal("100", wheel.totalGoldText.Value);
        Assert.Equal("0", wheel.totalGem4Text!.Value);
        Assert.Equal(100, R.Prefs.GetInt(PlayerKeys.TotalGold));
        foreach (var key in new[] { PlayerKeys.TotalEnergy, PlayerKeys.TotalLife, PlayerKeys.TotalMoney, PlayerKeys.TotalGem1, PlayerKeys.TotalGem2, PlayerKeys.TotalGem3, PlayerKeys.TotalGem4 })
            Assert.True(R.Prefs.HasKey(key), key);
    }

    [Fact]
    public void With_cost_100_and_gold_100_one_spin_is_possible_then_a_refusal_that_takes_nothing()
    {
        var wheel = Open();
        // The cost equals the opening gold, so this also shows that having exactly enough is
        // enough.
        wheel.turnCost = 100;
        SpinToPrize(wheel);
        // Pay a prize that is not gold, so the purse is empty for the second try.
        wheel.PiecesOfWheel[wheel.rewardIndex].rewardCategory = RewardEnum.Energy;
        wheel.ClaimReward();
        Real(0.6f);
        Assert.Equal("0", wheel.totalGoldText!.Value);
        Assert.True(wheel.turnButton!.Interactable);
        wheel.TurnWheel();
        Assert.False(wheel.isStarted);
        Assert.False(wheel.turnButton.Interactable);
        Assert.Equal(0, wheel.totalGold);
        // Even when called directly, taking the cost from an empty purse must not push it below 0.
        wheel.ClaimTurnCost();
        Assert.Equal(0, wheel.totalGold);
    }

    /// <summary>
    /// Each threshold is an inclusive upper bound, tried in order: a draw of 30 passes over 10 and
    /// meets 30, giving piece 1, while 31 goes on to 60 and gives piece 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(30, 1)]
    [InlineData(31, 2)]
    [InlineData(60, 2)]
    [InlineData(61, 3)]
    [InlineData(99, 3)]
    public void The_chance_draw_takes_the_first_piece_whose_threshold_reaches_the_draw(int r, int piece)
    {
        Assert.Equal(piece, WheelMath.ChancePiece([10, 30, 60, 100, 0, 0, 0, 0], r));
    }

    /// <summary>
    /// 50 lies above 10, 20 and all the zeros, so no piece is named and null is returned.
    /// </summary>
    [Fact]
    public void A_draw_above_every_threshold_keeps_the_previous_choice() =>
        Assert.Null(WheelMath.ChancePiece([10, 20, 0, 0, 0, 0, 0, 0], 50));

    [Theory]
    [InlineData(0, 5)]
    [InlineData(6, 5)]
    [InlineData(6, 7)]
    [InlineData(7, 6)]
    [InlineData(2, 6)]
    public void Each_stop_angle_rests_on_its_own_piece(int piece, int turns)
    {
        float final = WheelMath.SectorAngles[piece] - 360f * turns;
        // In C# the remainder keeps the sign of the left side, so the rest angle is never above 0
        // here. A whole number of turns such as -1800 % 360 gives -0, which equals 0 and must
        // still be matched to piece 6.
        float rest = final % 360;
        Assert.Equal(piece, WheelMath.PieceAtAngle(rest));
        if (piece == 6) Assert.True(rest == 0 && float.IsNegative(rest), "piece 6 rests at -0");
    }

    [Fact]
    public void A_spin_turns_five_to_seven_times_in_about_two_and_a_half_real_seconds()
    {
        var wheel = Open();
        Real(0.6f);
        wheel.TurnWheel();
        // The wheel turns towards negative angles. Five to seven full turns plus the part turn to
        // the piece stay below 8; -2700, for example, is 7.5 turns.
        float turns = -wheel.finalAngle / 360f;
        Assert.InRange(turns, 5, 8);
        double start = R.Clock.RealtimeAsDouble;
        Real(1.2f);
        Assert.True(wheel.isStarted);
        // The upper bound of -1 proves that the wheel has already moved.
        Assert.InRange(wheel.WheelAngle, wheel.finalAngle, -1);
        Assert.True(R.AdvanceUntil(() => !wheel.isStarted, 5));
        Assert.InRange(R.Clock.RealtimeAsDouble - start, 2.3, 2.7);
        Assert.Equal(0, R.Clock.TimeScale);
        // Once the spin is over, startAngle holds the angle the wheel rests at, and the prize must
        // be the piece found there.
        Assert.Equal(WheelMath.PieceAtAngle(wheel.startAngle), wheel.rewardIndex);
    }

    [Fact]
    public void Doubling_a_50_gold_prize_adds_100_once_and_the_next_claim_pays_single()
    {
        var wheel = Open();
        Real(0.6f);
        SpinToPrize(wheel);
        var prize = wheel.PiecesOfWheel[wheel.rewardIndex];
        // The spin may stop at any piece, so the prize is overwritten to make the sum predictable:
        // 50 doubled is 100.
        prize.rewardCategory = RewardEnum.Gold;
        prize.rewardAmount = 50;
        int before = wheel.totalGold;
        _rig.Ads.disableallads28 = true; // pays at once, as the offer does with ads off
        wheel.CallRewardedAd();
        Assert.Equal(before + 100, wheel.totalGold);
        // The multiplier has to fall back to 1, or the next plain claim would pay double as well.
        Assert.Equal(1, wheel.rewardMultiplier);
        Assert.False(wheel.PrizeOpen);
        // A late second double for the same prize pays nothing.
        wheel.DoubleReward();
        Assert.Equal(before + 100, wheel.totalGold);
        Real(0.6f);
        SpinToPrize(wheel);
        var next = wheel.PiecesOfWheel[wheel.rewardIndex];
        next.rewardCategory = RewardEnum.Gold;
        next.rewardAmount = 50;
        int beforeNext = wheel.totalGold;
        wheel.ClaimReward();
        Assert.Equal(beforeNext + 50, wheel.totalGold);
    }

    [Fact]
    public void A_double_ad_that_ends_after_the_prize_was_claimed_pays_nothing()
    {
        _rig.StartUp();
        var wheel = Open();
        Real(0.6f);
        SpinToPrize(wheel);
        wheel.CallRewardedAd();
        Assert.NotNull(_rig.Device.FullScreen);
        int before = wheel.totalGold, life = wheel.totalLife, energy = wheel.totalEnergy;
        // The prize is claimed while the ad is still on screen, so the reward arrives with nothing
        // left to double.
        wheel.ClaimReward();
        // The piece won is left to chance here, so all eight totals are added up; a late payment
        // of any kind would change the sum.
        int afterClaim = wheel.totalGold + wheel.totalLife + wheel.totalEnergy + wheel.totalMoney + wheel.totalGem1 + wheel.totalGem2 + wheel.totalGem3 + wheel.totalGem4;
        _rig.CloseFullScreenAd();
        _rig.Advance(0.5f);
        Assert.Equal(afterClaim, wheel.totalGold + wheel.totalLife + wheel.totalEnergy + wheel.totalMoney + wheel.totalGem1 + wheel.totalGem2 + wheel.totalGem3 + wheel.totalGem4);
        _ = (before, life, energy);
    }

    [Fact]
    public void Closing_before_a_prize_asks_for_an_interstitial_and_after_a_prize_not()
    {
        _rig.StartUp();
        var wheel = Open();
        int before = _rig.Device.Timeline.Entries.Count(e => e.Kind == "show");
        wheel.UnloadMiniGameWithAd();
        Assert.Equal(before + 1, _rig.Device.Timeline.Entries.Count(e => e.Kind == "show"));
        _rig.CloseFullScreenAd();
        Real(MiniGameController.UnloadDelay + 0.2f);
        Assert.False(R.Scenes.IsLoadedScene(LuckyWheelScene.Name));

        var second = Open();
        Assert.NotSame(wheel, second);
        Real(0.6f);
        SpinToPrize(second);
        second.ClaimReward();
        // Counted after the claim and just before closing, so only an ad asked for by the closing
        // itself could raise it.
        int shows = _rig.Device.Timeline.Entries.Count(e => e.Kind == "show");
        Close(second);
        Assert.Equal(shows, _rig.Device.Timeline.Entries.Count(e => e.Kind == "show"));
    }

    [Fact]
    public void The_wheel_over_a_paused_mission_leaves_it_paused_and_silent()
    {
        // Pause and silence are set before the wheel opens, because that is the state it has to
        // give back.
        R.Clock.TimeScale = 0;
        R.Audio.Volume = 0;
        var wheel = Open();
        R.Audio.Volume = 0.8f; // something inside the wheel raised it
        Close(wheel);
        Assert.Equal(0, R.Clock.TimeScale);
        Assert.Equal(0, R.Audio.Volume);
    }

    [Fact]
    public void The_wheel_over_a_running_mission_gives_it_back_running_at_its_volume()
    {
        R.Audio.Volume = 0.3f;
        var wheel = Open();
        Assert.Equal(0, R.Clock.TimeScale);
        Close(wheel);
        Assert.Equal(1, R.Clock.TimeScale);
        Assert.Equal(0.3f, R.Audio.Volume);
        Assert.Null(MiniGameController.ins);
    }

    [Fact]
    public void The_prize_popup_shows_the_piece_won_and_covers_the_screen()
    {
        var wheel = Open();
        Real(0.6f);
        SpinToPrize(wheel);
        var piece = wheel.PiecesOfWheel[wheel.rewardIndex];
        Assert.True(wheel.popupPanel!.ActiveSelf);
        Assert.Equal(piece.rewardAmount.ToString(), wheel.rewardTextPopup!.Value);
        Assert.Equal(piece.rewardIcon!.Glyph, wheel.rewardGlyphPopup!.Value);
        // The popup must span at least 1280 by 720, so that no part of the wheel shows around it.
        var rect = wheel.popupPanel.GetComponent<RectTransform>()!.WorldRect;
        Assert.True(rect.Width >= 1280 && rect.Height >= 720, $"popup rect {rect}");
    }
}
