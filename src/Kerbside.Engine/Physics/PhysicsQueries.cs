/*
 * Forwards static calls to the physics world of the current runtime, so game code can query it and
 * change layer settings without holding a reference. It keeps no state: results and settings
 * belong to that world. LayerMask alone needs no runtime, and builds the bits that the queries
 * take as layerMask.
 */
using System.Numerics;

namespace Kerbside.Engine.Physics;

/// <summary>Shortcuts to the running runtime's physics queries and layer settings (see <see cref="PhysicsWorld"/>).</summary>
public static class PhysicsQueries
{
    /// <summary>
    /// Looked up on each call, not cached, so a change of Runtime.Current takes effect at the next
    /// query.
    /// </summary>
    static PhysicsWorld World => Runtime.Current.Physics;

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, uint layerMask = PhysicsWorld.AllLayers, bool includeTriggers = false) =>
        World.Raycast(origin, direction, maxDistance, out hit, layerMask, includeTriggers);

    /// <inheritdoc cref="PhysicsWorld.RaycastAll"/>
    public static int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results, uint layerMask = PhysicsWorld.AllLayers, bool includeTriggers = false) =>
        World.RaycastAll(origin, direction, maxDistance, results, layerMask, includeTriggers);

    /// <inheritdoc cref="PhysicsWorld.OverlapCircle"/>
    public static int OverlapCircle(Vector3 center, float radius, List<Collider> results, uint layerMask = PhysicsWorld.AllLayers, bool includeTriggers = false) =>
        World.OverlapCircle(center, radius, results, layerMask, includeTriggers);

    /// <inheritdoc cref="PhysicsWorld.IgnoreLayerCollision"/>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    /// <inheritdoc cref="PhysicsWorld.GetIgnoreLayerCollision"/>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);

    /// <summary>A mask holding the given layers (0..31; others are left out).</summary>
    public static uint LayerMask(params ReadOnlySpan<int> layers)
    {
        uint mask = 0;
        // Layers 0 and 3 give 1 | 8 = 9; repeats change nothing. The cast turns −1 into
        // 4294967295, so one comparison rejects both ends. Without it 32 would set layer 0's bit,
        // as C# shifts a uint by the count modulo 32.
        foreach (int layer in layers)
            if ((uint)layer <= 31) mask |= 1u << layer;
        return mask;
    }
}
