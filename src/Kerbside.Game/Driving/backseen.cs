using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;

namespace Kerbside.Game.Driving;

/// <summary>The mission's way to the ad test scene: the gameplay banner when it starts, the test scene on its button.</summary>
#pragma warning disable CS8981 // the class keeps its lower-case name
public sealed class backseen : Component
{
    static readonly Logger BackLog = Logger.For("backseen");
    public const string TestScene = "AdsTesting";

    protected override void OnStart() => MaxAdManager.Instance?.GPInvokeBanner();

    public void shiftbackseen()
    {
        if (!Runtime.Scenes.IsRegistered(TestScene)) { BackLog.Warning($"the scene \"{TestScene}\" is not in this build; staying here"); return; }
        // Leaving a paused mission: the next scene starts with the clock running and the stored volume.
        Runtime.Clock.TimeScale = 1;
        Runtime.Audio.Volume = Runtime.Prefs.GetFloat(PlayerKeys.Volume, 1f);
        Runtime.Scenes.LoadScene(TestScene);
    }
}
#pragma warning restore CS8981
