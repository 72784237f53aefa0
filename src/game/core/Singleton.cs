using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;

namespace Vantor.Core;

/// <summary>
/// One scene component per type, reached through <see cref="Instance"/>. A component registers
/// itself when it is created, replacing any earlier one: the most recent wins, duplicates stay.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static T? _instance;
    private static int _slot = -1;

    /// <summary>Registration. Overrides call this first, then do their own creation steps.</summary>
    protected override void Awake() => Register((T)this);

    /// <summary>The registered instance; else the first active one in the scene; else a bare new one on a new object.</summary>
    public static T Instance
    {
        get
        {
            if (TryGet(out var found)) return found;
            var go = new GameObject(typeof(T).Name);
            var made = go.AddComponent<T>();
            // While a scene is being built creation waits, so register the new one now.
            Register(made);
            return made;
        }
    }

    /// <summary>True when the scene has a T (registered and alive, or found by the lookup); never creates one.</summary>
    public static bool TryGet([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? instance)
    {
        if (SingletonRegistry.IsLive(_instance))
        {
            instance = _instance!;
            return true;
        }
        var found = Engine.Current?.Scenes.Active.FindFirst<T>();
        if (found is not null) Register(found);
        instance = found;
        return found is not null;
    }

    /// <summary>True when the scene has a T; never creates one.</summary>
    public static bool Exists => TryGet(out _);

    private static void Register(T c)
    {
        if (_slot < 0) _slot = SingletonRegistry.AddSlot(static () => _instance = null);
        _instance = c;
        SingletonRegistry.Set(_slot, c);
    }
}
