namespace Kerbside.Game.Driving;

/// <summary>
/// A career level as the mission scene uses it: its clock, reward, start pose, stops in route order and the
/// passenger tables, laid out for the stop sequence's indexing (stop 0 uses entries 0.., a later stop c uses
/// entries offset by the previous stop's passenger count).
/// </summary>
public sealed record MissionLevel
{
    public string Name { get; init; } = "";
    /// <summary>Seconds of the level's entry of the timer table.</summary>
    public float Timer { get; init; } = 600;
    /// <summary>Coins for completing the level.</summary>
    public int Coins { get; init; }
    public MissionPose Start { get; init; }
    public IReadOnlyList<MissionStop> Stops { get; init; } = [];
    public IReadOnlyList<string> PassengerPickStop { get; init; } = [];
    public IReadOnlyList<string> PassengerDropStop { get; init; } = [];
    public IReadOnlyList<MissionPose> PassengerSpawnPoints { get; init; } = [];
    public IReadOnlyList<MissionPose> NextStopPassengerSpawnPoints { get; init; } = [];
}
