namespace Kerbside.Kits.Tweens;

public enum TweenKind
{
    /// <summary>Local position.</summary>
    Move,
    /// <summary>Local rotation, From and To as Euler degrees (X pitch, Y yaw, Z roll).</summary>
    Rotate,
    /// <summary>Local scale.</summary>
    Scale,
}
