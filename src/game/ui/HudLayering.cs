using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using Vantor.Platform.UI;

namespace Vantor.UI;

/// <summary>
/// The HUD draws over every screen so coins can fly to the counter over them; while a full-screen
/// panel (the level-end screen, the roulette) is up, the play part of the HUD (score, progress,
/// combo) fades out so it does not sit on the panel's title. The coin counter stays.
/// </summary>
public sealed class HudLayering : Behaviour
{
    /// <summary>The play part of the HUD.</summary>
    public CanvasGroup? group;
    /// <summary>Screens that cover the HUD while they are shown.</summary>
    public GameObject[] covers = Array.Empty<GameObject>();
    public float fadeSpeed = 6f;

    protected override void LateUpdate()
    {
        if (group is null) return;
        bool covered = false;
        for (int i = 0; i < covers.Length; i++)
            if (covers[i].ActiveInHierarchy) { covered = true; break; }
        float target = covered ? 0f : 1f;
        if (group.Alpha == target) return;
        float step = fadeSpeed * Time.unscaledDeltaTime;
        group.Alpha = group.Alpha < target ? MathF.Min(target, group.Alpha + step) : MathF.Max(target, group.Alpha - step);
    }
}
