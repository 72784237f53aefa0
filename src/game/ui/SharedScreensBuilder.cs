using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Scenes;
using Vantor.Platform.UI;
using Vantor.UI.Art;
using Vantor.UI.Build;

namespace Vantor.UI;

/// <summary>The shared screens of one game scene, as the frame builder made them.</summary>
public sealed class SharedScreenSet
{
    public required InGameUI Hud { get; init; }
    public required GameComplete LevelEnd { get; init; }
    public required TutorialUI Tutorial { get; init; }
    public required OfflineUI Offline { get; init; }
    public required SettingsUI Settings { get; init; }
    public required GoPool Pool { get; init; }
    public UpgradeUI? Upgrade { get; init; }
    public ProgressBar? Progress { get; init; }
    public RouletteUI? Roulette { get; init; }
    public LeaderBoardUI? Leaderboard => LevelEnd.leaderBoardUI;
    /// <summary>The tap-to-start component, when the mode wants it.</summary>
    public GameManager? TapToStart { get; init; }
    /// <summary>The canvas of the HUD; the highest, so coins fly over every panel.</summary>
    public required Canvas HudCanvas { get; init; }
}

/// <summary>
/// Builds the frame every game scene shares: the HUD, the main menu (tutorial, mode row, settings
/// button, upgrade cards when asked), the offline and settings panels, the level-end screen with the
/// leaderboard, the roulette when asked, the object pool with the HUD's coin flight, and tap-to-start.
/// A mode's scene builder calls <see cref="Build"/> once, then builds its world.
/// </summary>
public static class SharedScreensBuilder
{
    // Draw order, back to front: menu, the HUD's play part (score, progress, combo), level-end, popups,
    // then the rest of the HUD with its coin counter on top (coins fly to it over every panel).
    public const int MenuOrder = 10, HudPlayOrder = 15, LevelEndOrder = 20, PopupOrder = 30, HudOrder = 40;

    public static SharedScreenSet Build(Scene scene, ModeUiOptions? options = null, PoolPlan? pools = null)
    {
        options ??= ModeUiOptions.Default;
        GameSettings.Apply();

        GameManager? tap = options.TapToStart ? new GameObject("GameManager").AddComponent<GameManager>() : null;
        var pool = BuildPool(pools ?? new PoolPlan());

        var popups = UIBuilder.Canvas("PopupCanvas", PopupOrder, fitInside: true);
        var settings = PopupBuilder.BuildSettings(popups);

        var menu = UIBuilder.Canvas("MenuCanvas", MenuOrder, fitInside: true);
        var upgrade = options.UpgradePanel ? MenuBuilder.BuildUpgrades(menu) : null;
        var tutorial = MenuBuilder.BuildTutorial(menu, options, settings);
        var offline = PopupBuilder.BuildOffline(popups);

        var levelEndCanvas = UIBuilder.Canvas("LevelEndCanvas", LevelEndOrder, fitInside: true);
        var levelEnd = LevelEndBuilder.Build(levelEndCanvas, options);
        var roulette = options.Roulette ? RouletteBuilder.Build(levelEndCanvas) : null;

        var hudCanvas = UIBuilder.Canvas("HudCanvas", HudOrder, fitInside: true);
        var hudPlayCanvas = UIBuilder.Canvas("HudPlayCanvas", HudPlayOrder, fitInside: true);
        var hud = HudBuilder.Build(hudCanvas, hudPlayCanvas, options);
        var covers = new List<GameObject> { levelEnd.GameObject, offline.GameObject, settings.panel! };
        if (roulette is not null) covers.Add(roulette.GameObject);
        hud.GetComponent<HudLayering>()!.covers = covers.ToArray();

        return new SharedScreenSet
        {
            Hud = hud,
            LevelEnd = levelEnd,
            Tutorial = tutorial,
            Offline = offline,
            Settings = settings,
            Pool = pool,
            Upgrade = upgrade,
            Progress = hud.GetComponentInChildren<ProgressBar>(),
            Roulette = roulette,
            TapToStart = tap,
            HudCanvas = hudCanvas,
        };
    }

    /// <summary>The coin that flies to the counter (the pool kind the plan leaves it, 2 unless the mode claims 2).</summary>
    public static GameObject CoinFlightTemplate()
    {
        var rt = UIBuilder.Template("CoinFlight", new Vector2(90, 90));
        var img = rt.GameObject.AddComponent<Image>();
        img.Shape = ImageShape.Texture;
        img.Texture = Icons.Coin;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return rt.GameObject;
    }

    private static GoPool BuildPool(PoolPlan plan)
    {
        int flight = plan.FreeKindForCoinFlight();
        int n = Math.Max(flight + 1, plan.Count);
        var templates = new GameObject[n];
        var counts = new int[n];
        for (int i = 0; i < n; i++)
        {
            var t = plan.Template(i);
            // A kind the mode leaves empty gets the coin flight too, so no index points at nothing.
            templates[i] = t ?? CoinFlightTemplate();
            counts[i] = t is not null ? plan.InitialCount(i) : (i == flight ? 8 : 0);
        }
        var pool = new GameObject("GoPool").AddComponent<GoPool>();
        pool.goTemplates = templates;
        pool.initCount = counts;
        pool.coinFlightKind = flight;
        return pool;
    }
}
