/*
 * Drives pointer and Esc input through AdPointer while simulated ads are showing. Each frame fills
 * a snapshot, lets AdPointer act on the ads and remove what they took, then steps the runtime. The
 * tests read the ad's state and click counts from the stage, and what is left for the game from
 * the returned snapshot. A press that began on an ad must stay hidden until it is released, even
 * if the ad has gone.
 */
using System.Numerics;
using Kerbside.App.Input;
using Kerbside.App.Rendering;
using Kerbside.Engine;
using Kerbside.Kits.Ads;
using Kerbside.Tests.Game.Autoplay;

namespace Kerbside.Tests.App.Input;

/// <summary>Presses in the window reach the ads they land on, and the game beneath never sees them.</summary>
public class AdPointerTests
{
    const int W = 1280, H = 720;

    /// <summary>
    /// Keeps one AdPointer for the whole test, because telling a held button from a new press needs
    /// memory of earlier frames.
    /// </summary>
    sealed class Pointer(AdStage stage)
    {
        readonly AdPointer _ads = new();
        public readonly InputSnapshot Snapshot = new();

        /// <summary>One frame with the button (and Esc) as given at a point in reference units; what the game would see.</summary>
        public InputSnapshot Frame(Vector2 at, bool down, bool esc = false, int w = W, int h = H)
        {
            // The snapshot is reused, so a returned one must be read before the next call to Frame
            // overwrites it.
            Snapshot.Clear();
            var layout = new AdLayout(w, h);
            // Points are given in the layout's reference units and scaled to window pixels here,
            // so one position works at different window sizes.
            Snapshot.Pointer = at * layout.Scale;
            Snapshot.PointerButtons[0] = down;
            Snapshot.Keys[(int)Key.Escape] = esc;
            _ads.Apply(Snapshot, stage.Device, w, h);
            stage.Runtime.Step(1f / 60f);
            return Snapshot;
        }

        /// <summary>
        /// Takes two frames, because without the release a following click would look like the same
        /// press held on.
        /// </summary>
        public void Click(Vector2 at)
        {
            Frame(at, true);
            Frame(at, false);
        }
    }

    static Vector2 Middle(Raylib_cs.Rectangle r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    [Fact]
    public void The_close_button_closes_only_once_it_shows_and_no_press_reaches_the_game()
    {
        using var stage = new AdStage();
        stage.ShowInterstitial();
        var p = new Pointer(stage);
        var close = Middle(new AdLayout(W, H).Close);

        Assert.False(p.Frame(close, true).PointerButtons[0]);
        // Released so that the later press on the same spot counts as a new one.
        p.Frame(close, false);
        Assert.NotNull(stage.Device.FullScreen); // not closable yet
        Assert.Equal(0, stage.Count("click", AdKind.Interstitial)); // the hidden button is not the card either

        // Moves time on to where the ad may be closed, without sending it any input.
        stage.Runtime.Advance((float)AdStage.ClosableAfter);
        var seen = p.Frame(close, true);
        Assert.False(seen.PointerButtons[0]);
        stage.Runtime.AdvanceUntil(() => stage.Device.FullScreen == null, 1);
        Assert.Null(stage.Device.FullScreen);
        Assert.False(stage.Runtime.Suspended);
        // held on: the game has resumed under the pointer and must still not see the press land
        Assert.False(p.Frame(close, true).PointerButtons[0]);
        Assert.False(stage.Runtime.Input.GetPointerDown());
        // This release ends the press that closed the ad; only after it may a press reach the
        // game.
        p.Frame(close, false);
        Assert.True(p.Frame(close, true).PointerButtons[0]); // a new press with no ad up is the game's
    }

    [Fact]
    public void A_press_on_the_card_clicks_the_ad_and_one_on_the_dimmed_game_does_nothing()
    {
        using var stage = new AdStage();
        stage.ShowInterstitial();
        var p = new Pointer(stage);
        var card = new AdLayout(W, H).Card;

        // Five units inside the card's bottom left corner, so it hits the card.
        p.Click(new Vector2(card.X + 5, card.Y + card.Height - 5));
        // Ten units left of the card, on the dimmed game. The count of 1 below shows that it added
        // no click.
        p.Click(new Vector2(card.X - 10, card.Y + card.Height / 2));
        stage.T.Step();
        Assert.Equal(1, stage.Count("click", AdKind.Interstitial));
        Assert.NotNull(stage.Device.FullScreen);
    }

    [Fact]
    public void Esc_closes_a_closable_ad_and_the_game_does_not_see_it_as_a_pause()
    {
        using var stage = new AdStage();
        stage.ShowInterstitial();
        var p = new Pointer(stage);
        var nowhere = new Vector2(5, 5);

        // Esc is hidden from the game even while the ad cannot be closed yet.
        Assert.False(p.Frame(nowhere, false, esc: true).Keys[(int)Key.Escape]);
        // Lets go of Esc, so that the next one is a fresh press and not a held key.
        p.Frame(nowhere, false);
        Assert.NotNull(stage.Device.FullScreen);

        stage.Runtime.Advance((float)AdStage.ClosableAfter);
        p.Frame(nowhere, false, esc: true);
        stage.Runtime.AdvanceUntil(() => stage.Device.FullScreen == null, 1);
        Assert.Null(stage.Device.FullScreen);
        // The ad is gone but the key has not been let go, so it must still not reach the game.
        Assert.False(p.Frame(nowhere, false, esc: true).Keys[(int)Key.Escape]); // still held
        Assert.False(stage.Runtime.Input.GetKeyDown(Key.Escape));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 720)]
    public void A_press_on_a_banner_view_clicks_it_and_is_hidden_from_the_game_while_others_pass(int w, int h)
    {
        using var stage = new AdStage();
        var banner = stage.ShowBanner();
        var mrec = stage.ShowMRec();
        var p = new Pointer(stage);
        var layout = new AdLayout(w, h);

        Assert.False(p.Frame(Middle(layout.View(banner)), true, w: w, h: h).PointerButtons[0]);
        // The same press held for a second frame: still hidden, and the banner's count of 1 shows
        // that it is not a second click.
        Assert.False(p.Frame(Middle(layout.View(banner)), true, w: w, h: h).PointerButtons[0]);
        p.Frame(Middle(layout.View(banner)), false, w: w, h: h);
        p.Frame(Middle(layout.View(mrec)), true, w: w, h: h);
        p.Frame(Middle(layout.View(mrec)), false, w: w, h: h);
        // The middle of the window lies on neither view, so the press passes through with both ads
        // still showing.
        var inGame = p.Frame(new Vector2(layout.Width / 2, layout.Height / 2), true, w: w, h: h);
        stage.T.Step();

        Assert.True(inGame.PointerButtons[0]);
        Assert.Equal(1, stage.Count("click", AdKind.Banner));
        Assert.Equal(1, stage.Count("click", AdKind.MRec));
    }
}
