/*
 * Checks how long a toast shows, what a second one does to it, and which manager serves as
 * ToastManager.Instance. The constructor creates the panel inside a scene load and keeps the
 * registered instance; tests raise toasts on it and move the runtime's clock by hand. Showing and
 * Text read the panel's live state, so their values follow each Advance.
 */
using Kerbside.Engine;
using Kerbside.Game.Core;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Core;

public sealed class ToastManagerTests : IDisposable
{
    readonly TestRuntime _t = new();
    readonly ToastManager _toasts;

    public ToastManagerTests()
    {
        _t.Load("First", _ => ToastPanel.Create(_t.Runtime));
        _toasts = ToastManager.Instance!;
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    bool Showing => _toasts.toastbg!.ActiveInHierarchy;
    string Text => _toasts.ToastText!.Value;

    [Fact]
    public void A_toast_shows_for_two_game_seconds()
    {
        Assert.False(Showing);
        _toasts.ShowToast("Coins Granted");
        Assert.True(Showing);
        Assert.Equal("Coins Granted", Text);
        // 1.9 s lies just inside the two seconds and the further 0.15 s, 2.05 s in all, just
        // outside, which brackets the limit without relying on an exact frame.
        _t.Advance(1.9f);
        Assert.True(Showing);
        _t.Advance(0.15f);
        Assert.False(Showing);
    }

    [Fact]
    public void A_second_toast_replaces_the_text_and_goes_when_the_first_one_ends()
    {
        _toasts.ShowToast("Next Stop Spawned");
        _t.Advance(1f);
        _toasts.ShowToast("Coins Added");
        Assert.Equal("Coins Added", Text);
        // The second toast came at 1 s and does not restart the count: the panel still shows at
        // 1.9 s and is gone at 2.05 s.
        _t.Advance(0.9f);
        Assert.True(Showing);
        _t.Advance(0.15f);
        Assert.False(Showing); // about one second of the second text
        // This passes the 3 s mark, where two seconds of the second toast's own would have ended.
        _t.Advance(1.5f);
        Assert.False(Showing);
    }

    [Fact]
    public void A_toast_raised_while_paused_stays_until_time_runs_again_and_two_more_seconds_pass()
    {
        _t.Runtime.Clock.TimeScale = 0;
        _toasts.ShowToast("Time Added");
        // With a time scale of 0 these ten seconds add no game time, so the full two seconds are
        // still to run after the pause.
        _t.Advance(10);
        Assert.True(Showing);
        _t.Runtime.Clock.TimeScale = 1;
        _t.Advance(1.9f);
        Assert.True(Showing);
        _t.Advance(0.15f);
        Assert.False(Showing);
    }

    [Fact]
    public void The_first_manager_survives_scene_loads_and_a_later_one_is_never_used()
    {
        // Made before the next scene loads, so the load puts both managers to the test.
        var second = ToastPanel.Create(_t.Runtime);
        _t.Load("Next", _ => new GameObject(_t.Runtime, "NextMarker"), buildIndex: 1);
        _t.Step();
        Assert.Same(_toasts, ToastManager.Instance);
        Assert.True(_toasts.IsAlive);
        Assert.True(second.IsAlive);

        ToastManager.Instance!.ShowToast("Bus Granted");
        Assert.True(Showing);
        Assert.False(second.toastbg!.ActiveInHierarchy);
    }

    [Fact]
    public void The_panel_sits_at_the_top_centre_over_every_other_canvas()
    {
        var canvas = _toasts.GetComponent<Kerbside.Engine.UI.Canvas>()!;
        Assert.Equal(ToastPanel.SortOrder, canvas.SortOrder);
        // The background is inactive until a toast is raised, so one is shown before its place is
        // measured.
        _toasts.ShowToast("Stop Spawned");
        var rect = _toasts.toastbg!.GetComponent<Kerbside.Engine.UI.RectTransform>()!.WorldRect;
        Assert.Equal(canvas.Area.Width / 2, rect.X + rect.Width / 2, 1);
        Assert.InRange(rect.Y, 0, 80);
        Assert.False(_t.Runtime.Ui.PointerOverUi);
    }
}
