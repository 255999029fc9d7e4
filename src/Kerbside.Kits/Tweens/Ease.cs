namespace Kerbside.Kits.Tweens;

/// <summary>How a tween's progress maps to its value.</summary>
public enum Ease
{
    Linear,
    EaseInOut,
    /// <summary>Runs a little past the end and settles back (buttons, panels).</summary>
    OutBack,
}
