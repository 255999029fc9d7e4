/*
 * Carries the events of banner and medium-rectangle views to subscribers, each with the ad unit
 * first so one handler can tell views apart. The raise methods run handlers directly on the
 * calling thread, and do nothing without a subscriber.
 */
namespace Kerbside.Kits.Ads;

/// <summary>Callbacks of the mediation SDK's banner and medium-rectangle views; worker thread.</summary>
public sealed class MediationViewEvents
{
    public event Action<string, MediationAdInfo>? Loaded;
    public event Action<string, MediationError>? LoadFailed;
    public event Action<string, MediationAdInfo>? Clicked;
    public event Action<string, MediationAdInfo>? RevenuePaid;

    internal void RaiseLoaded(string unit, MediationAdInfo info) => Loaded?.Invoke(unit, info);
    internal void RaiseLoadFailed(string unit, MediationError error) => LoadFailed?.Invoke(unit, error);
    internal void RaiseClicked(string unit, MediationAdInfo info) => Clicked?.Invoke(unit, info);
    internal void RaiseRevenuePaid(string unit, MediationAdInfo info) => RevenuePaid?.Invoke(unit, info);
}
