namespace Kerbside.Game.World;

/// <summary>The shape of a tree's crown.</summary>
public enum TreeKind { Round, Conifer }
