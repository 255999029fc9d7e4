using Kerbside.Kits.Analytics;

namespace Kerbside.Game.Remote;

/// <summary>In-app events of the ad system for the attribution service: a name and its "category" and "action".</summary>
public static class AttributionEvents
{
    public static void Send(string eventName, string category, string action) =>
        AnalyticsServices.Current.Attribution.LogInAppEvent(eventName,
            [new TextParameter("category", category), new TextParameter("action", action)]);
}
