namespace Kerbside.Kits.Animation;

public enum BlinkMode
{
    /// <summary>Shown and hidden in turn.</summary>
    Toggle,
    /// <summary>Alpha breathes between MinAlpha and full.</summary>
    Fade,
}
