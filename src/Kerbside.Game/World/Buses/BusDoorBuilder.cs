using System.Numerics;
using Kerbside.Engine;
using Kerbside.Kits.Animation;

namespace Kerbside.Game.World;

/// <summary>Makes a door object with its leaves and the DoorAnimation that opens them on the bus's "OpenDoor".</summary>
static class BusDoorBuilder
{
    const float LeafThickness = 0.05f;
    static readonly Color Frame = new(0.11f, 0.12f, 0.14f);
    static readonly Color DoorGlass = new(0.17f, 0.23f, 0.29f);

    public static BusDoorKind KindFor(BusStyle style, bool front) => style switch
    {
        BusStyle.CityClassic or BusStyle.DoubleDecker => BusDoorKind.TwoLeafSwing,
        BusStyle.Midi => front ? BusDoorKind.OneLeafSwing : BusDoorKind.TwoLeafSwing,
        BusStyle.Coach => front ? BusDoorKind.OneLeafSwing : BusDoorKind.OneLeafSlide,
        _ => BusDoorKind.TwoLeafSlide,
    };

    /// <summary>A door at its opening (position given in the parent's space), leaves shut.</summary>
    public static DoorAnimation Build(Transform parent, string name, BusDoorData door, Vector3 position, BusDoorKind kind, Color bodyColor)
    {
        var go = new GameObject(parent.Runtime, name, parent);
        go.Transform.LocalPosition = position;
        var anim = go.AddComponent<DoorAnimation>();
        float w = door.Width, h = door.Height - 0.04f;
        bool two = kind is BusDoorKind.TwoLeafSwing or BusDoorKind.TwoLeafSlide;
        float lw = two ? w / 2 - 0.01f : w - 0.02f;
        const float WallInset = 0.03f; // inside the thickness of the side wall
        switch (kind)
        {
            case BusDoorKind.TwoLeafSwing:
                // Hinged at the edges; the front leaf reaches back, the rear one forward, both swing out (−x).
                anim.AddLeaf(Leaf(go.Transform, "Leaf_Front", new(WallInset, 0, w / 2), lw, h, -1, bodyColor), Vector3.Zero, 90f);
                anim.AddLeaf(Leaf(go.Transform, "Leaf_Rear", new(WallInset, 0, -w / 2), lw, h, +1, bodyColor), Vector3.Zero, -90f);
                break;
            case BusDoorKind.OneLeafSwing:
                anim.AddLeaf(Leaf(go.Transform, "Leaf", new(WallInset, 0, w / 2), lw, h, -1, bodyColor), Vector3.Zero, 90f);
                break;
            case BusDoorKind.TwoLeafSlide:
                anim.AddLeaf(Leaf(go.Transform, "Leaf_Front", new(WallInset, 0, w / 4), lw, h, 0, bodyColor), new(0, 0, lw - 0.04f), 0f, new(-0.13f, 0, 0));
                anim.AddLeaf(Leaf(go.Transform, "Leaf_Rear", new(WallInset, 0, -w / 4), lw, h, 0, bodyColor), new(0, 0, -(lw - 0.04f)), 0f, new(-0.13f, 0, 0));
                break;
            case BusDoorKind.OneLeafSlide:
                anim.AddLeaf(Leaf(go.Transform, "Leaf", new(WallInset, 0, 0), lw, h, 0, bodyColor), new(0, 0, -(lw - 0.04f)), 0f, new(-0.13f, 0, 0));
                break;
        }
        return anim;
    }

    /// <summary>A leaf object at its hinge (or centre, for sliding ones); extend says which way along z it reaches from there.</summary>
    static Transform Leaf(Transform door, string name, Vector3 at, float width, float height, int extend, Color bodyColor)
    {
        var go = new GameObject(door.Runtime, name, door);
        go.Transform.LocalPosition = at;
        float z0 = extend < 0 ? -width : extend > 0 ? 0 : -width / 2;
        float z1 = z0 + width;
        float t = LeafThickness / 2;
        var mesh = new Mesh(name);
        mesh.Box(new(-t, 0.02f, z0), new(t, height, z1), Frame);
        mesh.Box(new(-t - 0.004f, 0.38f, z0 + 0.06f), new(t + 0.004f, height - 0.1f, z1 - 0.06f), DoorGlass);
        mesh.Box(new(-t - 0.006f, 0.06f, z0 + 0.05f), new(t + 0.006f, 0.3f, z1 - 0.05f), bodyColor);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        return go.Transform;
    }
}
