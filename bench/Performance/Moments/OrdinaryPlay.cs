using System.Numerics;
using Vantor.Bots;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Hosting;

namespace Vantor.Bench.Performance.Moments;

/// <summary>
/// Ordinary play of one mode from a cold start, as a player meets it: the loading (matchmaking)
/// scene, the main menu, then the first levels played by the winning bot through the pointer.
/// </summary>
internal sealed class OrdinaryPlay : IMoment
{
    public OrdinaryPlay(string mode, int seed = 1, Vector2? screen = null)
    {
        Mode = mode;
        var bot = new AutoplayDriver(AutoplayStyle.Win);
        Host = new HeadlessHost(seed, screenSize: screen ?? new Vector2(540, 960), input: bot);
        GameState.ResetForTests();
        Log.Mute();
        GameBoot.Install(Host.Engine, new GameOptions { Mode = mode });
        Host.Engine.Scenes.LoadScene(GameBoot.LoadingScene);
    }

    public string Mode { get; }
    public string Name => $"{Mode}: loading, menu, first levels";
    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        Log.Redirect(null);
    }
}
