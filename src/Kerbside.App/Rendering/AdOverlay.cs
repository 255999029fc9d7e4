using System.Numerics;
using Kerbside.Kits.Ads;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Kerbside.App.Rendering;

/// <summary>
/// Draws the simulated ads over the game's UI: banner and medium-rectangle views in their corners, and the
/// full-screen ad (or a network's debugging screen) as a card over the dimmed game, with its countdown, close
/// button and reward notice. Everything is laid out in reference units (<see cref="AdLayout"/>); every text it
/// shows is made once and kept, so a frame builds no strings.
/// </summary>
public sealed partial class AdOverlay
{
    const int MaxLooks = 64;
    const int MaxCountdown = 99;
    const string AdBadge = "Ad";
    const string LearnMore = "Learn more";
    const string Open = "Open";
    const string Stars = "★★★★★";
    const string RewardEarned = "✓  Reward earned";
    const string CloseGlyph = "✕";
    const string DebuggerHint = "Ad units and their state";

    static readonly RColor White = new(255, 255, 255, 255);
    static readonly RColor Badge = new(255, 204, 0, 255);
    static readonly RColor BadgeInk = new(34, 30, 20, 255);
    static readonly RColor Gold = new(255, 206, 64, 255);
    static readonly RColor Earned = new(38, 166, 91, 255);
    static readonly RColor Backdrop = new(6, 10, 18, 200);
    static readonly RColor PaperInk = new(30, 34, 46, 255);
    static readonly RColor PaperMuted = new(104, 112, 128, 255);
    static readonly RColor PaperRow = new(238, 241, 246, 255);
    static readonly RColor Paper = new(250, 251, 253, 255);

    readonly UiFont _regular;
    readonly UiFont _bold;
    readonly Func<string, int, int, float, float> _measureRegular;
    readonly Func<string, int, int, float, float> _measureBold;
    readonly Dictionary<Advertiser, AdLook> _looks = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<(string Network, AdKind Kind), string> _labels = new();
    readonly Dictionary<string, string> _debuggerTitles = new(StringComparer.Ordinal);
    readonly Dictionary<int, string> _moreLines = new();
    readonly string?[] _rewardIn = new string?[MaxCountdown + 1];
    readonly string?[] _closeIn = new string?[MaxCountdown + 1];
    float _k = 1;
    Vector2 _mouse;

    public AdOverlay(UiFont regular, UiFont bold)
    {
        _regular = regular;
        _bold = bold;
        _measureRegular = regular.Measure;
        _measureBold = bold.Measure;
    }

    /// <summary>Draws whatever the device shows; nothing (and no work) when it shows nothing.</summary>
    public void Draw(AdDevice? device, int widthPx, int heightPx, Vector2 mousePx)
    {
        if (device == null) return;
        var full = device.FullScreen;
        var views = device.VisibleViews;
        if (full == null && views.Count == 0) return;

        var layout = new AdLayout(widthPx, heightPx);
        _k = layout.Scale;
        _mouse = layout.ToReference(mousePx);
        for (int i = 0; i < views.Count; i++) // by index: no enumerator to allocate
        {
            var view = views[i];
            if (view.Advertiser is not { } advertiser) continue;
            var r = layout.View(view);
            if (view.Kind == AdKind.MRec || view.Height >= 120) DrawBox(view, LookOf(advertiser), r);
            else DrawStrip(view, LookOf(advertiser), r);
        }
        if (full != null)
        {
            Raylib.DrawRectangle(0, 0, widthPx, heightPx, Backdrop);
            if (full.IsDebugger) DrawDebugger(full, device.Now, layout);
            else DrawCard(full, device.Now, layout);
        }
    }

    AdLook LookOf(Advertiser advertiser)
    {
        if (_looks.TryGetValue(advertiser, out var look)) return look;
        if (_looks.Count >= MaxLooks) _looks.Clear(); // a profile that makes a new advertiser per ad must not grow this forever
        return _looks[advertiser] = new AdLook(advertiser);
    }
}
