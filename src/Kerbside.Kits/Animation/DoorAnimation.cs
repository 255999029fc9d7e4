using System.Numerics;
using Kerbside.Engine;
using Kerbside.Kits.Tweens;

namespace Kerbside.Kits.Animation;

/// <summary>
/// Opens its door leaves while the animator's bool (default "OpenDoor") is true and shuts them when it is
/// false, over Duration seconds of the animator's time. Says when the door is fully open or fully shut.
/// </summary>
public sealed class DoorAnimation : AnimatorDriven
{
    readonly List<DoorLeaf> _leaves = new();

    public string Parameter { get; set; } = "OpenDoor";
    public float Duration { get; set; } = 0.6f;
    public IReadOnlyList<DoorLeaf> Leaves => _leaves;

    /// <summary>0 shut .. 1 open, before easing.</summary>
    public float OpenAmount { get; private set; }
    public bool IsFullyOpen => OpenAmount >= 1f;
    public bool IsFullyClosed => OpenAmount <= 0f;

    /// <summary>Raised once each time the door finishes opening.</summary>
    public event Action<DoorAnimation>? Opened;
    /// <summary>Raised once each time the door finishes shutting.</summary>
    public event Action<DoorAnimation>? Closed;

    /// <summary>Adds a leaf whose current local pose is its shut pose.</summary>
    public DoorLeaf AddLeaf(Transform leaf, Vector3 openOffset, float openYawDegrees = 0f, Vector3 plugOffset = default)
    {
        var l = new DoorLeaf(leaf, openOffset, openYawDegrees, plugOffset);
        _leaves.Add(l);
        l.Pose(Easing.InOut(OpenAmount));
        return l;
    }

    /// <summary>Jumps to fully open or shut without animating or raising events (setting up a scene).</summary>
    public void Snap(bool open)
    {
        OpenAmount = open ? 1f : 0f;
        PoseLeaves();
    }

    protected override void OnUpdate()
    {
        var animator = Animator;
        if (animator == null) return;
        float target = animator.GetBool(Parameter) ? 1f : 0f;
        if (OpenAmount == target) return;
        float dt = animator.DeltaTime;
        if (dt <= 0f) return;
        float before = OpenAmount;
        float step = Duration > 0f && float.IsFinite(Duration) ? dt / Duration : 1f;
        OpenAmount = target > before ? Math.Min(1f, before + step) : Math.Max(0f, before - step);
        PoseLeaves();
        if (OpenAmount >= 1f) Opened?.Invoke(this);
        else if (OpenAmount <= 0f) Closed?.Invoke(this);
    }

    void PoseLeaves()
    {
        float eased = Easing.InOut(OpenAmount);
        foreach (var leaf in _leaves) leaf.Pose(eased);
    }
}
