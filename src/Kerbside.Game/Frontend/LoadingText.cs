using System.Collections;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Kits.Loading;

namespace Kerbside.Game.Frontend;

/// <summary>
/// The loading screen's texts: the first at once, then the next every three seconds of game time, stopping
/// at the last (they do not start over). A frozen game holds the text it shows.
/// </summary>
public sealed class LoadingText : Component
{
    public const float StepSeconds = 3f;

    public Text? text;
    public List<string> loadingStrings = ["", "", "", "", ""];
    readonly WaitInstruction _wait = Wait.Seconds(StepSeconds);
    public int count;

    protected override void OnStart()
    {
        Show();
        StartSequence(Step());
    }

    IEnumerator Step()
    {
        while (true)
        {
            yield return _wait;
            count++;
            if (count >= loadingStrings.Count) yield break;
            Show();
        }
    }

    void Show()
    {
        if (text != null && count < loadingStrings.Count) text.Value = loadingStrings[count];
    }

    /// <summary>Puts the game's loading texts on a loading screen in place of its own tips.</summary>
    public static void Dress(LoadingScreen screen)
    {
        var texts = FrontendContent.Current.LoadingTexts;
        if (texts.Count == 0) return;
        screen.Tips = [];
        var loading = screen.GameObject.AddComponent<LoadingText>();
        loading.text = screen.TipText;
        loading.loadingStrings = texts.ToList();
    }
}
