/*
 * Tests the text that changes while a loading screen is up. Make builds a LoadingText on a bare
 * object with its own list, and the tests advance the clock to see it step through the list, stop
 * at the end and hold while the game is frozen. The last test loads a real loading screen to see
 * that it uses the game's texts.
 */
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Frontend;
using Kerbside.Game.Scenes;
using Kerbside.Kits.Loading;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.Frontend;

public sealed class LoadingTextTests : IDisposable
{
    readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    LoadingText Make(params string[] texts)
    {
        LoadingText? made = null;
        _t.Load("Loading", _ =>
        {
            var go = new GameObject(_t.Runtime, "LoadingTextHolder");
            go.AddComponent<RectTransform>();
            var text = go.AddComponent<Text>();
            made = go.AddComponent<LoadingText>();
            // The target and the list are set while the scene is built, before the step that first
            // runs the component.
            made.text = text;
            made.loadingStrings = texts.ToList();
        });
        _t.Step();
        return made!;
    }

    [Fact]
    public void The_texts_step_every_three_game_seconds_and_the_last_one_stays()
    {
        var loading = Make("one", "two", "three", "four", "five");
        Assert.Equal("one", loading.text!.Value);
        // The extra 0.05 puts the clock just past the change at 3 seconds.
        _t.Advance(3.05f);
        Assert.Equal("two", loading.text.Value);
        // The total is now 12.05 seconds, which is four changes and so the fifth text.
        _t.Advance(9f);
        Assert.Equal("five", loading.text.Value);
        _t.Advance(30f);
        Assert.Equal("five", loading.text.Value); // no starting over
    }

    [Fact]
    public void A_frozen_game_holds_the_text()
    {
        var loading = Make("one", "two");
        _t.Runtime.Clock.TimeScale = 0;
        // Ten seconds would bring several changes if the texts ran on real time.
        _t.Advance(10f);
        Assert.Equal("one", loading.text!.Value);
        _t.Runtime.Clock.TimeScale = 1;
        _t.Advance(3.05f);
        Assert.Equal("two", loading.text.Value);
    }

    [Fact]
    public void Every_loading_screen_shows_the_games_own_texts()
    {
        GameScenes.RegisterAll(_t.Runtime);
        _t.Runtime.Scenes.Register("Later", 20, _ => new GameObject(_t.Runtime, "LaterMarker"));
        // The minimum of 5 seconds keeps the screen up while its text is read.
        var screen = LoadingScreen.Load("Later", minimumSeconds: 5f)!;
        _t.Step();
        Assert.Equal(FrontendContent.Current.LoadingTexts[0], screen.TipText.Value);
        Assert.Empty(screen.Tips); // the kit's own cycling is off
    }
}
