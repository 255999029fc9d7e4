/*
 * Turns each passenger template into a prefab whose copies are jointed figures facing +Z. A prefab
 * holds only a build callback: the first copy has FigureMeshes.Make shape the meshes from the
 * template's build and palette, and every copy goes through Assemble with that same set. Assemble
 * hangs the parts in a tree (hips under the root, torso and legs under the hips, head and arms
 * under the torso) and then gives its joints to the sit and walk components. Mesh shapes and joint
 * positions both come from FigureProportions, so a size changed in one has to be matched in the
 * other.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Kits.Animation;
using Kerbside.Kits.Paths;

namespace Kerbside.Game.World;

/// <summary>
/// Low-poly passengers made of a few parts (legs with knees, hips, torso, arms, head, hair or hat), each on
/// its own object so the sit and walk animations can move them. Templates differ in build and colours.
/// </summary>
internal static class PassengerFigureBuilder
{
    public const string SitParameter = "Sit";
    /// <summary>Seat top above the floor that a seated figure's hips come down to.</summary>
    public const float SeatHeight = 0.45f;

    /// <summary>
    /// Null until Prefabs is first read, then kept: calling Prefab again would give new prefabs,
    /// each with a mesh set of its own.
    /// </summary>
    static IReadOnlyList<Prefab>? _prefabs;

    static Color C(string hex) => Color.Hex(hex);

    /// <summary>The passengers the game spawns, all different in build or colour.</summary>
    public static IReadOnlyList<PassengerTemplate> Templates { get; } = new[]
    {
        new PassengerTemplate("Passenger_Student", FigureBuild.Child, new(C("#E74C3C"), C("#2C3E50"), C("#F1C27D"), C("#2E4057"), C("#F4F4F4")), HeadWear.Cap),
        new PassengerTemplate("Passenger_Office", FigureBuild.Adult, new(C("#ECF0F1"), C("#34495E"), C("#E0AC69"), C("#2C1B10"), C("#1C1C1C")), HeadWear.ShortHair),
        new PassengerTemplate("Passenger_Worker", FigureBuild.Heavy, new(C("#F39C12"), C("#3D5A80"), C("#C68642"), C("#1F3A5F"), C("#4A3728")), HeadWear.Cap),
        new PassengerTemplate("Passenger_Tall", FigureBuild.Tall, new(C("#27AE60"), C("#7F8C8D"), C("#8D5524"), C("#111111"), C("#2B2B2B")), HeadWear.ShortHair),
        new PassengerTemplate("Passenger_Elder", FigureBuild.Adult, new(C("#8E44AD"), C("#5D4037"), C("#FFDBAC"), C("#6D4C41"), C("#3E2723")), HeadWear.Hat),
        new PassengerTemplate("Passenger_Pupil", FigureBuild.Child, new(C("#3498DB"), C("#1B2631"), C("#8D5524"), C("#1A1A1A"), C("#C0392B")), HeadWear.LongHair),
        new PassengerTemplate("Passenger_Runner", FigureBuild.Tall, new(C("#E84393"), C("#222222"), C("#F1C27D"), C("#B03A2E"), C("#FFFFFF")), HeadWear.LongHair),
        new PassengerTemplate("Passenger_Shopper", FigureBuild.Heavy, new(C("#16A085"), C("#212F3D"), C("#E0AC69"), C("#D5D8DC"), C("#5D6D7E")), HeadWear.ShortHair),
    };

    /// <summary>One template per entry of Templates, in that order. Each shares its meshes between copies.</summary>
    public static IReadOnlyList<Prefab> Prefabs => _prefabs ??= Templates.Select(Prefab).ToArray();

    public static Prefab Prefab(PassengerTemplate template)
    {
        // Captured by the callback, so it lives as long as the prefab. It stays null until the
        // first copy is built, and a template that is never spawned costs no meshes.
        FigureMeshes? meshes = null;
        return new Prefab(template.Name, root =>
        {
            meshes ??= FigureMeshes.Make(template);
            Assemble(root, template, meshes);
        });
    }

    /// <summary>
    /// Each mesh has its joint at the origin, so turning a part's transform bends it at the
    /// shoulder, hip or knee. Arm, thigh and shin serve both sides of the body and must therefore
    /// stay symmetric in x.
    /// </summary>
    sealed record FigureMeshes(Mesh Shadow, Mesh Pelvis, Mesh Torso, Mesh Head, Mesh Hair, Mesh Arm, Mesh Thigh, Mesh Shin)
    {
        public static FigureMeshes Make(PassengerTemplate t)
        {
            var p = FigureProportions.Of(t.Build);
            var c = t.Palette;
            string n = t.Name;
            float limb = p.Limb;

            // The renderer sizes a blob shadow from its mesh's bounds: one triangle of no area across the
            // figure's footprint gives the size and draws nothing.
            var shadow = new Mesh(n + "_Shadow");
            float fx = p.ShoulderWidth / 2 + 0.05f, fz = p.TorsoDepth / 2 + 0.1f;
            // The three points lie on one diagonal through the origin: the area is zero, yet the
            // bounds span 2·fx by 2·fz. A shoulder width of 0.4 gives fx = 0.25, a shadow 0.5
            // wide.
            shadow.Positions.AddRange(new Vector3[] { new(-fx, 0, -fz), Vector3.Zero, new(fx, 0, fz) });
            shadow.Normals.AddRange(new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY });
            shadow.Colors.AddRange(new[] { Color.Clear, Color.Clear, Color.Clear });
            shadow.Indices.AddRange(new[] { 0, 1, 2 });

            var pelvis = new Mesh(n + "_Pelvis");
            // The underside is 0.08 below the hip joint, and HipDrop in Assemble counts on that
            // number. Hips at 0.9 drop by 0.9 - (0.45 + 0.08) = 0.37 to 0.53, which puts the
            // underside at 0.45, the seat height. Change both together.
            pelvis.ChamferBox(new(-p.HipWidth / 2, -0.08f, -p.TorsoDepth / 2), new(p.HipWidth / 2, 0.08f, p.TorsoDepth / 2), 0.03f, c.Trousers);

            var torso = new Mesh(n + "_Torso");
            float waist = p.TorsoWidth * (t.Build == FigureBuild.Heavy ? 1.0f : 0.86f);
            // The waist box ends at 55% of the torso height and the chest box starts at 50%, so
            // they overlap and leave no gap. The waist also starts at 0.04, inside the pelvis,
            // which reaches up to 0.08.
            torso.ChamferBox(new(-waist / 2, 0.04f, -p.TorsoDepth / 2), new(waist / 2, p.TorsoHeight * 0.55f, p.TorsoDepth / 2), 0.04f, c.Shirt);
            torso.ChamferBox(new(-p.TorsoWidth / 2, p.TorsoHeight * 0.5f, -p.TorsoDepth / 2), new(p.TorsoWidth / 2, p.TorsoHeight, p.TorsoDepth / 2), 0.05f, c.Shirt);
            // The neck ends 0.06 above the torso while Assemble puts the bottom of the head at
            // 0.04, so it reaches 0.02 into the head.
            torso.CylinderY(Vector2.Zero, p.HeadRadius * 0.4f, p.TorsoHeight - 0.01f, p.TorsoHeight + 0.06f, 6, c.Skin);

            var head = new Mesh(n + "_Head");
            head.Sphere(Vector3.Zero, new(p.HeadRadius * 0.92f, p.HeadRadius, p.HeadRadius), 5, 8, c.Skin);
            head.Box(new(-0.02f, -0.03f, p.HeadRadius * 0.85f), new(0.02f, 0.02f, p.HeadRadius * 1.05f), c.Skin.Scaled(0.9f)); // nose: which way it faces

            var hair = new Mesh(n + "_Hair");
            float r = p.HeadRadius;
            // Shapes here are in head coordinates, with the head's centre at 0 and r its radius. A
            // head wear without a case leaves the mesh empty, though Assemble still makes the Hair
            // object.
            switch (t.HeadWear)
            {
                case HeadWear.ShortHair:
                    // Shifted up and back: it reaches 1.04 r at the top and 1.06 r behind but only
                    // 0.94 r in front, so the face stays uncovered.
                    hair.Sphere(new(0, r * 0.12f, -r * 0.06f), new(r * 0.98f, r * 0.92f, r * 1.0f), 4, 8, c.Hair);
                    break;
                case HeadWear.LongHair:
                    hair.Sphere(new(0, r * 0.1f, -r * 0.08f), new(r * 1.0f, r * 0.95f, r * 1.02f), 4, 8, c.Hair);
                    // The fall of hair stays behind the face (z below 0) and ends 0.6 r below the
                    // head. Being part of this mesh, it turns with the head.
                    hair.ChamferBox(new(-r * 0.9f, -r * 1.6f, -r * 0.95f), new(r * 0.9f, r * 0.3f, -r * 0.2f), 0.03f, c.Hair);
                    break;
                case HeadWear.Cap:
                    hair.Sphere(new(0, r * 0.25f, 0), new(r * 1.02f, r * 0.8f, r * 1.02f), 3, 8, c.Hair);
                    hair.Box(new(-r * 0.8f, r * 0.18f, r * 0.5f), new(r * 0.8f, r * 0.26f, r * 1.6f), c.Hair); // peak
                    break;
                case HeadWear.Hat:
                    hair.CylinderY(new(0, 0), r * 1.75f, r * 0.35f, r * 0.45f, 10, c.Hair);                       // brim
                    hair.CylinderY(new(0, 0), r * 0.95f, r * 0.4f, r * 1.35f, 8, c.Hair);                        // crown
                    // Slightly wider than the crown (0.97 r against 0.95 r), otherwise it would be
                    // hidden inside it.
                    hair.CylinderY(new(0, 0), r * 0.97f, r * 0.45f, r * 0.6f, 8, c.Shirt.Scaled(0.6f));            // band
                    break;
            }

            var arm = new Mesh(n + "_Arm");
            float upper = p.Arm * 0.52f;
            arm.ChamferBox(new(-limb / 2, -upper, -limb / 2), new(limb / 2, 0.02f, limb / 2), 0.015f, c.Shirt);
            arm.ChamferBox(new(-limb * 0.42f, -p.Arm + 0.06f, -limb * 0.42f), new(limb * 0.42f, -upper, limb * 0.42f), 0.012f, c.Skin);
            // The hand starts 0.01 above the end of the forearm, so the two overlap.
            arm.ChamferBox(new(-limb * 0.5f, -p.Arm, -limb * 0.5f), new(limb * 0.5f, -p.Arm + 0.07f, limb * 0.5f), 0.015f, c.Skin);

            var thigh = new Mesh(n + "_Thigh");
            float leg = limb * 1.3f;
            // Runs 0.01 past the knee, and the shin starts 0.01 above it. The shin is also
            // narrower (0.9 of the leg's width), so its top sits inside the thigh.
            thigh.ChamferBox(new(-leg / 2, -p.Thigh - 0.01f, -leg / 2), new(leg / 2, 0.03f, leg / 2), 0.02f, c.Trousers);

            var shin = new Mesh(n + "_Shin");
            shin.ChamferBox(new(-leg * 0.45f, -p.Shin + 0.06f, -leg * 0.45f), new(leg * 0.45f, 0.01f, leg * 0.45f), 0.02f, c.Trousers);
            // The extra 0.08 towards +Z is the toe. The sole lies at -Shin, so a standing figure
            // meets the floor only if HipHeight equals Thigh + Shin.
            shin.ChamferBox(new(-leg * 0.5f, -p.Shin, -leg * 0.55f), new(leg * 0.5f, -p.Shin + 0.07f, leg * 0.55f + 0.08f), 0.02f, c.Shoes);

            return new FigureMeshes(shadow, pelvis, torso, head, hair, arm, thigh, shin);
        }
    }

    /// <summary>
    /// The position is the joint's place in the parent's coordinates, so a part follows whatever
    /// its parent does.
    /// </summary>
    static GameObject Part(string name, Transform parent, Vector3 at, Mesh mesh)
    {
        var go = new GameObject(parent.Runtime, name, parent);
        go.Transform.LocalPosition = at;
        go.AddComponent<MeshRenderer>().Mesh = mesh;
        return go;
    }

    static void Assemble(GameObject root, PassengerTemplate t, FigureMeshes m)
    {
        var p = FigureProportions.Of(t.Build);
        // The root draws nothing itself; it carries the soft shadow under the figure.
        var shadow = root.AddComponent<MeshRenderer>();
        shadow.Mesh = m.Shadow;
        shadow.CastsBlobShadow = true;

        var hips = Part("Hips", root.Transform, new(0, p.HipHeight, 0), m.Pelvis).Transform;
        var torso = Part("Torso", hips, Vector3.Zero, m.Torso).Transform;
        var head = Part("Head", torso, new(0, p.TorsoHeight + 0.04f + p.HeadRadius, 0), m.Head).Transform;
        Part("Hair", head, Vector3.Zero, m.Hair);
        // Puts the arm's outer face 0.02 outside the shoulder width: sx + Limb / 2 = ShoulderWidth
        // / 2 + 0.02. Left is +X because the figure faces +Z.
        float sx = p.ShoulderWidth / 2 - p.Limb / 2 + 0.02f;
        var leftArm = Part("LeftArm", torso, new(sx, p.TorsoHeight - 0.05f, 0), m.Arm).Transform;
        var rightArm = Part("RightArm", torso, new(-sx, p.TorsoHeight - 0.05f, 0), m.Arm).Transform;
        // The thigh is 1.3 limbs wide, so moving in by half of that (0.65) sets its outer face
        // flush with the side of the pelvis.
        float lx = p.HipWidth / 2 - p.Limb * 0.65f;
        var leftLeg = Part("LeftLeg", hips, new(lx, 0, 0), m.Thigh).Transform;
        var rightLeg = Part("RightLeg", hips, new(-lx, 0, 0), m.Thigh).Transform;
        var leftShin = Part("LeftShin", leftLeg, new(0, -p.Thigh, 0), m.Shin).Transform;
        var rightShin = Part("RightShin", rightLeg, new(0, -p.Thigh, 0), m.Shin).Transform;

        var animator = root.AddComponent<Animator>();
        // Figures start out standing. SitAnimation is given the same parameter name below, and the
        // two must agree.
        animator.SetBool(SitParameter, false);
        root.AddComponent<PoseRig>();
        var sit = root.AddComponent<SitAnimation>();
        sit.Parameter = SitParameter;
        sit.Hips = hips;
        sit.LeftThigh = leftLeg; sit.RightThigh = rightLeg;
        sit.LeftShin = leftShin; sit.RightShin = rightShin;
        // Hips come down so the pelvis rests on the cushion, and back by about a thigh so the knees end
        // over where the feet stood.
        sit.HipDrop = Math.Max(0f, p.HipHeight - (SeatHeight + 0.08f));
        // Capped for long legs: a thigh of 0.45 moves the hips back by 0.4.
        sit.HipBack = Math.Min(p.Thigh, 0.4f);
        // PedestrianBuilder destroys this component on street walkers and disables it on ragdolls,
        // so code that uses the figure can't count on a working follower.
        var follower = root.AddComponent<PathFollower>();
        follower.Speed = t.Build == FigureBuild.Child ? 1.2f : 1.4f;
        var walk = root.AddComponent<WalkAnimator>();
        walk.Follower = follower;
        walk.LeftLeg = leftLeg; walk.RightLeg = rightLeg;
        walk.LeftArm = leftArm; walk.RightArm = rightArm;
        walk.Body = hips;
        // Scales with the leg: a thigh of 0.4 gives a step of 0.6.
        walk.StepLength = p.Thigh * 1.5f;

        // Lets other code reach the joints and components without searching the tree.
        // PedestrianBuilder reads Proportions.Height from it to place the emoji.
        var figure = root.AddComponent<PassengerFigure>();
        figure.Template = t;
        figure.Proportions = p;
        figure.Hips = hips;
        figure.Animator = animator;
        figure.Sit = sit;
        figure.Walk = walk;
        figure.Follower = follower;
    }
}
