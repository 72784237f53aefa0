using System.Collections;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Core;

/// <summary>
/// Reusable scene objects by kind (the index of their template). An inactive object is free;
/// whoever deactivates it returns it. Kinds grow without limit when all their objects are busy.
/// </summary>
public sealed class GoPool : Singleton<GoPool>
{
    public GameObject[] goTemplates = Array.Empty<GameObject>();
    public int[] initCount = Array.Empty<int>();
    /// <summary>Seconds of game time before an automatically recycled object goes back.</summary>
    public float dura = 1f;
    /// <summary>The kind the HUD's coin flight uses in this scene (see <see cref="PoolPlan"/>).</summary>
    public int coinFlightKind = PoolPlan.PreferredCoinFlightKind;
    public List<List<GameObject>> pools = new();

    // Which hand-out of an object a pending auto-hide belongs to: an object returned early and
    // handed out again must not be hidden by the earlier timer.
    private readonly Dictionary<GameObject, int> _leases = new(ReferenceEqualityComparer.Instance);
    private bool _built;

    protected override void Start() => Build();

    // The lists are made when the scene starts, or at the first request if that comes earlier.
    private void Build()
    {
        if (_built) return;
        _built = true;
        pools.Clear();
        _leases.Clear();
        for (int kind = 0; kind < goTemplates.Length; kind++)
        {
            var list = new List<GameObject>();
            pools.Add(list);
            int n = kind < initCount.Length ? initCount[kind] : 0;
            for (int i = 0; i < n; i++) list.Add(MakeFree(kind));
        }
    }

    private GameObject MakeFree(int kind)
    {
        var go = GameObject.Instantiate(goTemplates[kind], Transform);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Makes kind <paramref name="index"/> up to <paramref name="count"/> objects, the new ones free, so
    /// a stream does not grow it one object at a time while it plays; nothing before the lists are made.
    /// </summary>
    public void Reserve(int index, int count)
    {
        if (!_built || index >= pools.Count) return;
        var list = pools[index];
        while (list.Count < count) list.Add(MakeFree(index));
    }

    /// <summary>An active object of kind <paramref name="index"/>; with <paramref name="autoHide"/> it goes back after <see cref="dura"/> seconds.</summary>
    public GameObject GetGO(int index, bool autoHide)
    {
        Build();
        var list = pools[index];
        GameObject? go = null;
        for (int i = 0; i < list.Count; i++)
        {
            var candidate = list[i];
            if (!candidate.IsDestroyed && !candidate.ActiveSelf) { go = candidate; break; }
        }
        if (go is null)
        {
            go = GameObject.Instantiate(goTemplates[index], Transform);
            list.Add(go);
        }
        go.SetActive(true);
        _leases.TryGetValue(go, out int lease);
        _leases[go] = ++lease;
        if (autoHide) StartCoroutine(HideCO(go, lease));
        return go;
    }

    private IEnumerator HideCO(GameObject go, int lease)
    {
        yield return new WaitForSeconds(dura);
        if (go.IsDestroyed) yield break;
        if (_leases.TryGetValue(go, out int current) && current != lease) yield break;
        go.SetActive(false);
    }
}
