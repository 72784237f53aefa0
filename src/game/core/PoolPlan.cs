using Vantor.Platform.Scenes;

namespace Vantor.Core;

/// <summary>
/// Which template each kind of a scene's <see cref="GoPool"/> hands out, and how many are made at
/// start. Each kind has one owner: claiming a kind twice is a mistake in the scene and fails the
/// build at once, instead of flying an archer to the coin counter at the first pickup.
/// </summary>
public sealed class PoolPlan
{
    /// <summary>The kind the HUD's coin flight takes unless the mode claims it.</summary>
    public const int PreferredCoinFlightKind = 2;

    private readonly List<(GameObject? template, int count, string owner)> _kinds = new();

    /// <summary>Claims <paramref name="kind"/> for <paramref name="template"/>, with <paramref name="count"/> made when the scene starts.</summary>
    public PoolPlan Add(int kind, GameObject template, int count, string owner)
    {
        if (kind < 0) throw new ArgumentOutOfRangeException(nameof(kind));
        while (_kinds.Count <= kind) _kinds.Add((null, 0, ""));
        if (_kinds[kind].template is not null)
            throw new InvalidOperationException($"Pool kind {kind} is claimed by both {_kinds[kind].owner} and {owner}.");
        _kinds[kind] = (template, count, owner);
        return this;
    }

    public bool IsClaimed(int kind) => kind < _kinds.Count && _kinds[kind].template is not null;

    /// <summary>The first kind from 2 on that the mode leaves free: where the coin flight goes.</summary>
    public int FreeKindForCoinFlight()
    {
        int k = PreferredCoinFlightKind;
        while (IsClaimed(k)) k++;
        return k;
    }

    public int Count => _kinds.Count;

    public GameObject? Template(int kind) => kind < _kinds.Count ? _kinds[kind].template : null;

    public int InitialCount(int kind) => kind < _kinds.Count ? _kinds[kind].count : 0;

    public string Owner(int kind) => kind < _kinds.Count ? _kinds[kind].owner : "";
}
