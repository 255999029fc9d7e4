using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Core;
using Kerbside.Game.Driving;

namespace Kerbside.Game.Frontend;

/// <summary>
/// Keeps the level panel's buttons in step with the stored "Levels": open levels take a press and show no
/// lock, the one after the furthest open level is offered for an ad (lock and ad badge), the rest are closed.
/// </summary>
#pragma warning disable CS8981 // the class keeps the name the level panel has always had
public sealed class levelunlock : Component
#pragma warning restore CS8981
{
    /// <summary>Child index of a level button's lock image.</summary>
    public const int LockChild = 2;
    /// <summary>Child index of a level button's ad badge.</summary>
    public const int AdBadgeChild = 4;

    static readonly PerRuntime<levelunlock?> InstanceSlot = new();
    public static levelunlock? Instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }

    /// <summary>The buttons of levels 1 to 14: entry i is level i + 1's. Level 0's is always open.</summary>
    public List<GameObject> level = new();

    [ResetOnBoot]
    static void ResetStatics() => Instance = null;

    protected override void OnCreated()
    {
        if (Instance is not { IsAlive: true }) Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart() => SetLevel();

    /// <summary>Refreshes every button from "Levels".</summary>
    public void SetLevel()
    {
        int a = Runtime.Prefs.GetInt(PlayerKeys.Levels);
        Log.Info("levelunlcked" + a);
        a = Math.Clamp(a, 0, Levellock.LastLevel);
        bool offer = MaxAdManager.Instance?.disableallads28 != true;
        for (int i = 0; i < level.Count; i++)
        {
            int n = i + 1;
            bool open = n <= a, offered = offer && n == a + 1;
            Set(level[i], interactable: open || offered, locked: !open, badge: offered);
        }
    }

    /// <summary>Opens the buttons of levels 1 to a.</summary>
    public void lockimages(int a)
    {
        for (int n = 1; n <= a && n - 1 < level.Count; n++) Set(level[n - 1], interactable: true, locked: false, badge: false);
    }

    static void Set(GameObject button, bool interactable, bool locked, bool badge)
    {
        if (button.GetComponent<Button>() is { } b) b.Interactable = interactable;
        var children = button.Transform.Children;
        if (children.Count > LockChild) children[LockChild].GameObject.SetActive(locked);
        if (children.Count > AdBadgeChild) children[AdBadgeChild].GameObject.SetActive(badge);
    }
}
