/*
 * Turns engine callbacks into entries such as "a.start" in one static list, which tests compare to
 * check order and count. Nothing here empties the list, so a test clears it before relying on its
 * content. An entry uses the label held at the moment of the call, so a label set late does not
 * change earlier entries.
 */
using Kerbside.Engine;

namespace Kerbside.Tests.Engine.Core;

/// <summary>Records every lifecycle call it receives into a shared journal.</summary>
public sealed class Probe : Component
{
    public static List<string> Journal { get; } = new();
    public string Label { get; set; } = "p";
    public Action? OnUpdateHook { get; set; }

    void Note(string what) => Journal.Add($"{Label}.{what}");

    protected override void OnCreated() => Note("created");
    protected override void OnEnabled() => Note("enabled");
    protected override void OnStart() => Note("start");
    /// <summary>
    /// The entry is written before the hook runs, so it is kept even if the hook throws.
    /// </summary>
    protected override void OnUpdate() { Note("update"); OnUpdateHook?.Invoke(); }
    protected override void OnFixedUpdate() => Note("fixed");
    protected override void OnLateUpdate() => Note("late");
    protected override void OnDisabled() => Note("disabled");
    protected override void OnDestroyed() => Note("destroyed");
}
