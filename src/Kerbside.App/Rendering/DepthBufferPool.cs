namespace Kerbside.App.Rendering;

/// <summary>
/// Depth buffers lent to render textures while they are drawn into: targets of one size share one, a second
/// is made only while the first is out, and one nobody has borrowed for a while is freed. The GL's part (making
/// and freeing a buffer) is handed in, so the rule can be tried without a window.
/// </summary>
public sealed class DepthBufferPool(Func<int, int, uint> create, Action<uint> delete, int idleFrames) : IDisposable
{
    sealed class Buffer
    {
        public uint Id;
        public int Width, Height, LastFrame;
        public bool Lent;
    }

    readonly List<Buffer> _buffers = new();

    /// <summary>Buffers held now, lent or not.</summary>
    public int Count => _buffers.Count;

    /// <summary>A depth buffer of this size for the frame's drawing; 0 when none could be made.</summary>
    public uint Lend(int width, int height, int frame)
    {
        foreach (var b in _buffers)
        {
            if (b.Lent || b.Width != width || b.Height != height) continue;
            b.Lent = true;
            b.LastFrame = frame;
            return b.Id;
        }
        uint id = create(width, height);
        if (id == 0) return 0;
        _buffers.Add(new Buffer { Id = id, Width = width, Height = height, LastFrame = frame, Lent = true });
        return id;
    }

    /// <summary>Takes a lent buffer back; one it never lent is ignored.</summary>
    public void Return(uint id, int frame)
    {
        foreach (var b in _buffers)
        {
            if (b.Id != id || !b.Lent) continue;
            b.Lent = false;
            b.LastFrame = frame;
            return;
        }
    }

    /// <summary>Frees the buffers not lent for more than the idle frames; returns how many went.</summary>
    public int Sweep(int frame)
    {
        int kept = 0, freed = 0;
        for (int i = 0; i < _buffers.Count; i++)
        {
            var b = _buffers[i];
            if (!b.Lent && frame - b.LastFrame > idleFrames) { delete(b.Id); freed++; }
            else _buffers[kept++] = b;
        }
        _buffers.RemoveRange(kept, _buffers.Count - kept);
        return freed;
    }

    public void Dispose()
    {
        foreach (var b in _buffers) delete(b.Id);
        _buffers.Clear();
    }
}
