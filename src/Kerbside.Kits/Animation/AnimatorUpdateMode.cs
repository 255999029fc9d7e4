namespace Kerbside.Kits.Animation;

/// <summary>Which clock an animator's animations follow.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: stands still while the game is paused.</summary>
    GameTime,
    /// <summary>Unscaled time: panels that pop up over a paused game still move.</summary>
    UnscaledTime,
}
