using Kerbside.Engine;
using Kerbside.Kits.Animation;
using Kerbside.Kits.Paths;

namespace Kerbside.Game.World;

/// <summary>A built passenger's moving parts: its animator (bool "Sit"), sitting, walking and path following.</summary>
public sealed class PassengerFigure : Component
{
    public PassengerTemplate Template { get; internal set; } = null!;
    public FigureProportions Proportions { get; internal set; } = null!;
    public Transform Hips { get; internal set; } = null!;
    public Animator Animator { get; internal set; } = null!;
    public SitAnimation Sit { get; internal set; } = null!;
    public WalkAnimator Walk { get; internal set; } = null!;
    public PathFollower Follower { get; internal set; } = null!;

    /// <summary>Sits down (true) or stands up (false), over about 0.4 s.</summary>
    public void SetSeated(bool seated) => Animator.SetBool(PassengerFigureBuilder.SitParameter, seated);

    public bool IsSeated => Sit.IsSeated;
}
