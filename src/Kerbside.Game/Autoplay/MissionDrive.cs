using System.Collections;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Ads;
using Kerbside.Game.Driving;
using Kerbside.Game.World;
using Kerbside.Kits.Traffic;
using Kerbside.Kits.Vehicles;

namespace Kerbside.Game.Autoplay;

/// <summary>
/// Serving stops by autopilot, shared by the script commands and --autoplay: find the stop the level waits
/// for, drive the bus into its zone, and tell what stands in the way when it cannot be done.
/// </summary>
public static class MissionDrive
{
    static readonly Logger Log = Logger.For("Autopilot");

    /// <summary>The stop placed now, if it is still to be served.</summary>
    public static BusStop? CurrentStop()
    {
        var stop = MGameController.Instance?.currentLevelController?._Stop;
        return stop is { IsAlive: true } ? stop.GetComponent<BusStop>() : null;
    }

    /// <summary>True when the bus's centre stands inside the zone.</summary>
    public static bool Inside(Transform bus, CityArea zone) => zone.Touches(bus.Position.X, bus.Position.Z, 0f);

    /// <summary>Why the mission cannot go on, or null while it can.</summary>
    public static string? Ended()
    {
        var m = GameManger.Instance;
        if (m == null || MGameController.Instance == null) return "the mission scene is gone";
        if (m.Fail_panel is { ActiveSelf: true }) return "the clock ran out (Fail_panel is up)";
        if (m.oilFail_panel is { ActiveSelf: true }) return "the fuel ran out (oilFail_panel is up)";
        if (m.SignalFail_panel is { ActiveSelf: true }) return "the mission failed on a declined fine (SignalFail_panel is up)";
        return null;
    }

    /// <summary>Why no next stop is there after a release, when it is an ad that holds it back.</summary>
    public static string WaitingOnAd()
    {
        var m = GameManger.Instance;
        var ads = MaxAdManager.Instance;
        string how = m?.InGameRewardAdPanelPanel is { ActiveSelf: true }
            ? "the offer panel InGameRewardAdPanelPanel asks for a rewarded ad"
            : "a rewarded ad was asked for";
        string network = ads == null ? "there is no ad service" : "no ad network had one ready";
        return $"the next stop is placed only when a rewarded ad completes: {how}, and {network}; turn on disableallads28 or ShowAdOnPick to serve stops without ads";
    }

    /// <summary>
    /// Plays the player's part on the mission's offer panels: the next-stop panel's ad, or "Continue" when it
    /// offers that; the ad of a coin or fuel offer; the add-coins offer of a fine that cannot be paid.
    /// True when it pressed something.
    /// </summary>
    public static bool AnswerPanels()
    {
        if (GameManger.Instance is not { } m) return false;
        if (m.InGameRewardAdPanelPanel is { ActiveSelf: true })
        {
            if (m.NextStopContinueButton is { ActiveSelf: true }) m.ContinueToNextStop();
            else m.SpawnNextStop();
            return true;
        }
        if (m.InGamecoinRewardPanel is { ActiveSelf: true } && !m.CoinOfferPending)
        {
            m.HideInGamecoinRewardPanel();
            return true;
        }
        if (m.InGameFuelRewardPanel is { ActiveSelf: true } && !m.FuelOfferPending)
        {
            m.AddFuel();
            return true;
        }
        if (m.AddCoinPanel is { ActiveSelf: true } && !m.AddCoinsOfferPending)
        {
            m.AddReward();
            return true;
        }
        return false;
    }

    /// <summary>
    /// Plays the player's part when a full-screen ad is up: watches it and closes it as soon as it can be
    /// closed. True while an ad is on screen.
    /// </summary>
    public static bool AnswerAd()
    {
        if (AdSdks.Current?.Device is not { FullScreen: { } ad } device) return false;
        if (ad.CanClose(device.Now)) device.CloseFullScreen();
        return true;
    }

    /// <summary>
    /// Drives the bus into the stop's zone and finishes once parking has begun there. Problems come out as
    /// the text of the exception the factory makes (a script failure, or a log line for the demo).
    /// </summary>
    public static IEnumerator DriveInto(BusStop stop, double until, float timeout, Func<string, Exception> fail)
    {
        var scene = MGameController.Instance ?? throw fail("no mission is running");
        if (stop.Parked || stop.isParking) yield break;
        var bus = scene.playerRCC ?? throw fail("the mission has no bus");
        var pilot = bus.GetComponent<Autopilot>();
        if (pilot == null)
        {
            pilot = bus.GameObject.AddComponent<Autopilot>();
            pilot.Profile = DriverProfiles.Current.Autopilot;
        }
        pilot.Signals ??= scene.Signals;
        if (scene.Graph == null) throw fail("the city has no roads to drive");
        var zone = stop.Zone;
        var target = zone?.Center ?? stop.Transform.Position;
        Func<bool>? inside = zone != null ? () => Inside(bus.Transform, zone) : null;
        if (!pilot.DriveTo(target, scene.Graph, inside)) throw fail($"the autopilot found no way to {stop.Name}");
        var clock = scene.Runtime.Clock;
        double heldSince = -1;
        while (true)
        {
            if (AnswerAd()) { yield return null; continue; }
            if (AnswerPanels()) { yield return null; continue; }
            if (GameManger.Instance is { } manager && manager.FuelBG is { ActiveInHierarchy: true }) AnswerFuelOffer(manager, bus);
            // Traffic that has stood in front of the bus for long has locked itself up with it: clear it.
            if (pilot.Hold == AutopilotHold.Traffic && MathF.Abs(bus.Speed) < 0.3f)
            {
                if (heldSince < 0) heldSince = clock.TimeAsDouble;
                else if (clock.TimeAsDouble - heldSince > JamSeconds)
                {
                    ClearTrafficAhead(scene, bus);
                    heldSince = -1;
                }
            }
            else heldSince = -1;
            if (!stop.IsAlive) { pilot.Stop(); throw fail($"{stop.Name} was taken away before the bus got there"); }
            if (stop.isParking || stop.Parked)
            {
                pilot.Stop();
                yield break;
            }
            if (Ended() is { } ended)
            {
                var held = pilot.Hold;
                pilot.Stop();
                throw fail($"{ended}; the bus was {Flat(bus.Transform.Position)} with {pilot.RemainingDistance:0} m of road left to {stop.Name}, held for {held}");
            }
            if (pilot.State == AutopilotState.Failed) throw fail($"the autopilot gave up on the way to {stop.Name}");
            if (clock.RealtimeAsDouble >= until)
            {
                pilot.Stop();
                throw fail($"timed out after {timeout:0.##} s driving to {stop.Name}: {pilot.RemainingDistance:0} m of road left, {Distance(bus.Transform.Position, target):0} m as the crow flies");
            }
            yield return null;
        }
    }

    /// <summary>Game seconds the bus may stand behind traffic before the cars ahead are taken off the road.</summary>
    public const float JamSeconds = 15f;

    /// <summary>A fuel zone driven through on the way: a full tank when it is under half and the coins allow, else on.</summary>
    static void AnswerFuelOffer(GameManger manager, VehicleController bus)
    {
        bool wanted = bus.FuelCapacity > 0 && bus.Fuel < bus.FuelCapacity * 0.5f;
        bool affordable = bus.Runtime.Prefs.GetInt(Kerbside.Game.Core.PlayerKeys.Coins) >= GameManger.RefuelPrice;
        if (wanted && affordable) manager.fillFuel();
        else manager.CloseFuelPanel();
        Log.Info($"{(wanted && affordable ? "filled up" : "drove on")} at the fuel station");
    }

    /// <summary>Takes the traffic cars standing in the bus's way off the road; the spawner puts its own back elsewhere.</summary>
    static void ClearTrafficAhead(MGameController scene, VehicleController bus)
    {
        var t = bus.Transform;
        int cleared = 0;
        foreach (var car in scene.Runtime.FindObjectsOfType<TrafficCar>())
        {
            if (!car.IsAlive || !car.GameObject.ActiveSelf) continue;
            var d = car.Transform.Position - t.Position;
            float ahead = Vector3.Dot(d, t.Forward);
            float side = MathF.Abs(Vector3.Dot(d, t.Right));
            if (ahead <= 0 || ahead > 30f || side > 8f) continue;
            car.Park();
            car.GameObject.SetActive(false);
            cleared++;
        }
        Log.Info($"the bus stood behind traffic for {JamSeconds:0} s; {cleared} car(s) ahead taken off the road");
    }

    static string Flat(Vector3 p) => $"at ({p.X:0}, {p.Z:0})";

    static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(new Vector3(a.X, 0, a.Z), new Vector3(b.X, 0, b.Z));
}
