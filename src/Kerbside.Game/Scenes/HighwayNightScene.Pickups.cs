/*
 * Builds what the bus can pick up on the night road: four groups of six coins, a gift box, a
 * magnet and a bullet pack. AddPickups creates them once, under two pools and a keeper, and puts
 * each group's or pickup's RoadItem into keeper.Items, so one list covers them all. Coin and
 * Pickup make the pieces: a tagged trigger circle with a child that carries the look. Everything
 * but the first coin group is left inactive.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.Modes;
using Kerbside.Kits.Highway;

namespace Kerbside.Game.Scenes;

public static partial class HighwayNightScene
{
    public const int CoinGroups = 4;
    public const int CoinsInGroup = 6;

    static void AddPickups(Runtime runtime, HighwayRun run)
    {
        var keeper = new GameObject(runtime, "HighwayPickups").AddComponent<HighwayPickups>();
        keeper.Run = run;

        var coinPool = new GameObject(runtime, "PoolCoins").AddComponent<PoolCoins>();
        coinPool.Coins = new GameObject[CoinGroups];
        for (int g = 0; g < CoinGroups; g++)
        {
            var group = new GameObject(runtime, "CoinGroup" + g, coinPool.Transform);
            // The road item sits on the group and not on its coins, so the six coins are one entry
            // in keeper.Items and go with their parent.
            var item = group.AddComponent<RoadItem>();
            item.Recurring = true;
            for (int c = 0; c < CoinsInGroup; c++) Coin(runtime, group.Transform, c);
            coinPool.Coins[g] = group;
            keeper.Items.Add(item);
            group.SetActive(false);
        }
        // the run opens with a group on the road; the recycler takes over from its first pass
        coinPool.Coins[0].SetActive(true);

        var boxPool = new GameObject(runtime, "PoolBox").AddComponent<PoolBox>();
        var box = Pickup(runtime, boxPool.Transform, "GiftBox", CollectCoin.GiftBoxTag, PrimitiveKind.Cube, new Vector3(1.2f, 1.2f, 1.2f), new Color(0.85f, 0.2f, 0.55f));
        // GetChild(0) is the Look that Pickup has just added as its first child, so the ribbon
        // turns with the box; a child added before Look would take its place. At 1.25 wide against
        // 1.2 the ribbon stands out 0.025 on each side.
        var ribbon = new GameObject(runtime, "Ribbon", box.Transform.GetChild(0)).AddComponent<MeshRenderer>();
        ribbon.Size = new Vector3(1.25f, 0.25f, 1.25f);
        ribbon.Color = new Color(1f, 0.85f, 0.25f);
        ribbon.Emission = 0.6f;
        boxPool.Boxes = new[] { box };
        keeper.Items.Add(box.GetComponent<RoadItem>()!);

        var magnet = Pickup(runtime, keeper.Transform, "MagnetPickup", CollectCoin.MagnetTag, PrimitiveKind.Capsule, new Vector3(0.8f, 1.1f, 0.8f), new Color(0.85f, 0.12f, 0.12f));
        keeper.MagnetPickup = magnet;
        keeper.Items.Add(magnet.GetComponent<RoadItem>()!);
        var pack = Pickup(runtime, keeper.Transform, "BulletPack", CollectCoin.BulletPackTag, PrimitiveKind.Cube, new Vector3(1.3f, 0.8f, 0.9f), new Color(0.3f, 0.55f, 0.25f));
        keeper.BulletPack = pack;
        keeper.Items.Add(pack.GetComponent<RoadItem>()!);
    }

    static void Coin(Runtime runtime, Transform group, int index)
    {
        var coin = new GameObject(runtime, "Coin" + index, group) { Tag = CollectCoin.CoinTag };
        var circle = coin.AddComponent<CircleCollider>();
        circle.Radius = 0.8f;
        circle.IsTrigger = true;
        var face = new GameObject(runtime, "Face", coin.Transform);
        var mr = face.AddComponent<MeshRenderer>();
        mr.Primitive = PrimitiveKind.Cylinder;
        mr.Size = new Vector3(0.9f, 0.12f, 0.9f);
        mr.Color = new Color(1f, 0.78f, 0.15f);
        mr.Emission = 0.9f;
        // The quarter turn stands the flat cylinder on its edge, its round faces towards Z. Only
        // the child Face is turned, so the coin's own axes and collider stay as they are.
        face.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        face.AddComponent<PickupSpin>();
    }

    static GameObject Pickup(Runtime runtime, Transform parent, string name, string tag, PrimitiveKind shape, Vector3 size, Color color)
    {
        var go = new GameObject(runtime, name, parent) { Tag = tag };
        go.AddComponent<RoadItem>();
        var circle = go.AddComponent<CircleCollider>();
        circle.Radius = 1f;
        circle.IsTrigger = true;
        var look = new GameObject(runtime, "Look", go.Transform);
        var mr = look.AddComponent<MeshRenderer>();
        mr.Primitive = shape;
        mr.Size = size;
        mr.Color = color;
        mr.Emission = 0.5f;
        look.AddComponent<PickupSpin>();
        // Callers get the pickup inactive but complete; AddPickups still reads its RoadItem
        // afterwards.
        go.SetActive(false);
        return go;
    }
}
