namespace Kerbside.Game.Remote;

/// <summary>How one remote key is read into its target.</summary>
public enum RemoteReading
{
    /// <summary>Text into the switch; a non-empty one also replaces an ad id (after the id-format check).</summary>
    ReplacingId,
    Boolean,
    /// <summary>Text stored as read, also when empty.</summary>
    Text,
    /// <summary>A number, stored written back in its shortest form (45.0 becomes 45).</summary>
    Number,
    /// <summary>A number, stored as the text that spelled it (150.50 stays 150.50).</summary>
    NumberAsWritten,
}
