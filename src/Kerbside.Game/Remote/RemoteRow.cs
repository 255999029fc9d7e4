namespace Kerbside.Game.Remote;

/// <summary>
/// One row of the remote pass: the remote key, which is also the name of the field it sets (on the ad
/// service, or on the remote controller itself), how it is read, and for a replacing id the ad id it
/// replaces and the label its console line carries (none for a silent one).
/// </summary>
public sealed record RemoteRow(string Key, RemoteReading Reading, string? IdName = null, string? Label = null, bool OnController = false);
