namespace Kerbside.Kits.Tweens;

public enum LoopMode
{
    /// <summary>One pass from From to To.</summary>
    None,
    /// <summary>Each pass starts again at From.</summary>
    Restart,
    /// <summary>Passes go From → To, then To → From, and so on.</summary>
    PingPong,
}
