using System.Collections;
using Vantor.Core;
using Vantor.Platform.Navigation;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using Vantor.UI;

namespace Vantor.Modes.Shield;

/// <summary>
/// The shield arena's mode manager: switches on the level's layout (they repeat in order), bakes the
/// walkable area over it, puts the hero on its start pad, and closes the level: confetti and the win
/// camera on a win, the play camera left standing on a loss; the archers killed are the reward.
/// </summary>
public sealed class ShieldGameManager : ModeManagerBase<ShieldGameManager>
{
    public Material[] materials = Array.Empty<Material>();
    public ParticleSystem? confettiPs;
    /// <summary>[0] follows the hero in play, [1] is the win camera.</summary>
    public CameraSet? vcams;
    /// <summary>The blast every barrel of the scene throws.</summary>
    public ParticleSystem? blast;
    /// <summary>The layouts, all off in the scene; one is switched on per level.</summary>
    public GameObject[] LevelTemplates = Array.Empty<GameObject>();
    public NavMeshSurface? navSurface;
    public bool isBossLevel;
    /// <summary>The hero, put on the layout's start pad.</summary>
    public ShieldPlayer? player;
    /// <summary>The main camera's sky: each layout paints its own.</summary>
    public GradientSky? sky;
    /// <summary>The layout this level plays.</summary>
    public int layoutIndex = -1;

    /// <summary>The layout of <paramref name="level"/> (1 is the first) among <paramref name="count"/>: they repeat in order.</summary>
    public static int LayoutIndex(int level, int count)
    {
        if (count <= 0) return -1;
        int i = (level - 1) % count;
        return i < 0 ? i + count : i;
    }

    /// <summary>The layout being played, if any.</summary>
    public ShieldLayout? CurrentLayout =>
        layoutIndex >= 0 && layoutIndex < LevelTemplates.Length ? LevelTemplates[layoutIndex].GetComponent<ShieldLayout>() : null;

    protected override DeveloperKeys Keys => DeveloperKeys.Common | DeveloperKeys.NextLevel;

    protected override void OnMainMenu()
    {
        ShowTutorial();
        HideLevelEnd();
    }

    protected override void StartLevel() => GenerateLevel();

    protected override void AfterLevelEndHidden() => vcams?.Activate(0);

    public override void GenerateLevel()
    {
        layoutIndex = LayoutIndex(GameManager.CurrentLevel, LevelTemplates.Length);
        if (layoutIndex < 0) return;
        var template = LevelTemplates[layoutIndex];
        if (template.GetComponent<ShieldLayout>() is { } plan)
        {
            plan.blast = blast;
            plan.Build();
        }
        template.SetActive(true);
        if (template.GetComponent<ShieldLayout>() is { } look)
        {
            if (sky is not null) sky.Gradient = ShieldArt.Sky(look.Scheme);
            RenderSettings.FogColor = look.Scheme.Fog;
        }
        if (navSurface is not null)
        {
            navSurface.RemoveData();
            navSurface.BuildNavMesh();
        }
        if (CurrentLayout is { } layout && player is not null) layout.PlaceHero(player);
    }

    public override void GameBegin()
    {
        // The reward is this level's kills: another mode's points, or a kill by an axe still flying
        // after the last level ended, never count here.
        GameManager.Score = 0;
        GameManager.currentCoin = GameManager.Score;
        SharedScreens.SetActive<ITutorialScreen>(false);
        InGameUI.Instance.GameObject.SetActive(true);
    }

    /// <summary>
    /// Confetti and the win camera's swing on a win, the play camera left standing on a loss; a
    /// second later the level-end screen pays the archers killed, and the score starts again from 0.
    /// </summary>
    protected override IEnumerator GameEndCO() => StandardEndCO(new EndSteps
    {
        Cameras = vcams,
        PlayCamera = 0,
        EndCamera = 1,
        Confetti = confettiPs,
        // The hero has stopped already (it heard the phase change); the run log keeps the level's kills.
        TellActors = won => ShieldRunLog.LevelEnded(won, Trunc.ToInt(GameManager.Score)),
        Wait = 1f,
        Reward = () => GameManager.Score,
        ScoreAfter = ScoreAfterEnd.Zero,
    });

    /// <summary>R reloads once, and out of any slow motion a kill or a blast left running.</summary>
    protected override void OnReloadKey()
    {
        TimeManager.ResetTimeScale();
        Restart();
    }
}
