/*
 * Keeps one 32-bit mask per layer, saying which layers it meets, and turns it into each fixture's
 * Aether categories. Changing a pair of layers edits both masks, then refilters the static and
 * rigidbody colliders on either layer. Refiltering also ends overlaps the new masks forbid, and
 * their exits stay queued until the caller flushes them.
 */
using nkast.Aether.Physics2D.Dynamics;

namespace Kerbside.Engine.Physics;

// Layers: which meet which, and each collider's filter.
public sealed partial class PhysicsWorld
{
    /// <summary>Stops (or restarts) collisions and trigger reports between two layers, both ways.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        // The cast turns a negative layer into a huge number, so one comparison checks both ends.
        if ((uint)layerA > 31 || (uint)layerB > 31)
        {
            Log.Warning($"IgnoreLayerCollision({layerA}, {layerB}): layers are 0..31; nothing changed");
            return;
        }
        if (ignore)
        {
            // Ignoring 2 and 5 clears bit 5 of mask 2 and bit 2 of mask 5; LayersMeet reads only
            // one side, so both must agree.
            _layerMasks[layerA] &= ~(1u << layerB);
            _layerMasks[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerMasks[layerA] |= 1u << layerB;
            _layerMasks[layerB] |= 1u << layerA;
        }
        if (_disposed) return;
        for (int i = 0; i < _statics.Count; i++) RefilterIfOn(_statics[i], layerA, layerB);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var cs = _bodies[i].Colliders;
            for (int j = 0; j < cs.Count; j++) RefilterIfOn(cs[j], layerA, layerB);
        }
        FlushExits();
    }

    /// <summary>True when the two layers are set to pass through each other unreported.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA <= 31 && (uint)layerB <= 31 && !LayersMeet(layerA, layerB);

    bool LayersMeet(int a, int b) => (_layerMasks[a] & (1u << b)) != 0;

    void ApplyFilter(Collider c)
    {
        int layer = c.GameObject.Layer;
        // Holds the layer as set, even out of range; LayerIndex gets the usable one.
        c.FilterLayer = layer;
        if ((uint)layer > 31)
        {
            Log.Warning($"{c.Name}: layer {layer} is outside 0..31; its collider uses layer 0");
            layer = 0;
        }
        c.LayerIndex = layer;
        var f = c.Fixture!;
        // only on a change: each set makes Aether look at the shape's contacts again
        var categories = (Category)unchecked((int)(1u << layer));
        var collidesWith = (Category)unchecked((int)_layerMasks[layer]);
        if (f.CollisionCategories != categories) f.CollisionCategories = categories;
        if (f.CollidesWith != collidesWith) f.CollidesWith = collidesWith;
    }

    void Refilter(Collider c)
    {
        // Without a fixture there is nothing to filter yet; SetUp applies the masks when one is
        // made.
        if (c.Fixture == null) { c.FilterLayer = c.GameObject.Layer; return; }
        ApplyFilter(c);
        WakeAround(c.Fixture);
        var partners = c.Partners;
        for (int i = partners.Count - 1; i >= 0; i--)
        {
            var p = partners[i];
            if (LayersMeet(c.LayerIndex, p.LayerIndex)) continue;
            partners.RemoveAt(i);
            // Removed from both lists, so refiltering the partner later queues no second exit.
            p.Partners.Remove(c);
            QueueExit(c, p);
        }
    }

    void RefilterIfOn(Collider c, int layerA, int layerB)
    {
        if (c.LayerIndex == layerA || c.LayerIndex == layerB) Refilter(c);
    }
}
