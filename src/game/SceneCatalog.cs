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
        yield break;
    }

    /// <summary>The loading scene's builder, once the shared screens provide one.</summary>
    public static ILoadingScene? LoadingScene() => null;
}
