using Kerbside.Engine;
using Kerbside.Game.World;

namespace Kerbside.Game.Driving;

public sealed partial class LevelController
{
    /// <summary>The stop object name a table id stands for: the template "Bus" + id, placed as a clone.</summary>
    public static string StopObjectName(string id) => LevelStop.PlacedNameOf(id);

    /// <summary>Places a random passenger figure at a spawn point, boarding and alighting as table entry k says.</summary>
    GameObject? PlacePassenger(Transform at, int k)
    {
        var templates = MGameController.Instance?.passengers;
        if (templates is not { Length: > 0 }) { Log.Error($"Level {Name}: no passenger templates"); return null; }
        if (k >= passengerPickStop.Length || k >= passengerDropStop.Length)
        {
            Log.Error($"Level {Name}: passenger entry {k} is past the pick and drop tables");
            return null;
        }
        var template = templates[Runtime.Random.Range(0, templates.Length)];
        var go = Runtime.Instantiate(template, at.Position, at.Rotation);
        var passenger = go.AddComponent<Passenger>();
        passenger.pickStop = StopObjectName(passengerPickStop[k]);
        passenger.dropStop = StopObjectName(passengerDropStop[k]);
        missionPassanger.Add(go);
        return go;
    }
}
