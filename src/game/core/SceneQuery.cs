using Vantor.Platform.Hosting;

namespace Vantor.Core;

/// <summary>
/// "Does the scene have one?" without ever creating one: a registered single instance that still
/// exists, or else the first active component the scene lookup finds. <typeparamref name="T"/>
/// may be a component type or a role interface such as <see cref="IScoreDisplay"/>.
/// </summary>
public static class SceneQuery
{
    public static T? Find<T>() where T : class
    {
        for (int i = 0; i < SingletonRegistry.Count; i++)
        {
            var c = SingletonRegistry.At(i);
            if (c is T t && SingletonRegistry.IsLive(c)) return t;
        }
        return Engine.Current?.Scenes.Active.FindFirst<T>();
    }

    public static bool Has<T>() where T : class => Find<T>() is not null;
}
