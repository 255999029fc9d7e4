/*
 * Tests how street props and poles answer being rammed, how FallOver tips a visual and rights it,
 * and which furniture the city builder leaves out of its merged geometry. The ramming tests share
 * Yard, which builds one target, drives a heavy box into it until a condition holds, then parks
 * the box out of reach. Times are read from the runtime's clock, so delays are checked in
 * simulated seconds.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.World;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Game.World.Street;

public sealed class StreetFurnitureTests
{
    /// <summary>A prop or pole at the origin and a heavy box that rams it when told to.</summary>
    sealed class Yard : IDisposable
    {
        public readonly TestRuntime T = new();
        public GameObject Target = null!;
        public GameObject Rammer = null!;

        /// <summary>
        /// The target comes from the caller's builder, so one yard serves both benches and poles.
        /// The rammer's tag matters because props and poles answer different tags.
        /// </summary>
        public Yard(Func<Transform, GameObject> build, string rammerTag = "Player")
        {
            T.Load("Yard", _ =>
            {
                StreetLayers.Apply(T.Runtime.Physics);
                var root = new GameObject(T.Runtime, "Street");
                Target = build(root.Transform);
                Rammer = Make.Box("Rammer", new Vector3(0, 0, -40), new Vector3(2.5f, 3, 6), body: BodyType.Dynamic);
                Rammer.Tag = rammerTag;
                Rammer.Body().Mass = 12000;
            });
            T.Step();
        }

        public float Now => T.Runtime.Clock.Time;

        /// <summary>Sends the rammer at where the target stands now, from 6 m off, and takes it away again after the hit.</summary>
        public void Ram(Func<bool> hit)
        {
            // Read afresh on each call, because a target that was hit before may lie away from the
            // origin.
            var at = Target.Transform.Position;
            var body = Rammer.Body();
            body.MovePosition(new Vector3(at.X - 6, 0, at.Z));
            // The quarter turn lays the box's long axis along X, the direction it is driven in.
            body.MoveRotation(MathF.PI / 2);
            body.Velocity = new Vector3(6, 0, 0);
            // Fails the test if the condition has not come true within 5 s, so a miss is not
            // mistaken for a target that ignored the hit.
            Assert.True(T.Runtime.AdvanceUntil(hit, 5f), $"the rammer never hit: it is at {Rammer.Transform.Position}, the target at {Target.Transform.Position}");
            Park();
        }

        /// <summary>As Ram, pushing on for a while whatever happens.</summary>
        public void RamFor(float seconds)
        {
            float until = Now + seconds;
            // The condition looks only at the clock, so contact is not required. Keep the seconds
            // below Ram's 5 s limit, or its assertion fails.
            Ram(() => Now >= until);
        }

        /// <summary>
        /// Stops the box and moves it off along Z so that it cannot touch the target again. The
        /// step advances the clock, so a time read after Ram is slightly later than the hit itself.
        /// </summary>
        public void Park()
        {
            var body = Rammer.Body();
            body.Velocity = Vector3.Zero;
            body.MovePosition(new Vector3(0, 0, -60));
            T.Step();
        }

        public void Dispose() => T.Dispose();
    }

    static GameObject Bench(Transform parent) =>
        StreetFurniture.Prop(parent, "Bench", new CityProp { Kind = PropKind.Bench, X = 0, Z = 0, Yaw = 90 }, 0.15f, null).GameObject;

    static GameObject Pole(Transform parent) =>
        StreetFurniture.Pole(parent, "Pole", new CityPole { X = 0, Z = 0, Yaw = 0, Sign = SignKind.GiveWay }, 0.15f, null).GameObject;

    static float Off(GameObject go, Vector3 rest) => Vector3.Distance(go.Transform.Position, rest);

    [Fact]
    public void A_prop_hit_twice_five_seconds_apart_is_put_back_seven_seconds_after_the_second_hit()
    {
        using var y = new Yard(Bench);
        var prop = y.Target.GetComponent<RigidObject>()!;
        var rest = y.Target.Transform.Position;
        Assert.True(prop.rigid!.IsSleeping, "a prop waits asleep");

        // Waits on the hit counter rather than on a fixed time, so the reading below follows the
        // contact closely.
        y.Ram(() => prop.Hits == 1);
        float first = y.Now;
        Assert.True(prop.isRunning);
        Assert.True(prop.Fall!.IsDown, "a hard hit tips it over");
        Assert.True(y.T.Runtime.AdvanceUntil(() => y.Now >= first + 5f, 6f));
        y.Ram(() => prop.Hits == 2);
        float second = y.Now;

        // Past the first hit's 7 s it still lies where it was knocked to.
        y.T.Runtime.AdvanceUntil(() => y.Now >= second + 6.8f, 8f);
        // Confirms the wait went past the first hit's own deadline. The second hit comes at least
        // 5 s after the first, so this is about first + 11.8, and a timer the second hit had not
        // restarted would have run out by now.
        Assert.True(y.Now > first + 7.5f);
        Assert.True(prop.isRunning);
        Assert.True(Off(y.Target, rest) > 1f, $"back too early: {Off(y.Target, rest)} m off");

        // With the check at 6.8 s above, this brackets the return between 6.8 and 7.3 s after the
        // second hit.
        y.T.Runtime.AdvanceUntil(() => y.Now >= second + 7.3f, 2f);
        Assert.False(prop.isRunning);
        Assert.True(Off(y.Target, rest) < 0.01f, $"not put back: {Off(y.Target, rest)} m off");
        Assert.False(prop.Fall.IsDown);
        Assert.True(prop.rigid.IsSleeping, "put back asleep");
        // The prop's go object must end exactly at the rest position and inactive once the prop is
        // back.
        Assert.Equal(rest, prop.go!.Transform.Position);
        Assert.False(prop.go.ActiveSelf);
    }

    [Fact]
    public void A_pole_knocked_over_answers_no_second_hit_and_stands_again_after_ten_seconds()
    {
        using var y = new Yard(Pole);
        var pole = y.Target.GetComponent<PollManager>()!;
        var rest = y.Target.Transform.Position;

        y.Ram(() => pole.IsKnocked);
        float hit = y.Now;
        Assert.True(pole.Fall!.IsDown);
        Assert.True(pole.HitAudio!.IsPlaying);
        y.T.Advance(2f);
        // Uses RamFor because a pole that is already down gives no event to wait for; the knock
        // count must stay at 1.
        y.RamFor(1f);
        Assert.Equal(1, pole.Knocks);

        y.T.Runtime.AdvanceUntil(() => y.Now >= hit + 9.8f, 10f);
        Assert.True(pole.IsKnocked);
        y.T.Runtime.AdvanceUntil(() => !pole.IsKnocked, 1f);
        // The margins allow for step size and for the hit time being read after parking. If the
        // pole never stood up, the wait above would end near hit + 10.8 and fail here.
        Assert.InRange(y.Now, hit + 9.9f, hit + 10.2f);
        Assert.True(Off(y.Target, rest) < 0.01f);
        Assert.False(pole.Fall.IsDown);

        // Back, it answers the next hit again.
        y.Ram(() => pole.IsKnocked);
        Assert.Equal(2, pole.Knocks);
    }

    /// <summary>
    /// The player knocks both kinds, a traffic car only props, and an untagged body neither.
    /// </summary>
    [Theory]
    [InlineData("Player", true, true)]
    [InlineData("TrafficCar", true, false)]
    [InlineData("Untagged", false, false)]
    public void Who_knocks_what(string tag, bool propAnswers, bool poleAnswers)
    {
        using (var y = new Yard(Bench, tag))
        {
            var prop = y.Target.GetComponent<RigidObject>()!;
            // At 6 m/s, 1.5 s is enough to cover 9 m, more than the 6 m start gap, and it ends
            // well before a prop's 7 s or a pole's 10 s reset could hide the result.
            y.RamFor(1.5f);
            Assert.Equal(propAnswers, prop.Hits > 0);
            Assert.Equal(propAnswers, prop.isRunning);
        }
        using (var y = new Yard(Pole, tag))
        {
            var pole = y.Target.GetComponent<PollManager>()!;
            y.RamFor(1.5f);
            Assert.Equal(poleAnswers, pole.IsKnocked);
        }
    }

    [Fact]
    public void A_knocked_visual_tips_towards_the_push_over_its_foot_and_stands_up_square()
    {
        using var t = new TestRuntime();
        FallOver fall = null!;
        Transform visual = null!;
        t.Load("Tip", _ =>
        {
            var go = new GameObject(t.Runtime, "Thing");
            go.Transform.Rotation = Transform.FromYaw(MathF.PI / 2); // facing +X: the push is to its front
            visual = new GameObject(t.Runtime, "Visual", go.Transform).Transform;
            fall = go.AddComponent<FallOver>();
            fall.Visual = visual;
            fall.TipDegrees = 90;
            fall.Foot = 0.3f;
            // Starts disabled, so Knock itself has to set the tipping going; the component must be
            // disabled again once the visual is down.
            fall.Enabled = false;
        });
        fall.Knock(new Vector3(1, 0, 0));
        t.Advance(1f);

        // A dot product above 0.99 puts the visual's up axis within about 8 degrees of +X.
        Assert.True(Vector3.Dot(visual.Up, Vector3.UnitX) > 0.99f, $"up is {visual.Up}");
        // Over its front edge: the foot stays where it was, the base swings up behind it.
        Assert.True(Vector3.Distance(visual.TransformPoint(new Vector3(0, 0, 0.3f)), new Vector3(0.3f, 0, 0)) < 1e-3f);
        Assert.False(fall.Enabled);

        fall.Knock(new Vector3(-1, 0, 0));
        Assert.True(Vector3.Dot(visual.Up, Vector3.UnitX) > 0.99f, "a thing already down stays as it lies");

        fall.StandUp();
        // Checked without advancing the clock, so StandUp has to restore the local pose at once.
        Assert.Equal(Quaternion.Identity, visual.LocalRotation);
        Assert.Equal(Vector3.Zero, visual.LocalPosition);
    }

    [Fact]
    public void The_city_stands_the_reachable_furniture_apart_and_keeps_the_rest_merged()
    {
        var data = WorldContent.City;
        var g = data.Grid;
        using var t = new TestRuntime();
        CityObjects merged = null!, live = null!;
        t.Load("City", _ =>
        {
            // Both versions come from the same data, so any difference between them is due to
            // liveStreet.
            merged = CityBuilder.Build(t.Runtime, data);
            live = CityBuilder.Build(t.Runtime, data, liveStreet: true);
        });
        int apartProps = data.Props.Count(p => StreetFurniture.StandsApart(g, p));
        int apartPoles = data.Poles.Count(p => StreetFurniture.StandsApart(g, p));
        // Most stand on the sidewalks; the parks' keep merged.
        Assert.InRange(apartProps, data.Props.Count * 3 / 4, data.Props.Count - 1);
        Assert.InRange(apartPoles, data.Poles.Count / 2, data.Poles.Count);

        static int Posts(CityObjects c) => c.Root.Transform.Find("Colliders")!.Children.Count(x => x.GameObject.Name == "SignPole");
        // A pole keeps a post among the city's colliders only if it is outside the turn sweep and
        // does not stand apart.
        Assert.Equal(data.Poles.Count(p => !CityBuilder.InTurnSweep(g, p.X, p.Z) && !StreetFurniture.StandsApart(g, p)), Posts(live));
        // Shows that the lookup by name does find posts, so the live count above is not matched
        // merely by finding nothing.
        Assert.True(Posts(merged) > 0);
        // Furniture that stands apart is left out of the live city's vertex count, which must
        // therefore be smaller.
        Assert.True(live.VertexCount < merged.VertexCount);
    }
}
