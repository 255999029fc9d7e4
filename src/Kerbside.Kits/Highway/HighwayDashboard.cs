/*
 * Reads the run's public state after the frame's updates and pushes it to whichever widgets are
 * assigned; a null widget is skipped. Numbers pass through Show, which compares them with the last
 * value shown, and popups and badges pass through Toggle, so an unchanged frame rewrites almost
 * nothing. Run must be set before anything is drawn.
 */
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Kits.Weapons;

namespace Kerbside.Kits.Highway;

/// <summary>
/// The run's dashboard: speed, score, distance, health, both launchers' ammunition and the near-miss pop-up.
/// Texts change only when what they show changes, from cached number texts.
/// </summary>
public sealed class HighwayDashboard : Component
{
    public HighwayRun? Run;
    public Text? SpeedText, ScoreText, DistanceText, HealthText;
    public Image? HealthFill;
    public Text? LeftAmmo, RightAmmo;
    public WeaponLauncher? LeftLauncher, RightLauncher;
    public GameObject? NearMissPopup;
    public Text? NearMissText;
    public GameObject? HitPopup;
    public GameObject? OppositeBadge;
    public GameObject? HighSpeedBadge;
    public float PopupSeconds = 1.2f;

    /// <summary>
    /// Last values written; −1 differs from a starting 0, so that zero still gets written.
    /// </summary>
    int _speed = -1, _score = -1, _distance = -1, _health = -1, _left = -1, _right = -1, _misses = -1;

    protected override void OnLateUpdate()
    {
        if (Run == null) return;
        Show(SpeedText, (int)MathF.Round(Run.SpeedKmh), ref _speed);
        // Drops the last digit so the text changes only every ten points: 1237 shows as 1230.
        Show(ScoreText, (int)(Run.Record.score / 10f) * 10, ref _score);
        int centi = (int)(Run.Record.distance * 100f);
        if (centi != _distance && DistanceText != null)
        {
            _distance = centi;
            DistanceText.Value = NumberTexts.Hundredth(centi);
        }
        // Without a HealthText, _health stays at −1, so the bar is refilled each frame instead of
        // on change.
        if (Run.Health != _health)
        {
            Show(HealthText, Run.Health, ref _health);
            if (HealthFill != null) HealthFill.FillAmount = Run.Health / (float)Math.Max(1, Run.Settings.StartHealth);
        }
        // each counter shows its own launcher
        if (LeftLauncher != null) Show(LeftAmmo, LeftLauncher.Ammo, ref _left);
        if (RightLauncher != null) Show(RightAmmo, RightLauncher.Ammo, ref _right);

        float now = Run.RunTime;
        // Timed on the run's clock: a miss at 10 s shows until 11.2 s, and a newer one restarts
        // the wait.
        Toggle(NearMissPopup, now - Run.LastNearMissAt < PopupSeconds);
        if (NearMissText != null && Run.Record.nearMisses != _misses)
        {
            _misses = Run.Record.nearMisses;
            NearMissText.Value = _misses > 0 ? NearMissLabels.For(_misses) : "";
        }
        Toggle(HitPopup, now - Run.LastRocketHitAt < PopupSeconds);
        Toggle(OppositeBadge, !Run.IsDead && Run.OnOppositeLanes);
        Toggle(HighSpeedBadge, !Run.IsDead && Run.SpeedKmh >= Run.Settings.HighSpeedKmh);
    }

    static void Show(Text? text, int value, ref int shown)
    {
        // A missing text leaves shown alone, so one assigned later is filled on the next frame.
        if (value == shown || text == null) return;
        shown = value;
        text.Value = NumberTexts.Of(value);
    }

    static void Toggle(GameObject? go, bool on)
    {
        if (go != null && go.ActiveSelf != on) go.SetActive(on);
    }
}
