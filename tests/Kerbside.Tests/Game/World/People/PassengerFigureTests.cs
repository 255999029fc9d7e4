/*
 * Checks the passenger figures: that the templates differ, that each prefab has its parts and
 * components, and that sitting and standing move the body properly. Spawn loads an empty scene,
 * instantiates one prefab and runs one step, after which a test calls SetSeated and advances the
 * clock. The poses are read from the transforms of named parts, and the state from IsSeated and
 * Sit. The last test joins walking and sitting, where the walk's leg swing could spoil the seated
 * pose.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.World;
using Kerbside.Kits.Paths;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.World.People;

public class PassengerFigureTests
{
    /// <summary>
    /// Names of child objects, searched at any depth below the root; renaming one in the builder
    /// breaks the lookup here.
    /// </summary>
    static readonly string[] Parts = { "Hips", "Torso", "Head", "Hair", "LeftArm", "RightArm", "LeftLeg", "RightLeg", "LeftShin", "RightShin" };

    /// <summary>
    /// Follows the template list, so a new template is tested without a change here.
    /// </summary>
    public static IEnumerable<object[]> TemplateIndices() => Enumerable.Range(0, PassengerFigureBuilder.Templates.Count).Select(i => new object[] { i });

    static PassengerFigure Spawn(TestRuntime t, int template = 1)
    {
        // The scene holds nothing of its own, so the figure is the only thing that moves.
        t.Load("S", _ => { });
        var go = GameObject.Instantiate(PassengerFigureBuilder.Prefabs[template], Vector3.Zero, Quaternion.Identity);
        t.Step();
        return go.GetComponent<PassengerFigure>()!;
    }

    [Fact]
    public void There_are_at_least_six_different_passengers_in_every_build()
    {
        var templates = PassengerFigureBuilder.Templates;
        Assert.True(templates.Count >= 6);
        Assert.Equal(templates.Count, templates.Select(x => x.Name).Distinct().Count());
        // Two templates may share a build, a palette or headwear, but not all three at once.
        Assert.Equal(templates.Count, templates.Select(x => (x.Build, x.Palette, x.HeadWear)).Distinct().Count());
        // Each value of FigureBuild must be used by at least one template.
        Assert.Equal(Enum.GetValues<FigureBuild>().Length, templates.Select(x => x.Build).Distinct().Count());
        Assert.Equal(templates.Count, PassengerFigureBuilder.Prefabs.Count);
    }

    [Theory]
    [MemberData(nameof(TemplateIndices))]
    public void Each_passenger_is_built_of_its_parts_with_a_shadow_an_animator_and_a_walk(int index)
    {
        using var t = new TestRuntime();
        var figure = Spawn(t, index);
        var root = figure.GameObject;
        Assert.Equal(PassengerFigureBuilder.Templates[index].Name + "(Clone)", root.Name);
        foreach (var part in Parts)
        {
            var r = root.Transform.FindDeep(part)?.GameObject.GetComponent<MeshRenderer>();
            // The pattern fails alike for a missing part, a part without a renderer and an empty
            // mesh, so all three give this message.
            Assert.True(r?.Mesh is { VertexCount: > 0 }, $"{part} draws nothing");
        }
        // The renderer sizes the blob from the root's mesh bounds, and skips a mesh with no triangles.
        var shadow = root.GetComponent<MeshRenderer>()!;
        Assert.True(shadow.CastsBlobShadow);
        Assert.True(shadow.Mesh is { Indices.Count: > 0 } && shadow.Mesh.Positions.Max(v => v.X) - shadow.Mesh.Positions.Min(v => v.X) > 0.3f);
        Assert.True(figure.Animator.HasParameter("Sit"));
        Assert.NotNull(root.GetComponent<WalkAnimator>());
        Assert.Same(figure.Follower, root.GetComponent<PathFollower>());
    }

    [Fact]
    public void A_child_stands_lower_than_an_adult_and_an_adult_lower_than_a_tall_one()
    {
        using var t = new TestRuntime();
        t.Load("S", _ => { });
        float HeadHeight(FigureBuild build)
        {
            // Takes the first template of that build. Without one the index is -1 and the prefab
            // lookup throws.
            int i = PassengerFigureBuilder.Templates.ToList().FindIndex(x => x.Build == build);
            var go = GameObject.Instantiate(PassengerFigureBuilder.Prefabs[i]);
            return go.Transform.FindDeep("Head")!.Position.Y;
        }
        float child = HeadHeight(FigureBuild.Child), adult = HeadHeight(FigureBuild.Adult), tall = HeadHeight(FigureBuild.Tall);
        Assert.True(child < adult - 0.3f && adult < tall - 0.1f, $"{child} {adult} {tall}");
    }

    [Fact]
    public void Sit_brings_the_hips_down_onto_a_seat_and_the_thighs_forward_smoothly()
    {
        using var t = new TestRuntime();
        var figure = Spawn(t);
        var hips = figure.Hips;
        float standing = hips.Position.Y;
        figure.SetSeated(true);
        t.Advance(0.2f);
        float midway = hips.Position.Y;
        // After 0.2 s the hips must be truly on the way: more than 5 cm below standing and more
        // than 10 cm above the seat height. A jump straight to the seated pose fails here.
        Assert.True(midway < standing - 0.05f && midway > PassengerFigureBuilder.SeatHeight + 0.1f, $"midway {midway}");
        Assert.False(figure.IsSeated);
        t.Advance(0.25f);
        Assert.True(figure.IsSeated);
        // By now 0.45 s have passed and the movement is over. The hips come to rest 8 cm above the
        // seat height, not on it.
        Assert.Equal(PassengerFigureBuilder.SeatHeight + 0.08f, hips.Position.Y, 3);
        // Seated: the knees are out in front of the hips, level with them, and the feet are under the knees.
        var knee = figure.Transform.FindDeep("LeftShin")!.Position;
        Assert.True(knee.Z > hips.Position.Z + 0.3f, $"knee {knee} hips {hips.Position}");
        Assert.Equal(hips.Position.Y, knee.Y, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_figure_that_stood_idle_for_long_sits_and_stands_when_told_drawn_or_not(bool drawn)
    {
        using var t = new TestRuntime();
        // Sitting must finish whether or not anything is drawn, because IsSeated and the events
        // belong to the game's state and not to the picture.
        t.Runtime.Screen.Drawn = drawn;
        var figure = Spawn(t);
        int sat = 0, stood = 0;
        figure.Sit.SatDown += _ => sat++;
        figure.Sit.StoodUp += _ => stood++;
        // The long idle time before each order checks that a figure at rest still answers.
        t.Advance(2f);
        figure.SetSeated(true);
        t.Advance(0.5f);
        Assert.True(figure.IsSeated);
        t.Advance(2f);
        figure.SetSeated(false);
        t.Advance(0.5f);
        Assert.True(figure.Sit.IsStanding);
        // Each event comes once per movement, not once per frame.
        Assert.Equal((1, 1), (sat, stood));
    }

    [Fact]
    public void Standing_up_again_puts_every_part_back_exactly()
    {
        using var t = new TestRuntime();
        var figure = Spawn(t);
        // Positions and rotations are recorded relative to the parents, and the comparison below
        // has no tolerance. Standing up must therefore restore the very same values; small
        // leftovers would add up over many rides.
        var rest = figure.GetComponentsInChildren<MeshRenderer>().Select(r => (r.Transform.LocalPosition, r.Transform.LocalRotation)).ToList();
        figure.SetSeated(true);
        t.Advance(0.5f);
        figure.SetSeated(false);
        t.Advance(0.5f);
        Assert.True(figure.Sit.IsStanding);
        Assert.Equal(rest, figure.GetComponentsInChildren<MeshRenderer>().Select(r => (r.Transform.LocalPosition, r.Transform.LocalRotation)).ToList());
    }

    [Fact]
    public void Walking_to_a_seat_and_sitting_leaves_no_swing_in_the_legs()
    {
        using var t = new TestRuntime();
        var figure = Spawn(t);
        var path = new GameObject("Path").AddComponent<PathContainer>();
        // The path is 2.9 m long with a right-angle turn, 2.1 m ahead and 0.8 m sideways, like an
        // aisle and a seat.
        path.SetPoints(new[] { Vector3.Zero, new Vector3(0, 0, 2.1f), new Vector3(0.8f, 0, 2.1f) });
        // Set before Play, so the figure sits down in the moment the walk ends, with its legs
        // possibly in mid-stride.
        figure.Follower.OnReachedEnd = () => figure.SetSeated(true);
        figure.Follower.Play(path);
        t.Advance(1f);
        var thigh = figure.Transform.FindDeep("LeftLeg")!;
        // Proves that the walk swings the thigh at all; otherwise the final check would pass
        // without testing anything.
        Assert.NotEqual(Quaternion.Identity, thigh.LocalRotation);
        Assert.True(t.Runtime.AdvanceUntil(() => figure.IsSeated, 5f));
        t.Advance(0.5f);
        var seated = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        // A quaternion and its negative are the same rotation, hence the absolute value. Above
        // 0.9999 the thigh is within about 1.6 degrees of pointing straight forward.
        Assert.True(MathF.Abs(Quaternion.Dot(seated, thigh.LocalRotation)) > 0.9999f, "the seated thigh still carries a stride");
    }
}
