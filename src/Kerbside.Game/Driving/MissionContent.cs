namespace Kerbside.Game.Driving;

/// <summary>What the mission scene is built from: the career levels and how many opening cut scenes to make.</summary>
public sealed record MissionContent(IReadOnlyList<MissionLevel> Levels, int CutScenes);
