namespace Vantor;

/// <summary>
/// Every scene the game ships: a mode adds its <see cref="IModeScene"/> here with one line
/// (<c>yield return new Modes.Slime.SlimeScene();</c>), the shared screens their loading scene.
/// Kept explicit (no assembly scan) so start-up does no reflection.
/// </summary>
public static class SceneCatalog
{
    public static IEnumerable<IModeScene> ModeScenes()
    {
        yield return new Modes.Slime.SlimeScene();
        yield return new Modes.Pancake.PancakeScene();
        yield break;
    }

    /// <summary>The loading (matchmaking) scene's builder.</summary>
    public static ILoadingScene? LoadingScene() => new UI.LoadingSceneBuilder();
}
