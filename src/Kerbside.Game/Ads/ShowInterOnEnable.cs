using Kerbside.Engine;

namespace Kerbside.Game.Ads;

/// <summary>Asks for the gameplay interstitial whenever its object becomes active.</summary>
public sealed class ShowInterOnEnable : Component
{
    protected override void OnEnabled() => MaxAdManager.Instance?.ShowGamePlayInterstitial();
}
