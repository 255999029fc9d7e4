using Kerbside.Engine;

namespace Kerbside.Kits.Vehicles;

/// <summary>The driving actions a key can be bound to.</summary>
public enum DriveAction { Throttle, Reverse, SteerLeft, SteerRight, Brake, StartEngine, View, Map, Horn, Lights, IndicatorLeft, IndicatorRight, Hazard }

/// <summary>
/// Which key does which driving action; the arrow keys keep pedals and steering besides. A key serves one
/// action only: binding a key another action holds is refused, so no press ever does two things.
/// </summary>
public static class DriveKeys
{
    static readonly Key[] Defaults =
    [
        Key.W, Key.S, Key.A, Key.D, Key.Space, Key.E, Key.V, Key.M, Key.H, Key.L, Key.Z, Key.X, Key.C,
    ];

    static readonly PerRuntime<Key[]> BoundSlot = new(() => (Key[])Defaults.Clone());
    static Key[] Bound => BoundSlot.Value;

    /// <summary>Keys no action may take: the arrows drive too, Esc pauses, Enter and Tab move through menus.</summary>
    static readonly Key[] Reserved = [Key.Up, Key.Down, Key.Left, Key.Right, Key.Escape, Key.Enter, Key.Tab, Key.None, Key.Count];

    [ResetOnBoot]
    static void ResetStatics() => Array.Copy(Defaults, Bound, Defaults.Length);

    public static IReadOnlyList<DriveAction> Actions { get; } = Enum.GetValues<DriveAction>();

    public static Key Get(DriveAction action) => Bound[(int)action];

    public static Key DefaultOf(DriveAction action) => Defaults[(int)action];

    /// <summary>The action that holds the key, if any.</summary>
    public static DriveAction? HolderOf(Key key)
    {
        for (int i = 0; i < Bound.Length; i++) if (Bound[i] == key) return (DriveAction)i;
        return null;
    }

    /// <summary>Binds the key unless it is reserved or another action holds it; says why when it refuses.</summary>
    public static bool TrySet(DriveAction action, Key key, out string? refusal)
    {
        refusal = null;
        if (Array.IndexOf(Reserved, key) >= 0 || !Enum.IsDefined(key))
        {
            refusal = $"{key} is kept for menus and the arrows";
            return false;
        }
        if (HolderOf(key) is { } holder && holder != action)
        {
            refusal = $"{key} is already {holder}";
            return false;
        }
        Bound[(int)action] = key;
        return true;
    }

    public static void ResetAll() => Array.Copy(Defaults, Bound, Defaults.Length);
}
