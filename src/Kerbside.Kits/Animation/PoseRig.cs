using Kerbside.Engine;

namespace Kerbside.Kits.Animation;

/// <summary>
/// Lets several procedural animations move the same bones (walking swings the thighs that sitting bends):
/// each adds its share during the frame, the rig writes the sum after every update.
/// </summary>
public sealed class PoseRig : Component
{
    readonly List<RigJoint> _joints = new();

    public IReadOnlyList<RigJoint> Joints => _joints;

    /// <summary>The joint for a transform, made on first ask with the transform's current pose as rest.</summary>
    public RigJoint Joint(Transform target)
    {
        foreach (var j in _joints) if (j.Target == target) return j;
        var joint = new RigJoint(target);
        _joints.Add(joint);
        return joint;
    }

    /// <summary>The rig on this object, added when there is none yet.</summary>
    public static PoseRig On(GameObject go) => go.GetComponent<PoseRig>() ?? go.AddComponent<PoseRig>();

    protected override void OnLateUpdate()
    {
        if (!Runtime.Screen.Drawn) return; // the animations add nothing then
        for (int i = 0; i < _joints.Count; i++) _joints[i].Apply();
    }
}
