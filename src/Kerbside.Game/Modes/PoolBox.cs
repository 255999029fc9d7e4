using Kerbside.Engine;

namespace Kerbside.Game.Modes;

/// <summary>The gift-box recycler: 25 s after it starts and every 25 s after, its first box is switched on.</summary>
public sealed class PoolBox : Component
{
    public const float Every = 25f;

    static readonly PerRuntime<PoolBox?> InstanceSlot = new();
    public static PoolBox? Instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }
    /// <summary>A gift box was picked up in this run and is waiting on the results panel.</summary>
    static readonly PerRuntime<bool> IsCollectedSlot = new();
    public static bool IsCollected { get => IsCollectedSlot.Value; set => IsCollectedSlot.Value = value; }

    public GameObject[] Boxes = Array.Empty<GameObject>();

    [ResetOnBoot]
    static void ResetStatics()
    {
        Instance = null;
        IsCollected = false;
    }

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart() => InvokeRepeating(nameof(PoolBoxes), PoolBoxes, Every, Every);

    public void PoolBoxes()
    {
        if (Boxes.Length > 0) Boxes[0].SetActive(true);
    }

    /// <summary>Every box of every gift-box recycler in the scene goes off the road.</summary>
    public static void RemovePoolBoxes()
    {
        foreach (var pool in GameObject.FindObjectsOfType<PoolBox>(includeInactive: true))
            foreach (var box in pool.Boxes) box.SetActive(false);
    }
}
