using Vantor.Platform.Scenes;

namespace Vantor.Platform.Rendering;

/// <summary>
/// The enabled components of one kind, kept as they enable and disable so the host and the
/// effect stage never scan the scene. Add and remove are O(1); removal moves the last entry
/// into the hole, so order is registration order only until something leaves.
/// </summary>
public sealed class ComponentRegistry<T> where T : Component
{
    private readonly List<T> _items = new();
    private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);

    public int Count => _items.Count;
    public T this[int i] => _items[i];
    public IReadOnlyList<T> Items => _items;

    public bool Contains(T item) => _index.ContainsKey(item);

    public void Add(T item)
    {
        if (_index.ContainsKey(item)) return;
        _index[item] = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        if (!_index.Remove(item, out int i)) return;
        int last = _items.Count - 1;
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            _index[moved] = i;
        }
        _items.RemoveAt(last);
    }

    public void Clear()
    {
        _items.Clear();
        _index.Clear();
    }
}
