using System.Text.Json.Serialization;

namespace Kerbside.Game.World;

/// <summary>One stop of a level's route: where it stands (a city stop slot), how long boarding takes and how many wait there.</summary>
public sealed record LevelStop
{
    /// <summary>The id the pick and drop tables use; the stop's template is "Bus" + Id.</summary>
    public string Id { get; init; } = "";
    /// <summary>The city's stop slot: its zone centre and heading place the stop, its heading turns the parked bus.</summary>
    public int Slot { get; init; }
    /// <summary>Seconds of boarding once the bus has parked.</summary>
    public int ParkingTime { get; init; }
    /// <summary>How many passengers are placed when this stop is.</summary>
    public int Passengers { get; init; }

    [JsonIgnore] public string TemplateName => TemplateNameOf(Id);
    /// <summary>The name of the placed stop object, which is also what its passengers hold as their stop.</summary>
    [JsonIgnore] public string PlacedName => PlacedNameOf(Id);

    /// <summary>The city's stop slot this stop stands at; null when the city has none of that id.</summary>
    public StopSlot? SlotIn(CityData city) => city.StopSlots.FirstOrDefault(s => s.Id == Slot);

    public static string TemplateNameOf(string id) => "Bus" + id;
    public static string PlacedNameOf(string id) => "Bus" + id + "(Clone)";
}
