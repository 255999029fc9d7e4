namespace Kerbside.Kits.Animation;

/// <summary>An animator entered a state; Previous equals Current when a state is played again.</summary>
public readonly record struct AnimatorStateChange(string Previous, string Current);
