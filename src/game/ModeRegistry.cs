using Vantor.Platform.Scenes;

namespace Vantor;

/// <summary>
/// The scene builders of the game: the loading scene and one game scene per mode. Builders come
/// from <see cref="SceneCatalog"/> or are registered by hand, which wins.
/// </summary>
public static class ModeRegistry
{
    /// <summary>Every mode id, in menu order.</summary>
    public static readonly IReadOnlyList<string> Ids = new[] { "slime", "draw", "pancake", "shield", "pingpong", "pullups" };

    public const string DefaultMode = "slime";

    private static readonly Dictionary<string, Action<Scene>> Modes = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Action<Scene>> Manual = new(StringComparer.Ordinal);
    private static Action<Scene>? _loading;
    private static Action<Scene>? _manualLoading;
    private static bool _discovered;

    public static bool IsMode(string? id) => id is not null && Ids.Contains(id);

    public static void Register(string id, Action<Scene> build)
    {
        if (!IsMode(id)) throw new ArgumentException($"Unknown mode \"{id}\"; modes are {string.Join(", ", Ids)}.", nameof(id));
        Manual[id] = build;
    }

    public static void RegisterLoading(Action<Scene> build) => _manualLoading = build;

    /// <summary>The builder of a mode's game scene, if that mode has been built.</summary>
    public static bool TryGetMode(string id, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Action<Scene>? build)
    {
        Discover();
        return Manual.TryGetValue(id, out build) || Modes.TryGetValue(id, out build);
    }

    public static Action<Scene>? Loading
    {
        get
        {
            Discover();
            return _manualLoading ?? _loading;
        }
    }

    private static void Discover()
    {
        if (_discovered) return;
        _discovered = true;
        // An explicit list, not an assembly scan: start-up stays quick and the set of scenes is plain to see.
        foreach (var scene in SceneCatalog.ModeScenes())
            if (IsMode(scene.Id)) Modes[scene.Id] = scene.Build;
        if (SceneCatalog.LoadingScene() is { } loading) _loading = loading.Build;
    }

    /// <summary>Forgets builders registered by hand (tests).</summary>
    internal static void ClearManual()
    {
        Manual.Clear();
        _manualLoading = null;
    }
}
