using Vantor.Platform.Core;
using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;

namespace Vantor.Core;

/// <summary>
/// Every registered single-instance component, one per type, so a screen can be found by the
/// role it plays (an interface) as well as by its type, and so tests can forget them all.
/// </summary>
internal static class SingletonRegistry
{
    private static readonly List<Component?> Slots = new();
    private static readonly List<Action> Resets = new();

    public static int Count => Slots.Count;

    public static Component? At(int i) => Slots[i];

    /// <summary>A new slot for one closed singleton type; <paramref name="reset"/> forgets its instance.</summary>
    public static int AddSlot(Action reset)
    {
        Slots.Add(null);
        Resets.Add(reset);
        return Slots.Count - 1;
    }

    public static void Set(int slot, Component? c) => Slots[slot] = c;

    /// <summary>True while the component exists in the scene the engine is running now.</summary>
    public static bool IsLive(Component? c) =>
        c.Alive() && c.GameObject is { IsDestroyed: false } go && Engine.Current is { } e && go.Scene == e.Scenes.Active;

    /// <summary>
    /// Forgets every instance that is not in the running scene: a scene without a given singleton (a
    /// pull-ups level with cross buttons has no power bar) must not keep the last scene's one, and all
    /// it holds, alive after that scene unloaded. Called as a scene starts to be built.
    /// </summary>
    public static void ForgetGone()
    {
        for (int i = 0; i < Slots.Count; i++)
        {
            if (Slots[i] is null || IsLive(Slots[i])) continue;
            Resets[i]();
            Slots[i] = null;
        }
    }

    public static void ResetAll()
    {
        for (int i = 0; i < Resets.Count; i++) Resets[i]();
        for (int i = 0; i < Slots.Count; i++) Slots[i] = null;
    }
}
