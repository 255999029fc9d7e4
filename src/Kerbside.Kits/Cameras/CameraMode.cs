namespace Kerbside.Kits.Cameras;

/// <summary>Where the chase camera looks from.</summary>
public enum CameraMode
{
    /// <summary>Behind and above the target, following it round.</summary>
    Chase,
    /// <summary>The driver's seat.</summary>
    Cockpit,
    /// <summary>High above, looking straight down.</summary>
    Top,
}
