using System.Collections;
using Kerbside.Engine;
using Kerbside.Game.Core;

namespace Kerbside.Game.Ads;

/// <summary>
/// An interstitial break card: its object's activation pauses and silences the game; its Continue button
/// shows the loading panel for 1.5 s of real time, asks for the gameplay interstitial and gives the game back.
/// A break over a paused game (the pause panel) leaves it paused and silent; a break over a running one
/// resumes it at the stored volume.
/// </summary>
public sealed class adBreak : Component
{
    static readonly Logger Log = Logger.For("Ads");

    /// <summary>Real seconds the loading panel shows before the interstitial.</summary>
    public const float LoadingSeconds = 1.5f;

    /// <summary>The loading panel shown during the wait; set in the scene.</summary>
    public GameObject? adLoadingPanel;
    /// <summary>What follows the break (the next level, say); scene data, may be none.</summary>
    public Action? Continued;

    float _foundTimeScale = 1f;
    float _foundVolume = 1f;
    Sequence? _break;

    protected override void OnEnabled()
    {
        _foundTimeScale = Runtime.Clock.TimeScale;
        _foundVolume = Runtime.Audio.Volume;
        Runtime.Clock.TimeScale = 0;
        Runtime.Audio.Volume = 0;
    }

    /// <summary>The card's Continue button; pressed again while the break runs, it does nothing more.</summary>
    public void Continue()
    {
        if (_break is { IsDone: false }) return;
        _break = StartSequence(Break());
    }

    IEnumerator Break()
    {
        adLoadingPanel?.SetActive(true);
        yield return Wait.Realtime(LoadingSeconds);
        adLoadingPanel?.SetActive(false);
        if (MaxAdManager.Instance is { } ads)
        {
            ads.isShowingAd = true;
            ads.ShowGamePlayInterstitial();
        }
        else Log.Warning("ad break: no ad service; the game goes on without an ad");
        bool wasRunning = _foundTimeScale > 0;
        GameObject.SetActive(false);
        Runtime.Clock.TimeScale = _foundTimeScale;
        Runtime.Audio.Volume = wasRunning ? Runtime.Prefs.GetFloat(PlayerKeys.Volume, 1f) : _foundVolume;
        if (Continued is { } then) AdCalls.Guarded("the step after the ad break", then);
    }
}
