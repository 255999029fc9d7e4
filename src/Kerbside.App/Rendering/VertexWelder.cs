namespace Kerbside.App.Rendering;

/// <summary>
/// Stores each distinct packed vertex once: corners that faces of one colour and direction share (a wall's
/// panels, a road's strips) were one vertex per face. Compacts the vertices in place, first use first, and
/// renumbers the indices. Its tables are kept from chunk to chunk, so the city's upload leaves no garbage.
/// </summary>
public sealed class VertexWelder
{
    int[] _table = [];
    int[] _remap = [];

    /// <summary>Welds the first vertices of packed (stride bytes each) and renumbers indices; returns the vertices left.</summary>
    public int Weld(Span<byte> packed, int vertices, int stride, Span<ushort> indices)
    {
        if (vertices <= 1) return vertices;
        int size = 1;
        while (size < vertices * 2) size <<= 1;
        if (_table.Length < size) _table = new int[size];
        Array.Clear(_table, 0, size);
        if (_remap.Length < vertices) _remap = new int[vertices];
        int mask = size - 1, kept = 0;
        for (int v = 0; v < vertices; v++)
        {
            var bytes = packed.Slice(v * stride, stride);
            var hash = new HashCode();
            hash.AddBytes(bytes);
            int slot = hash.ToHashCode() & mask;
            int found = -1;
            // open addressing: a slot holds a kept vertex + 1, 0 is empty
            while (_table[slot] != 0)
            {
                int w = _table[slot] - 1;
                if (packed.Slice(w * stride, stride).SequenceEqual(bytes)) { found = w; break; }
                slot = (slot + 1) & mask;
            }
            if (found < 0)
            {
                found = kept++;
                if (found != v) bytes.CopyTo(packed.Slice(found * stride, stride));
                _table[slot] = found + 1;
            }
            _remap[v] = found;
        }
        for (int i = 0; i < indices.Length; i++) indices[i] = (ushort)_remap[indices[i]];
        return kept;
    }
}
