/*
 * Groups the events of one ad format so that listeners subscribe on the public side while only
 * this assembly can raise them. Each raise method hands its arguments straight to the subscribers,
 * on the thread that calls it, and does nothing when there are none.
 */
namespace Kerbside.Kits.Ads;

/// <summary>Callbacks of one full-screen format of the mediation SDK; all arrive on the SDK's worker thread.</summary>
public class MediationFullScreenEvents
{
    public event Action<string, MediationAdInfo>? Loaded;
    public event Action<string, MediationError>? LoadFailed;
    public event Action<string, MediationAdInfo>? Displayed;
    /// <summary>
    /// The info is that of the ad still in hand, or one with blank source and zero revenue when no
    /// ad was loaded.
    /// </summary>
    public event Action<string, MediationError, MediationAdInfo>? DisplayFailed;
    /// <summary>The ad was closed.</summary>
    public event Action<string, MediationAdInfo>? Hidden;
    public event Action<string, MediationAdInfo>? Clicked;
    public event Action<string, MediationAdInfo>? RevenuePaid;

    internal void RaiseLoaded(string unit, MediationAdInfo info) => Loaded?.Invoke(unit, info);
    internal void RaiseLoadFailed(string unit, MediationError error) => LoadFailed?.Invoke(unit, error);
    internal void RaiseDisplayed(string unit, MediationAdInfo info) => Displayed?.Invoke(unit, info);
    internal void RaiseDisplayFailed(string unit, MediationError error, MediationAdInfo info) => DisplayFailed?.Invoke(unit, error, info);
    internal void RaiseHidden(string unit, MediationAdInfo info) => Hidden?.Invoke(unit, info);
    internal void RaiseClicked(string unit, MediationAdInfo info) => Clicked?.Invoke(unit, info);
    internal void RaiseRevenuePaid(string unit, MediationAdInfo info) => RevenuePaid?.Invoke(unit, info);
}
