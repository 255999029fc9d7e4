namespace Kerbside.Game.World;

/// <summary>One thing wrong in the bus content: which entry, and what.</summary>
public readonly record struct BusProblem(string Entry, string Problem)
{
    public override string ToString() => $"{Entry}: {Problem}";
}
