namespace Kerbside.Engine;

/// <summary>No folder could be chosen to keep the player's data in; the start stops with this message.</summary>
public sealed class DataFolderException(string message) : Exception(message);
