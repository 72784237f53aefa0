using System.Collections;
using Vantor.Platform.Rendering;
using Vantor.Platform.Timing;

namespace Vantor.Core;

/// <summary>What a mode's score is after its level-end screen shows.</summary>
public enum ScoreAfterEnd
{
    /// <summary>Carried into the next level of the mode.</summary>
    Kept,
    /// <summary>Back to 0.</summary>
    Zero,
    /// <summary>Back to 0 unless the level was won.</summary>
    ZeroUnlessWon,
}

/// <summary>The common steps of a mode's end routine, with the mode's own parts filled in.</summary>
public sealed class EndSteps
{
    /// <summary>The mode's cameras: a win goes to <see cref="EndCamera"/>, a loss stops <see cref="PlayCamera"/> following.</summary>
    public CameraSet? Cameras { get; init; }
    public int PlayCamera { get; init; }
    public int EndCamera { get; init; } = 1;
    /// <summary>The end camera comes on after a loss too (after the play camera stops following).</summary>
    public bool EndCameraOnLoss { get; init; }
    /// <summary>Played on a win.</summary>
    public ParticleSystem? Confetti { get; init; }
    /// <summary>Tells the mode's actors the level ended (true on a win): end animations, stop moving.</summary>
    public Action<bool>? TellActors { get; init; }
    /// <summary>Scaled seconds between the result and the level-end screen.</summary>
    public float Wait { get; init; } = 1f;
    /// <summary>The reward base the level-end screen multiplies by the bonus, read after the wait.</summary>
    public required Func<float> Reward { get; init; }
    public ScoreAfterEnd ScoreAfter { get; init; }
}

public abstract partial class ModeManagerBase<T>
{
    /// <summary>
    /// The shape every end routine shares: present the result (confetti and the end camera on a win,
    /// the play camera stops following on a loss, and the end camera comes on if the mode asks), tell the actors, wait, set the reward base, show
    /// the level-end screen, then the score as the mode keeps it.
    /// </summary>
    protected IEnumerator StandardEndCO(EndSteps steps)
    {
        bool won = EndPhase == GamePhase.SUCCESS;
        if (won)
        {
            steps.Confetti?.Play();
            steps.Cameras?.Activate(steps.EndCamera);
        }
        else
        {
            steps.Cameras?.ClearFollow(steps.PlayCamera);
            if (steps.EndCameraOnLoss) steps.Cameras?.Activate(steps.EndCamera);
        }
        steps.TellActors?.Invoke(won);
        if (steps.Wait > 0) yield return new WaitForSeconds(steps.Wait);
        GameManager.currentCoin = steps.Reward();
        if (SceneQuery.Find<ILevelEndScreen>() is { } screen) screen.Show();
        if (steps.ScoreAfter == ScoreAfterEnd.Zero || (steps.ScoreAfter == ScoreAfterEnd.ZeroUnlessWon && !won)) GameManager.Score = 0;
    }
}
