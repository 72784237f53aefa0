using System.Collections;
using Vantor.Core;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor;

/// <summary>
/// PLACEHOLDER scenes, used only while the real loading screen or the chosen mode is not in the
/// game yet: they keep the level loop turning (menu, tap, a level that is won after two seconds,
/// back to loading) so the host and the bots have something to run.
/// </summary>
internal static class PlaceholderScenes
{
    public static void BuildLoading(Scene scene)
    {
        new GameObject("PlaceholderLoading").AddComponent<PlaceholderLoading>();
    }

    public static void BuildGame(Scene scene)
    {
        new GameObject("GameManager").AddComponent<GameManager>();
        new GameObject("PlaceholderModeManager").AddComponent<PlaceholderModeManager>();
    }
}

/// <summary>PLACEHOLDER loading scene: goes straight on to the game scene.</summary>
internal sealed class PlaceholderLoading : Behaviour
{
    protected override void Update() => Platform.Hosting.Engine.Current!.Scenes.LoadScene(GameBoot.GameScene);
}

/// <summary>PLACEHOLDER mode manager: the shared lifecycle with a level that is won two seconds after it begins.</summary>
internal sealed class PlaceholderModeManager : ModeManagerBase<PlaceholderModeManager>
{
    public float winAfter = 2f;

    public override void GameBegin()
    {
        GameManager.currentCoin = GameManager.Score;
        StartCoroutine(WinCO());
    }

    private IEnumerator WinCO()
    {
        yield return new WaitForSeconds(winAfter);
        LevelOutcome.Win();
    }

    protected override IEnumerator GameEndCO()
    {
        yield return new WaitForSeconds(1f);
        GameManager.currentCoin = 50;
        Platform.Hosting.Engine.Current!.Scenes.LoadScene(GameBoot.LoadingScene);
    }
}
