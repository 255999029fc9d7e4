using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.Core;
using Kerbside.Kits.Animation;
using Kerbside.Kits.Paths;

namespace Kerbside.Game.World;

/// <summary>
/// A pedestrian from a passenger figure: a kinematic body with a trigger the bus sets off and a mark that
/// drivers' look-ahead sees, its walker, its reaction with the emoji over its head, and the ragdoll it leaves.
/// </summary>
public static class PedestrianBuilder
{
    public const float TriggerRadius = 0.35f;
    static readonly Dictionary<Prefab, Prefab> Ragdolls = new();

    public static StreetWalker Build(Runtime runtime, Transform parent, Prefab figure, WalkMap map, string name)
    {
        var go = runtime.Instantiate(figure, parent);
        go.Name = name;
        go.Layer = StreetLayers.Walkers;
        // It walks by itself, not along a path: without a follower its legs swing with the ground it covers.
        if (go.GetComponent<PathFollower>() is { } follower) GameObject.Destroy(follower);
        // Nor does it ever sit down: its sit animation would only ask the animator every frame.
        if (go.GetComponent<SitAnimation>() is { } sit) sit.Enabled = false;

        var body = go.AddComponent<Rigidbody>();
        body.BodyType = BodyType.Kinematic;
        // out of the solver while no vehicle is near: most walkers are streets away from any
        body.Coasting = true;
        var trigger = go.AddComponent<CircleCollider>();
        trigger.Radius = TriggerRadius;
        trigger.IsTrigger = true;
        var mark = new GameObject(runtime, "Mark", go.Transform) { Layer = StreetLayers.Marks };
        mark.AddComponent<CircleCollider>().Radius = 0.3f;

        float height = go.GetComponent<PassengerFigure>()?.Proportions.Height ?? 1.7f;
        var canvas = new GameObject(runtime, "EmojiCanvas", go.Transform);
        canvas.Transform.LocalPosition = new Vector3(0, height + 0.6f, 0);
        canvas.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1.6f); // read from a bus length away
        var faces = EmojiFaces.All;
        var emoji = new GameObject[faces.Count];
        for (int k = 0; k < faces.Count; k++)
        {
            emoji[k] = new GameObject(runtime, faces[k].Name, canvas.Transform);
            var r = emoji[k].AddComponent<MeshRenderer>();
            r.Mesh = faces[k];
            r.Unlit = true;
            emoji[k].SetActive(false);
        }

        var reaction = go.AddComponent<ShowReaction>();
        reaction.Emoji = emoji;
        reaction.EmojiCanvas = canvas.Transform;
        reaction.Ragdoll = RagdollOf(figure);
        var cry = go.AddComponent<AudioSource>();
        cry.Clip = AudioClips.Fail;
        cry.Volume = 0.5f;
        reaction.HitAudio = cry;

        var walker = go.AddComponent<StreetWalker>();
        walker.Map = map;
        walker.Body = body;
        walker.Reaction = reaction;
        return walker;
    }

    /// <summary>The figure's fallen double: it tips over away from the bus and is taken away 5 s later.</summary>
    public static Prefab RagdollOf(Prefab figure)
    {
        lock (Ragdolls)
        {
            if (Ragdolls.TryGetValue(figure, out var made)) return made;
            made = new Prefab("Ragdoll", root =>
            {
                var body = root.Runtime.Instantiate(figure, root.Transform);
                body.Name = "Body";
                if (body.GetComponent<PathFollower>() is { } follower) follower.Enabled = false;
                var fall = root.AddComponent<FallOver>();
                fall.Visual = body.Transform;
                fall.TipDegrees = 86f;
                fall.Foot = 0.12f;
                fall.FallSeconds = 0.55f;
                fall.Enabled = false;
                root.AddComponent<DestroyRagdoll>();
            });
            Ragdolls[figure] = made;
            return made;
        }
    }
}
