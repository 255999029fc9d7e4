using Kerbside.Engine;

namespace Kerbside.Game.Driving;

/// <summary>
/// On the cut-scene timeline object: while it is active the HUD, the map and the Start button are hidden (the skip button shown) and
/// the chase camera stands aside for the cut scene's; when it goes they all come back.
/// </summary>
public sealed class ForTimeline : Component
{
    public GameObject[] hide = [];
    /// <summary>Shown only while the timeline plays (the skip button).</summary>
    public GameObject[] show = [];
    public Camera? mainCamera;

    protected override void OnEnabled() => Apply(hidden: true);

    protected override void OnDisabled() => Apply(hidden: false);

    void Apply(bool hidden)
    {
        foreach (var go in hide) if (go.IsAlive) go.SetActive(!hidden);
        foreach (var go in show) if (go.IsAlive) go.SetActive(hidden);
        if (mainCamera is { IsAlive: true }) mainCamera.Enabled = !hidden;
    }
}
