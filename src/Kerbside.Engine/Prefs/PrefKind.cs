namespace Kerbside.Engine;

/// <summary>The three kinds a pref can hold; a key of one kind reads as absent through the others.</summary>
public enum PrefKind { Int, Float, String }
