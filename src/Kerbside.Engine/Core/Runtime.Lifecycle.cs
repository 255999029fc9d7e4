/*
 * Turns changes of activity and the frame's phases into lifecycle calls on components. Activation
 * runs Created once, then Enabled, puts the component in the phase lists its type needs and queues
 * its start; deactivation takes it out of those lists and runs Disabled. Step calls FlushStarts
 * ahead of RunPhase, which passes over a component not yet started. Progress is kept in flags on
 * the component (Created, EnabledCalled, StartQueued, Started), set before the matching call
 * because a callback may re-enter these methods.
 */
using System.Buffers;
using System.Collections.Concurrent;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine;

public sealed partial class Runtime
{
    internal enum Phase { Created, Enabled, Start, Update, FixedUpdate, LateUpdate, Disabled, Destroyed }

    /// <summary>
    /// Which frame methods a type overrides; a component joins only the matching lists, so one
    /// without Update costs the Update pass nothing.
    /// </summary>
    [Flags]
    enum Overrides { None = 0, Update = 1, FixedUpdate = 2, LateUpdate = 4 }

    /// <summary>
    /// Keyed by type and shared by runtimes side by side in the process, hence concurrent; the
    /// first instance seen answers for its whole type.
    /// </summary>
    static readonly ConcurrentDictionary<Type, Overrides> OverrideCache = new();

    readonly PhaseList _updaters = new();
    readonly PhaseList _fixedUpdaters = new();
    readonly PhaseList _lateUpdaters = new();
    /// <summary>
    /// Holds a component at most once: StartQueued guards the add.
    /// </summary>
    readonly List<Component> _pendingStart = new();
    Component[] _startBuffer = new Component[64];

    /// <summary>Components whose first frame is still to come (waiting ones on inactive objects are not among them).</summary>
    internal int PendingStarts => _pendingStart.Count;

    static Overrides OverridesOf(Component c) => OverrideCache.GetOrAdd(c.GetType(), static (_, component) =>
    {
        var (update, fixedUpdate, lateUpdate) = component.FrameMethodsOverridden();
        var o = Overrides.None;
        if (update) o |= Overrides.Update;
        if (fixedUpdate) o |= Overrides.FixedUpdate;
        if (lateUpdate) o |= Overrides.LateUpdate;
        return o;
    }, c);

    internal void OnComponentAdded(Component c)
    {
        var go = c.GameObject;
        // An object still being built is left to EndBuild, which activates its components once the
        // whole build is in place.
        if (go.Building || !go.ActiveInHierarchy) return;
        ActivateComponent(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.IsDestroyed || c.GameObject.Building) return;
        // Disabling goes by EnabledCalled, so Disabled runs only to answer an earlier Enabled.
        if (c.Enabled) { if (c.GameObject.ActiveInHierarchy) ActivateComponent(c); }
        else if (c.EnabledCalled) DisableComponent(c);
    }

    internal void OnHierarchyActivityChanged(GameObject go, bool nowActive)
    {
        if (nowActive) ActivateTree(go);
        else DeactivateTree(go);
    }

    void ActivateTree(GameObject go)
    {
        // Checked again at each level, since a callback on a parent or sibling may have switched
        // this object off or destroyed it.
        if (go.IsDestroyed || go.Building || !go.ActiveInHierarchy) return;
        ActivateComponents(go);
        var children = go.Transform.Children;
        if (children.Count == 0) return;
        // calls may reparent children: go through the ones there now, in a pooled copy (a pickup switched on
        // and off all run long makes no garbage)
        int n = children.Count;
        var copy = ArrayPool<Transform>.Shared.Rent(n);
        try
        {
            for (int i = 0; i < n; i++) copy[i] = children[i];
            for (int i = 0; i < n; i++)
                if (copy[i].GameObject.ActiveSelf) ActivateTree(copy[i].GameObject);
        }
        finally
        {
            Array.Clear(copy, 0, n);
            ArrayPool<Transform>.Shared.Return(copy);
        }
    }

    void ActivateComponents(GameObject go)
    {
        var comps = go.Components;
        // Count is read afresh each turn because callbacks may add components; one already
        // activated by OnComponentAdded passes through ActivateComponent without a second Enabled.
        for (int i = 0; i < comps.Count; i++)
        {
            if (!go.ActiveInHierarchy) return; // a component turned its own object off
            ActivateComponent(comps[i]);
        }
    }

    void ActivateComponent(Component c)
    {
        if (c.IsDestroyed) return;
        // Created runs even when the component itself is disabled, but not before its object is
        // first active.
        if (!c.Created)
        {
            c.Created = true;
            Call(c, Phase.Created);
        }
        // The Created callback may have destroyed or disabled the component, or switched its
        // object off, so everything is tested anew.
        if (c.IsDestroyed || !c.Enabled || c.EnabledCalled || !c.GameObject.ActiveInHierarchy) return;
        c.EnabledCalled = true;
        var o = OverridesOf(c);
        if ((o & Overrides.Update) != 0) _updaters.Add(c);
        if ((o & Overrides.FixedUpdate) != 0) _fixedUpdaters.Add(c);
        if ((o & Overrides.LateUpdate) != 0) _lateUpdaters.Add(c);
        Call(c, Phase.Enabled);
        // A component that disabled itself in its Enabled call is still queued here; FlushStarts
        // drops it and clears StartQueued.
        if (!c.Started && !c.StartQueued) { c.StartQueued = true; _pendingStart.Add(c); }
    }

    void DeactivateTree(GameObject go)
    {
        var comps = go.Components;
        int n = comps.Count;
        if (n > 0)
        {
            // Disabled callbacks may change the component list, so the loop walks a copy.
            var copy = ArrayPool<Component>.Shared.Rent(n);
            try
            {
                for (int i = 0; i < n; i++) copy[i] = comps[i];
                for (int i = 0; i < n; i++)
                    if (copy[i].EnabledCalled) DisableComponent(copy[i]);
            }
            finally
            {
                // The shared pool outlives this call; uncleared slots would keep dead components
                // in memory.
                Array.Clear(copy, 0, n);
                ArrayPool<Component>.Shared.Return(copy);
            }
        }
        Sequences.StopAllOf(go);
        var children = go.Transform.Children;
        int m = children.Count;
        if (m == 0) return;
        var kids = ArrayPool<Transform>.Shared.Rent(m);
        try
        {
            for (int i = 0; i < m; i++) kids[i] = children[i];
            for (int i = 0; i < m; i++)
                if (kids[i].GameObject.ActiveSelf && !kids[i].GameObject.IsDestroyed) DeactivateTree(kids[i].GameObject);
        }
        finally
        {
            Array.Clear(kids, 0, m);
            ArrayPool<Transform>.Shared.Return(kids);
        }
    }

    void DisableComponent(Component c)
    {
        c.EnabledCalled = false;
        // Must come before the call: a component that re-enables itself in Disabled is added to
        // the lists again, and a later removal would take it out.
        RemoveFromPhases(c);
        Call(c, Phase.Disabled);
    }

    void RemoveFromPhases(Component c)
    {
        // Destruction calls this also for components already disabled, so Remove has to accept one
        // that is not in the list.
        var o = OverridesOf(c);
        if ((o & Overrides.Update) != 0) _updaters.Remove(c);
        if ((o & Overrides.FixedUpdate) != 0) _fixedUpdaters.Remove(c);
        if ((o & Overrides.LateUpdate) != 0) _lateUpdaters.Remove(c);
    }

    /// <summary>
    /// Runs before the fixed steps and again before Update, so what a fixed step spawns can start
    /// before its first Update. After 8 rounds the rest waits: if each start queues one more, the
    /// ninth runs in the next flush.
    /// </summary>
    void FlushStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Starts may create objects that queue starts of their own; those run in this flush too. A component
        // whose object went inactive before its first frame leaves the queue: activating it queues it again
        // (ActivateComponent), so a pool of hidden objects costs the frame nothing while it waits.
        for (int guard = 0; guard < 8 && _pendingStart.Count > 0; guard++)
        {
            int n = _pendingStart.Count;
            // From 64 slots, 100 starts grow the buffer to 128 and 200 starts to 200.
            if (_startBuffer.Length < n) _startBuffer = new Component[Math.Max(n, _startBuffer.Length * 2)];
            _pendingStart.CopyTo(_startBuffer);
            _pendingStart.Clear();
            // Counts those put back this round: with 1 kept and 1 pending the flush ends, with 3
            // pending another round runs.
            int kept = 0;
            for (int i = 0; i < n; i++)
            {
                var c = _startBuffer[i];
                _startBuffer[i] = null!;
                if (c.Started || c.IsDestroyed) continue;
                if (!c.IsActiveAndEnabled)
                {
                    // one still marked enabled is mid-switch: it has no activation to come, so it waits here
                    if (c.EnabledCalled) { _pendingStart.Add(c); kept++; }
                    else c.StartQueued = false;
                    continue;
                }
                c.StartQueued = false;
                // Set before the call, so a start that throws is not tried again.
                c.Started = true;
                Call(c, Phase.Start);
            }
            if (_pendingStart.Count == kept) break; // nothing new was queued by these starts
        }
    }

    void RunPhase(Phase phase)
    {
        // Any other phase falls to the late list, so pass only the three frame phases.
        var list = phase switch { Phase.Update => _updaters, Phase.FixedUpdate => _fixedUpdaters, _ => _lateUpdaters };
        int n = list.BeginPass();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = list[i];
                // A component earlier in the pass may have disabled or destroyed this one; one
                // enabled since the last flush waits for its start.
                if (c == null || !c.EnabledCalled || !c.Started || c.IsDestroyed) continue;
                Call(c, phase);
            }
        }
        finally { list.EndPass(); }
    }

    /// <summary>Calls one lifecycle method; an exception is logged with the object's name and the frame goes on.</summary>
    void Call(Component c, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Created: c.RunCreated(); break;
                case Phase.Enabled: c.RunEnabled(); break;
                case Phase.Start: c.RunStart(); break;
                case Phase.Update: c.RunUpdate(); break;
                case Phase.FixedUpdate: c.RunFixedUpdate(); break;
                case Phase.LateUpdate: c.RunLateUpdate(); break;
                case Phase.Disabled: c.RunDisabled(); break;
                case Phase.Destroyed: c.RunDestroyed(); break;
            }
        }
        catch (Exception ex)
        {
            ReportException(c, "On" + phase, ex);
        }
    }

    internal static void ReportException(Component c, string where, Exception ex)
    {
        // A failing start reads like "Gate (Door.OnStart)": object name, component type, call.
        ExceptionReport.Log($"{c.Name} ({c.GetType().Name}.{where})", ex);
    }

    /// <summary>Delivers a trigger call, guarded like every other lifecycle call (no closure: contacts are per step).</summary>
    internal void DeliverTrigger(Component c, Collider other, bool enter)
    {
        // Only an enter needs an active component; an exit goes through regardless, so one
        // switched off inside a trigger still hears of leaving it.
        if (enter && !c.IsActiveAndEnabled) return;
        try
        {
            if (enter) c.RunTriggerEnter(other);
            else c.RunTriggerExit(other);
        }
        catch (Exception ex) { ReportException(c, enter ? "OnTriggerEnter" : "OnTriggerExit", ex); }
    }

    internal void DeliverCollision(Component c, Collision collision)
    {
        if (!c.IsActiveAndEnabled) return;
        try { c.RunCollisionEnter(collision); }
        catch (Exception ex) { ReportException(c, "OnCollisionEnter", ex); }
    }
}
