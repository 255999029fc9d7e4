using Kerbside.Engine;
using Kerbside.Kits.Loading;

namespace Kerbside.Game.Ads;

/// <summary>The first scene's starter: two seconds of game time after the scene starts it loads the scene that follows, behind the loading screen.</summary>
public sealed class MaxStarter : Component
{
    static readonly Logger StartLog = Logger.For("Start-up");

    public const float Delay = 2f;

    /// <summary>The scene after the first one; the scene sets it.</summary>
    public string nextSceneName = "AdsTesting";

    protected override void OnStart() => Invoke(nameof(LoadNextScene), LoadNextScene, Delay);

    public void LoadNextScene()
    {
        // The title card has been on screen already, so the loading screen only covers the change itself.
        if (LoadingScreen.Load(nextSceneName, minimumSeconds: 0f) == null)
            StartLog.Error($"cannot move on to \"{nextSceneName}\"; the first scene stays");
    }
}
