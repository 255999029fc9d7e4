using Kerbside.Engine;

namespace Kerbside.Game.Ads;

/// <summary>
/// The medium rectangle while its object (a panel) is active; a top banner when it closes: the menu's in the
/// first two scenes of the build, the gameplay one later.
/// </summary>
public sealed class ShowMRec : Component
{
    protected override void OnEnabled()
    {
        if (MaxAdManager.Instance is not { } ads) return;
        ads.MMInvokeBanner();
        ads.ShowMRec();
    }

    protected override void OnDisabled()
    {
        if (MaxAdManager.Instance is not { IsDestroyed: false } ads) return;
        if (Runtime.Scenes.ActiveScene?.BuildIndex is 0 or 1) ads.MMInvokeBanner();
        else ads.GPInvokeBanner();
        ads.HideMRec();
    }
}
