using System.Collections;
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using Vantor.Platform.Tweens;
using Vantor.UI;

namespace Vantor.Tests.Reliability;

/// <summary>
/// A small loading scene and a game scene with the real shared screens and the shared mode
/// lifecycle, for runs of many level loops. Both leave routines and tweens running when they are
/// unloaded, as real scenes do.
/// </summary>
internal static class LoopScenes
{
    public static void Loading(Scene scene)
    {
        var root = new GameObject("LoopLoading");
        root.AddComponent<LoopBusy>();
        for (int i = 0; i < 10; i++) new GameObject("LoadingDot" + i, root.Transform).AddComponent<LoopBusy>();
    }

    public static void Game(Scene scene)
    {
        SharedScreensBuilder.Build(scene);
        new GameObject("LoopModeManager").AddComponent<LoopModeManager>();
        var world = new GameObject("World");
        for (int i = 0; i < 30; i++)
        {
            var piece = new GameObject("Piece" + i, world.Transform);
            piece.Transform.LocalPosition = new Vector3(i * 0.1f, 0, 0);
            piece.AddComponent<LoopBusy>();
        }
    }

    /// <summary>Steps from anywhere into the game scene's main menu, through the loading scene.</summary>
    public static void ToMainMenu(HeadlessHost host)
    {
        host.Engine.Scenes.LoadScene(GameBoot.LoadingScene);
        host.Step();
        if (!host.StepUntil(() => host.Scene.BuildIndex == GameBoot.GameScene && GameManager.CurrentPhase == GamePhase.MAIN_MENU, 120))
            throw new Xunit.Sdk.XunitException($"The loop did not reach the main menu (scene {host.Scene.BuildIndex}, phase {GameManager.CurrentPhase}).");
    }
}

/// <summary>A component that keeps a routine and a tween running, and in the loading scene moves on to the game scene.</summary>
internal sealed class LoopBusy : Behaviour
{
    protected internal override void Start()
    {
        StartCoroutine(Forever());
        Transform.DOMove(new Vector3(5, 5, 5), 100f);
        if (GameObject.Name == "LoopLoading") StartCoroutine(GoOn());
    }

    private static IEnumerator Forever()
    {
        while (true) yield return new WaitForSeconds(100f);
    }

    private static IEnumerator GoOn()
    {
        yield return null;
        yield return null;
        Engine.Current!.Scenes.LoadScene(GameBoot.GameScene);
    }
}

/// <summary>The shared mode lifecycle with a level that ends when the test says so.</summary>
internal sealed class LoopModeManager : ModeManagerBase<LoopModeManager>
{
    public int Begun;

    public override void GameBegin() => Begun++;

    protected override IEnumerator GameEndCO()
    {
        yield return new WaitForSeconds(0.05f);
        GameManager.currentCoin = 10;
        if (GameComplete.TryGet(out var end)) end.Show();
    }
}
