namespace Kerbside.Kits.Ads;

/// <summary>An ad profile that cannot be used; the message says what and where.</summary>
public sealed class AdProfileException(string message, Exception? inner = null) : Exception(message, inner);
