namespace Vantor.Platform.Physics;

/// <summary>
/// The world's enabled colliders in the order they were enabled (triggers are asked about in this
/// order, and the walkable-map bake reads it). Shots leave it by the hundred a second, so one leaving
/// empties its slot, found through the collider itself, instead of a search and a shift of the whole
/// list; the gaps are closed up, in order, when the slots run out.
/// </summary>
internal sealed class ColliderRoll
{
    private Collider?[] _slots;
    private int _end;
    private int _holes;

    public ColliderRoll(int capacity) => _slots = new Collider?[Math.Max(4, capacity)];

    /// <summary>Colliders on the roll.</summary>
    public int Count => _end - _holes;

    /// <summary>Slots to read with <see cref="At"/>: the colliders and the gaps between them.</summary>
    internal int SlotCount => _end;

    /// <summary>The collider in slot <paramref name="i"/>, or null for a gap.</summary>
    internal Collider? At(int i) => _slots[i];

    public bool Contains(Collider c) => c.RollSlot >= 0 && c.RollSlot < _end && _slots[c.RollSlot] == c;

    public void Add(Collider c)
    {
        if (Contains(c)) return;
        if (_end == _slots.Length)
        {
            // Close the gaps when they are a quarter of the slots; grow only when most slots are used.
            if (_holes >= _slots.Length / 4) Compact();
            else Array.Resize(ref _slots, _slots.Length * 2);
        }
        c.RollSlot = _end;
        _slots[_end++] = c;
    }

    public bool Remove(Collider c)
    {
        if (!Contains(c)) return false;
        _slots[c.RollSlot] = null;
        c.RollSlot = -1;
        _holes++;
        while (_end > 0 && _slots[_end - 1] is null) { _end--; _holes--; }
        return true;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _end; r++)
        {
            var c = _slots[r];
            if (c is null) continue;
            c.RollSlot = w;
            _slots[w++] = c;
        }
        Array.Clear(_slots, w, _end - w);
        _end = w;
        _holes = 0;
    }

    public Enumerator GetEnumerator() => new(this);

    /// <summary>The colliders in order, gaps skipped.</summary>
    public struct Enumerator
    {
        private readonly ColliderRoll _roll;
        private int _i;

        internal Enumerator(ColliderRoll roll) { _roll = roll; _i = -1; }

        public Collider Current => _roll._slots[_i]!;

        public bool MoveNext()
        {
            while (++_i < _roll._end)
                if (_roll._slots[_i] is not null) return true;
            return false;
        }
    }
}
