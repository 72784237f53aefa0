using Vantor.Core;
using Vantor.Platform.Scenes;

namespace Vantor;

/// <summary>
/// Every mode of the game, once, in menu order. The menu row, the <c>--mode</c> values, the state
/// dump, the bots, the bench harnesses and the tests all read this list. Adding a mode is its folder
/// (descriptor, scene, manager, bot) plus its line here. Kept explicit, not an assembly scan, so
/// start-up does no reflection and the set of modes is plain to see.
/// </summary>
public static class ModeCatalog
{
    public const string DefaultMode = "slime";

    /// <summary>The modes, in the order of the menu row.</summary>
    public static IReadOnlyList<ModeDescriptor> All { get; } = new ModeDescriptor[]
    {
        new Modes.Slime.SlimeMode(),
        new Modes.Draw.DrawMode(),
        new Modes.Pancake.PancakeMode(),
        new Modes.Shield.ShieldMode(),
        new Modes.Pingpong.PingpongMode(),
        new Modes.Pullups.PullupsMode(),
    };

    /// <summary>Every mode id, in menu order.</summary>
    public static IReadOnlyList<string> Ids { get; } = All.Select(m => m.Id).ToArray();

    /// <summary>The ids of the modes that can be played, in menu order.</summary>
    public static IReadOnlyList<string> BuiltIds => All.Where(m => IsBuilt(m.Id)).Select(m => m.Id).ToArray();

    private static readonly Dictionary<string, Action<Scene>> SceneOverrides = new(StringComparer.Ordinal);
    private static Action<Scene>? _loadingOverride;

    public static bool IsMode(string? id) => id is not null && Find(id) is not null;

    /// <summary>The descriptor of <paramref name="id"/>, or null for an id that is not a mode.</summary>
    public static ModeDescriptor? Find(string id)
    {
        foreach (var m in All)
            if (m.Id == id) return m;
        return null;
    }

    public static ModeDescriptor Get(string id) => Find(id) ?? throw new ArgumentException(UnknownMode(id), nameof(id));

    /// <summary>Whether the mode can be played (built, or given a test scene).</summary>
    public static bool IsBuilt(string id) => SceneOverrides.ContainsKey(id) || (Find(id)?.IsBuilt ?? false);

    /// <summary>The one message for a mode id that is not in the list.</summary>
    public static string UnknownMode(string? id) => $"Unknown mode \"{id}\"; modes are {string.Join(", ", Ids)}.";

    /// <summary>The loading (matchmaking) scene's builder.</summary>
    public static Action<Scene> Loading => _loadingOverride ?? UI.LoadingSceneBuilder.Build;

    /// <summary>The scene builder a test put in place of the mode's own, if any.</summary>
    internal static Action<Scene>? SceneOverride(string id) => SceneOverrides.TryGetValue(id, out var b) ? b : null;

    /// <summary>Plays <paramref name="build"/> as the game scene of <paramref name="id"/> (tests and harness scenes).</summary>
    public static void OverrideScene(string id, Action<Scene> build)
    {
        if (!IsMode(id)) throw new ArgumentException(UnknownMode(id), nameof(id));
        SceneOverrides[id] = build;
    }

    /// <summary>Plays <paramref name="build"/> as the loading scene (tests and harness scenes).</summary>
    public static void OverrideLoading(Action<Scene> build) => _loadingOverride = build;

    private static void ResetRun()
    {
        SceneOverrides.Clear();
        _loadingOverride = null;
        foreach (var m in All) m.ResetRun();
    }

    static ModeCatalog() => GameState.RegisterReset(ResetRun);
}
