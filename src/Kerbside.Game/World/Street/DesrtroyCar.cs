using Kerbside.Engine;

namespace Kerbside.Game.World;

/// <summary>Removes its object time_ s of game time after it starts (a wrecked car left on the road).</summary>
public sealed class DesrtroyCar : Component
{
    /// <summary>Seconds of game time; set by the scene.</summary>
    public float time_;

    protected override void OnStart() => Invoke(nameof(DestroyblasedCar), DestroyblasedCar, Math.Max(0f, float.IsFinite(time_) ? time_ : 0f));

    public void DestroyblasedCar() => GameObject.Destroy(GameObject);
}
