namespace Kerbside.Game.Driving;

/// <summary>One stop of a level's route: its id (the template is "Bus" + id), the city's stop slot, boarding seconds and waiting passengers.</summary>
public sealed record MissionStop(string Id, int Slot, int ParkingTime, int Passengers);
