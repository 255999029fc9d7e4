/*
 * Checks FirstDiscTouching against a slower way of getting the same answer. Crowd scatters shapes
 * from a seed; the main test then lays rows of discs over them, asks OverlapCircle about the discs
 * in turn, and wants the same disc index and the same collider from the single scan. Seeds make a
 * failing row repeatable. A second test covers discs, radii and lists for which there is no
 * sensible answer.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Physics;

public class DiscScanTests
{
    // A crowded stretch: boxes and circles, some overlapping one another, some triggers, two layers, one moving.
    static TestRuntime Crowd(int seed)
    {
        var t = new TestRuntime();
        var random = new Random(seed);
        t.Load("S", _ =>
        {
            for (int i = 0; i < 40; i++)
            {
                var at = new Vector3(random.NextSingle() * 60f, 0, random.NextSingle() * 8f - 4f);
                // Multiples of 3 are circles, and those that are also multiples of 6 are dynamic.
                // The triggers are boxes 7, 14, 28 and 35, since 0 and 21 are circles. An added or
                // reordered random draw changes the whole crowd for a given seed.
                var thing = i % 3 == 0
                    ? Make.Circle($"C{i}", at, 0.3f + random.NextSingle(), body: i % 6 == 0 ? BodyType.Dynamic : BodyType.Static)
                    : Make.Box($"B{i}", at, new Vector3(0.5f + random.NextSingle() * 2f, 1, 0.5f + random.NextSingle() * 2f), trigger: i % 7 == 0);
                thing.Layer = i % 5 == 0 ? 3 : 0;
            }
        });
        t.Step();
        return t;
    }

    [Theory]
    [InlineData(1, PhysicsWorld.AllLayers, false)]
    [InlineData(2, PhysicsWorld.AllLayers, true)]
    [InlineData(3, ~(1u << 3), false)]
    [InlineData(4, 1u << 3, true)]
    public void The_first_disc_touched_is_the_one_overlap_queries_disc_by_disc_find_first(int seed, uint mask, bool triggers)
    {
        using var t = Crowd(seed);
        var physics = t.Runtime.Physics;
        // A different seed from the crowd's, so that the discs do not repeat the numbers that
        // placed the shapes.
        var random = new Random(seed * 7);
        var overlaps = new List<Collider>();
        for (int trial = 0; trial < 200; trial++)
        {
            // a scan along a wavering line, with one thing it is told to pass over (its own body, in the game)
            var discs = new Vector3[random.Next(1, 12)];
            float x = random.NextSingle() * 50f, z = random.NextSingle() * 8f - 4f;
            for (int i = 0; i < discs.Length; i++) discs[i] = new Vector3(x + i * 2.5f, 0, z + (random.NextSingle() - 0.5f));
            float radius = 0.2f + random.NextSingle() * 1.5f;
            // Boxes have no numbers divisible by 3, so about a third of the trials name nothing
            // and skip nothing.
            string skipped = $"B{random.Next(40)}";
            bool Accept(Collider c) => c.GameObject.Name != skipped;

            // Stays at -1 when no disc touches an accepted collider, which is also what the scan
            // returns then.
            int expectedDisc = -1;
            Collider? expected = null;
            for (int i = 0; i < discs.Length && expected == null; i++)
            {
                // The list is reused without clearing, so the check relies on OverlapCircle
                // replacing its contents; leftovers would show up as false touches.
                physics.OverlapCircle(discs[i], radius, overlaps, mask, triggers);
                expected = overlaps.FirstOrDefault(Accept);
                if (expected != null) expectedDisc = i;
            }

            int disc = physics.FirstDiscTouching(discs, radius, Accept, out var found, mask, triggers);
            Assert.Equal(expectedDisc, disc);
            // A disc may touch several colliders, so the scan must also choose the one
            // OverlapCircle lists first.
            Assert.Same(expected, found);
        }
    }

    [Fact]
    public void Discs_that_are_not_numbers_are_passed_over_and_a_bad_radius_finds_nothing()
    {
        using var t = Crowd(5);
        var physics = t.Runtime.Physics;
        // At x = 100 the house is clear of the crowd, which ends near x = 61.
        var house = Make.Box("House", new Vector3(100, 0, 0), new Vector3(2, 1, 2));
        t.Step();
        var discs = new[] { new Vector3(float.NaN, 0, 0), new Vector3(100, 0, 0) };
        // The disc passed over still counts towards the index, so the answer is 1 and not 0.
        Assert.Equal(1, physics.FirstDiscTouching(discs, 0.5f, _ => true, out var found));
        Assert.Same(house.GetComponent<Collider>(), found);
        Assert.Equal(-1, physics.FirstDiscTouching(discs, float.NaN, _ => true, out found));
        Assert.Null(found);
        // The second disc's centre is inside the house, but a radius of zero finds nothing even
        // there.
        Assert.Equal(-1, physics.FirstDiscTouching(discs, 0f, _ => true, out _));
        Assert.Equal(-1, physics.FirstDiscTouching([], 1f, _ => true, out _));
    }
}
