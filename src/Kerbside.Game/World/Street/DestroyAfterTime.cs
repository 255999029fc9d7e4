using Kerbside.Engine;

namespace Kerbside.Game.World;

/// <summary>
/// Removes its object 10 to 19 whole seconds of game time after it becomes active, drawn afresh each time. Made
/// active again before then, the new draw replaces the old one instead of racing it.
/// </summary>
public sealed class DestroyAfterTime : Component
{
    public const int MinSeconds = 10, MaxSecondsExclusive = 20;

    /// <summary>The seconds drawn when it last became active.</summary>
    public float time_;

    protected override void OnEnabled()
    {
        time_ = Runtime.Random.Range(MinSeconds, MaxSecondsExclusive);
        CancelInvoke(nameof(Remove));
        Invoke(nameof(Remove), Remove, time_);
    }

    void Remove() => GameObject.Destroy(GameObject);
}
