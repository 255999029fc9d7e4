using Kerbside.App.Rendering;

namespace Kerbside.Tests.App.Rendering;

public class DepthBufferPoolTests
{
    // Stands in for the GL: numbers the buffers it makes and remembers which were freed.
    sealed class FakeGl
    {
        uint _next = 1;
        public readonly List<(uint Id, int W, int H)> Made = new();
        public readonly List<uint> Freed = new();
        public bool Refuse;

        public DepthBufferPool Pool(int idle = 10) => new((w, h) =>
        {
            if (Refuse) return 0;
            Made.Add((_next, w, h));
            return _next++;
        }, Freed.Add, idle);
    }

    [Fact]
    public void Views_of_one_size_drawn_in_turn_share_one_buffer_and_other_sizes_get_their_own()
    {
        var gl = new FakeGl();
        using var pool = gl.Pool();
        // six bus pictures one after another in a frame, then the minimap
        var lent = new List<uint>();
        for (int i = 0; i < 6; i++)
        {
            uint id = pool.Lend(480, 270, frame: 1);
            lent.Add(id);
            pool.Return(id, frame: 1);
        }
        uint map = pool.Lend(256, 256, frame: 1);
        pool.Return(map, frame: 1);

        Assert.Single(lent.Distinct());
        Assert.NotEqual(lent[0], map);
        Assert.Equal(2, gl.Made.Count);
        Assert.Equal(2, pool.Count);
    }

    [Fact]
    public void A_buffer_out_on_loan_is_never_given_twice_nor_freed()
    {
        var gl = new FakeGl();
        using var pool = gl.Pool(idle: 10);
        uint outer = pool.Lend(64, 64, frame: 1);
        uint inner = pool.Lend(64, 64, frame: 1);
        Assert.NotEqual(outer, inner);

        pool.Return(inner, frame: 2);
        // long past the idle time: the one still lent stays, the returned one goes
        Assert.Equal(1, pool.Sweep(frame: 100));
        Assert.Equal([inner], gl.Freed);
        Assert.Equal(1, pool.Count);

        pool.Return(outer, frame: 100);
        Assert.Equal(outer, pool.Lend(64, 64, frame: 101));
    }

    [Theory]
    [InlineData(110, 0)] // drawn with ten frames ago: kept for the next drawing
    [InlineData(111, 1)]
    public void A_buffer_goes_once_no_drawing_has_borrowed_it_for_the_idle_time(int sweepAt, int freed)
    {
        var gl = new FakeGl();
        using var pool = gl.Pool(idle: 10);
        pool.Return(pool.Lend(960, 960, frame: 50), frame: 100);
        Assert.Equal(freed, pool.Sweep(sweepAt));
        Assert.Equal(freed, gl.Freed.Count);
        Assert.Equal(1 - freed, pool.Count);
    }

    [Fact]
    public void A_buffer_the_gl_will_not_make_lends_nothing_and_a_stray_return_changes_nothing()
    {
        var gl = new FakeGl { Refuse = true };
        var pool = gl.Pool();
        Assert.Equal(0u, pool.Lend(32, 32, frame: 1));
        Assert.Equal(0, pool.Count);

        gl.Refuse = false;
        uint id = pool.Lend(32, 32, frame: 1);
        pool.Return(999, frame: 1);
        // still out on loan: a second drawing of that size gets a buffer of its own
        Assert.NotEqual(id, pool.Lend(32, 32, frame: 1));

        pool.Dispose();
        Assert.Equal(gl.Made.Select(m => m.Id), gl.Freed.Order());
    }
}
