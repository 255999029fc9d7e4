namespace Kerbside.Game.World;

/// <summary>How a bus's door leaves move.</summary>
enum BusDoorKind
{
    /// <summary>Two leaves hinged at the opening's edges, swinging out.</summary>
    TwoLeafSwing,
    /// <summary>Two leaves that step out and slide apart along the body.</summary>
    TwoLeafSlide,
    /// <summary>One leaf hinged at the front edge, swinging out (coach front door).</summary>
    OneLeafSwing,
    /// <summary>One leaf that steps out and slides back along the body.</summary>
    OneLeafSlide,
}
