namespace Vantor.Platform.Scenes;

/// <summary>The objects of one loaded scene, in creation order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _objects = new();
    private readonly Dictionary<GameObject, int> _slots = new(ReferenceEqualityComparer.Instance);
    private bool _holes;

    public Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    public int BuildIndex { get; }
    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Live objects of the scene in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => Live;

    /// <summary>
    /// The compacted list itself: the finders below walk it by index, because a foreach over
    /// <see cref="Objects"/> boxes the list's enumerator, and game code calls them every frame.
    /// </summary>
    private List<GameObject> Live { get { Compact(); return _objects; } }

    public int ObjectCount => _slots.Count;

    /// <summary>
    /// Bumped whenever an object joins or leaves the scene or one of its objects gains or loses a
    /// component: a list gathered from the scene (a bot's buttons) stays the same while this does.
    /// </summary>
    public int Version { get; private set; }

    internal void Changed() => Version++;

    internal void Add(GameObject go)
    {
        _slots[go] = _objects.Count;
        _objects.Add(go);
        Version++;
    }

    internal void Remove(GameObject go)
    {
        if (!_slots.Remove(go, out int i)) return;
        _objects[i] = null!;
        _holes = true;
        Version++;
    }

    internal int RootIndexOf(GameObject go)
    {
        var objects = Live;
        int n = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Transform.Parent is not null) continue;
            if (o == go) return n;
            n++;
        }
        return -1;
    }

    public IEnumerable<GameObject> RootObjects()
    {
        foreach (var o in Objects)
            if (o.Transform.Parent is null) yield return o;
    }

    /// <summary>The first component of type T on an active object, in creation order.</summary>
    public T? FindFirst<T>() where T : class
    {
        var objects = Live;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        var objects = Live;
        for (int i = 0; i < objects.Count; i++)
            if (includeInactive || objects[i].ActiveInHierarchy) objects[i].GetComponents(into);
    }

    public GameObject? Find(string name)
    {
        var objects = Live;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].ActiveInHierarchy && objects[i].Name == name) return objects[i];
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        var objects = Live;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].ActiveInHierarchy && objects[i].Tag == tag) return objects[i];
        return null;
    }

    private void Compact()
    {
        if (!_holes) return;
        int w = 0;
        for (int r = 0; r < _objects.Count; r++)
        {
            var o = _objects[r];
            if (o is null) continue;
            _objects[w] = o;
            _slots[o] = w;
            w++;
        }
        _objects.RemoveRange(w, _objects.Count - w);
        _holes = false;
    }
}
