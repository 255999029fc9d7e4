/*
 * Sends one attribution event and checks both the record in memory and the file the service writes
 * it to.
 */
using Kerbside.Game.Remote;
using Kerbside.Kits.Analytics;

namespace Kerbside.Tests.Game.Remote;

public sealed class AttributionEventsTests : IDisposable
{
    readonly RemoteTestBed _b = new();

    public void Dispose() => _b.Dispose();

    [Fact]
    public void An_event_carries_exactly_its_category_then_its_action()
    {
        AttributionEvents.Send("Rewarded_Shown", "Ads", "Shown");

        var e = Assert.Single(_b.Services.Attribution.InAppEvents);
        Assert.Equal("Rewarded_Shown", e.Name);
        Assert.Equal([new TextParameter("category", "Ads"), new TextParameter("action", "Shown")], e.Values);
        // The file is read straight after Send, so the line must be on disk by then.
        Assert.Single(File.ReadAllLines(_b.Services.Attribution.InAppEventsFilePath));
    }
}
