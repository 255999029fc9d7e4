namespace Kerbside.Engine;

/// <summary>
/// The components one phase of the frame calls, in the order they joined, walked in place: a pass copies
/// nothing. One that leaves during a pass leaves a hole, closed up when the pass ends, so it is not called;
/// one that joins during a pass goes on the end, past where the pass stops, and is called from the next one.
/// </summary>
sealed class PhaseList
{
    Component?[] _items = new Component?[64];
    int _count;
    int _holes;
    int _passes;

    /// <summary>The components in the list now.</summary>
    public int Count => _count - _holes;

    public void Add(Component c)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        int i = Array.IndexOf(_items, c, 0, _count);
        if (i < 0) return;
        if (_passes > 0)
        {
            _items[i] = null;
            _holes++;
            return;
        }
        _count--;
        if (i < _count) Array.Copy(_items, i + 1, _items, i, _count - i);
        _items[_count] = null;
    }

    /// <summary>Starts a pass: the slots below the returned count are the ones it walks.</summary>
    public int BeginPass()
    {
        _passes++;
        return _count;
    }

    /// <summary>The component in a slot of the pass, or null where one left.</summary>
    public Component? this[int slot] => _items[slot];

    public void EndPass()
    {
        if (--_passes > 0 || _holes == 0) return;
        int kept = 0;
        for (int i = 0; i < _count; i++)
            if (_items[i] is { } c) _items[kept++] = c;
        Array.Clear(_items, kept, _count - kept);
        _count = kept;
        _holes = 0;
    }
}
