/*
 * Describes the lifetime of a Singleton component: who becomes the instance, when one is created
 * on demand, and what happens when its object is destroyed or its scene unloaded. Panel is a
 * minimal subclass used for this. Exists and TryGet only look, while Instance creates an object if
 * none is found, so presence has to be tested before Instance is read.
 */
using Vantor.Core;
using Vantor.Platform.Scenes;

namespace Vantor.Tests.Game.Core;

[Collection("Engine")]
public sealed class SingletonTests
{
    private sealed class Panel : Singleton<Panel>
    {
        public string Label = "";
    }

    [Fact]
    public void Instance_creates_one_when_the_scene_has_none_and_then_keeps_it()
    {
        using var host = CoreHost.Start();
        Assert.False(Panel.Exists);
        Assert.Equal(0, host.Scene.ObjectCount);   // the presence test created nothing

        var made = Panel.Instance;
        Assert.Same(made, Panel.Instance);
        Assert.True(Panel.Exists);
        Assert.Equal("Panel", made.GameObject.Name);
        Assert.Equal(1, host.Scene.ObjectCount);
    }

    [Fact]
    public void The_most_recently_created_wins_and_duplicates_stay()
    {
        using var host = CoreHost.Start(_ =>
        {
            new GameObject("first").AddComponent<Panel>().Label = "first";
            new GameObject("second").AddComponent<Panel>().Label = "second";
        });

        Assert.Equal("second", Panel.Instance.Label);
        Assert.NotNull(host.Find("first"));

        // Registration follows creation order even after Instance has been read, so a late
        // duplicate takes over from "second".
        new GameObject("third").AddComponent<Panel>().Label = "third";
        Assert.Equal("third", Panel.Instance.Label);
    }

    [Fact]
    public void After_a_reload_Instance_is_the_new_scene_component()
    {
        int loads = 0;
        // The counter in the label tells the builds apart: the first scene makes "load 1" and the
        // reload makes "load 2".
        using var host = CoreHost.Start(_ => new GameObject("panel").AddComponent<Panel>().Label = $"load {++loads}");
        var old = Panel.Instance;

        host.Engine.Scenes.ReloadActive();
        host.Step();

        Assert.NotSame(old, Panel.Instance);
        Assert.Equal("load 2", Panel.Instance.Label);
    }

    [Fact]
    public void A_scene_without_one_lets_the_last_scenes_instance_go()
    {
        int loads = 0;
        // Only the first build makes a panel, so after the reload nothing replaces the old
        // registration and it has to be dropped explicitly.
        using var host = CoreHost.Start(_ => { if (++loads == 1) new GameObject("panel").AddComponent<Panel>(); });
        var old = Watch();
        host.Engine.Scenes.ReloadActive();
        host.Step();

        SingletonRegistry.ForgetGone();   // what every scene build of the game starts with
        // The second collection picks up objects that were only released once their finalizers had
        // run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(old.TryGetTarget(out _), "the unloaded scene's panel is still held");
        Assert.False(Panel.Exists);
    }

    /// <summary>
    /// Without inlining, the strong reference from Panel.Instance ends with this method's frame.
    /// Inlined, it could stay alive in the test and keep the panel from being collected.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<Panel> Watch() => new(Panel.Instance);

    [Fact]
    public void A_destroyed_registration_falls_back_to_an_active_one_in_the_scene()
    {
        using var host = CoreHost.Start(_ =>
        {
            new GameObject("a").AddComponent<Panel>().Label = "a";
            new GameObject("b").AddComponent<Panel>().Label = "b";
        });
        // "b" was created last and is the registered one, so destroying it leaves "a" to be found
        // by searching the scene.
        GameObject.DestroyImmediate(Panel.Instance.GameObject);

        Assert.True(Panel.TryGet(out var found));
        Assert.Equal("a", found.Label);
    }

    [Fact]
    public void Role_lookups_find_a_registered_screen_even_while_it_is_hidden()
    {
        using var host = CoreHost.Start(_ => new GameObject("end").AddComponent<FakeLevelEnd>());

        Assert.True(SharedScreens.SetActive<ILevelEndScreen>(false));
        // Find skips the inactive object, so showing the screen again depends on its registration.
        // SetActive returns whether a screen with that role was found.
        Assert.Null(host.Find<FakeLevelEnd>());
        Assert.True(SharedScreens.SetActive<ILevelEndScreen>(true));
        Assert.True(FakeLevelEnd.Instance.GameObject.ActiveSelf);
        Assert.False(SharedScreens.SetActive<ITutorialScreen>(true));   // no tutorial in this scene: skipped
    }
}
