using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;

namespace Vantor.Bots;

/// <summary>
/// The components of one kind in the active scene, in the scene's order, gathered again only when
/// the scene gains or loses an object or a component. A bot asks for them every frame; walking every
/// object of the scene for each ask was most of what it cost.
/// </summary>
internal sealed class SceneComponents<T> where T : Component
{
    private readonly List<T> _all = new();
    private Scene? _of;
    private int _version;

    /// <summary>Those on active objects, as <see cref="Scene.FindAll{T}"/> gives them, appended to <paramref name="into"/>.</summary>
    public void Active(List<T> into)
    {
        var all = All();
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) into.Add(c);
        }
    }

    /// <summary>Every one in the scene, active or not, destroyed ones included until the scene drops them.</summary>
    public List<T> All()
    {
        var scene = Engine.Current?.Scenes.Active;
        if (scene is null) { Forget(); return _all; }
        if (scene != _of || scene.Version != _version)
        {
            _all.Clear();
            scene.FindAll(_all, includeInactive: true);
            _of = scene;
            _version = scene.Version;
        }
        return _all;
    }

    /// <summary>Lets go of the last scene's components, so they do not keep it alive after it unloads.</summary>
    public void Forget()
    {
        _all.Clear();
        _of = null;
    }
}
