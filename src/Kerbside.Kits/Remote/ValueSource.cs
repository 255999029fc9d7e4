namespace Kerbside.Kits.Remote;

/// <summary>Where a reading came from: the active configuration, the defaults handed to the service, or neither.</summary>
public enum ValueSource { StaticValue, DefaultValue, RemoteValue }
