using Kerbside.Engine;
using Kerbside.Game.Ads;

namespace Kerbside.Game.Controllers;

/// <summary>The button to the ad test scene; until that scene is part of the game, pressing it is logged and nothing moves.</summary>
// The scene's own name for it, lower case and all.
#pragma warning disable CS8981
public sealed class backseen : Component
#pragma warning restore CS8981
{
    static readonly Logger BackLog = Logger.For("backseen");
    public const string SceneName = "AdsTesting";

    protected override void OnStart() => MaxAdManager.Instance?.GPInvokeBanner();

    public void shiftbackseen()
    {
        if (Runtime.Scenes.IsRegistered(SceneName)) Runtime.Scenes.LoadScene(SceneName);
        else BackLog.Warning($"the scene \"{SceneName}\" is not in this build; staying here");
    }
}
