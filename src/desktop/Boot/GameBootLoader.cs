using Vantor.Platform.Hosting;

namespace Vantor.Desktop.Boot;

/// <summary>
/// Plugs the game into a fresh engine (scenes 0 loading and 1 game, the chosen mode) and builds
/// scene 0 at once, so the first frame already plays it. With <c>VANTOR_DEMO=1</c> the engine's
/// demo scene runs instead (a check of the renderer that needs nothing from the game), with
/// <c>VANTOR_DEMO=lineup</c> the character line-up, with <c>VANTOR_DEMO=kit</c> the modes' shared kit
/// (labels, props, barrel and effects).
/// </summary>
public static class GameBootLoader
{
    private static string? Demo => Environment.GetEnvironmentVariable("VANTOR_DEMO");

    public static bool DemoRequested => Demo is "1" or "lineup" or "kit" or "physics";

    /// <summary>Installs the game (or the demo) and loads scene 0 now. Returns what was installed.</summary>
    public static string Install(Engine engine, GameOptions options, bool demo)
    {
        string what;
        if (demo)
        {
            engine.Scenes.Register(0, "Demo", Demo == "lineup" ? Vantor.Characters.CharacterLineupScene.Build : Demo == "kit" ? Vantor.Characters.KitShowcaseScene.Build : Demo == "physics" ? Vantor.Platform.Physics.Debug.PhysicsDebugScene.Build : DemoScene.Build);
            what = "demo";
        }
        else
        {
            GameBoot.Install(engine, options);
            if (!ModeCatalog.IsBuilt(GameBoot.Mode))
                Console.Error.WriteLine($"vantor: the {ModeCatalog.Get(GameBoot.Mode).MenuName.ToLowerInvariant()} mode ({GameBoot.Mode}) is not built yet; a placeholder level plays instead");
            what = "game";
        }
        if (!engine.Scenes.LoadPending) engine.Scenes.LoadScene(0);
        engine.Scenes.ProcessPendingLoad();
        return what;
    }
}
