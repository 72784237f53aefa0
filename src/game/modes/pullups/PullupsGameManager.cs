using System.Collections;
using Vantor.Core;
using Vantor.Platform.Audio;
using Vantor.Platform.Rendering;
using Vantor.Platform.Tweens;
using Vantor.Platform.UI;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using Vantor.UI;

namespace Vantor.Modes.Pullups;

/// <summary>
/// The pull-ups duel: the player and a computer opponent hang side by side and race for the most
/// pull-ups before a 30 s countdown runs out; a tie goes to the opponent. The opponent is dressed
/// and named with the matchmaking screen's choice a moment after the scene starts.
/// </summary>
public sealed class PullupsGameManager : ModeManagerBase<PullupsGameManager>
{
    /// <summary>[0] the play camera, [1] the end camera.</summary>
    public CameraSet? vcams;
    /// <summary>Played when the player wins.</summary>
    public ParticleSystem? confettiPs;
    public PullupsPlayer? PullupsPlayer;
    public PullupsOpponent? PullupsOpponent;
    /// <summary>Seconds of play left; the 0.3 s before the contestants start count too.</summary>
    public float countDown = 30f;
    /// <summary>Has no effect on play in this mode.</summary>
    public bool isBossLevel;

    /// <summary>The scheme the scene picked for this level.</summary>
    public PullupsScheme Scheme { get; set; }

    private static readonly WaitForSeconds Dressing = new(0.01f);
    private static readonly WaitForSeconds StartDelay = new(0.3f);

    /// <summary>
    /// Seconds from the result to the level-end screen: long enough to see the winner cheer and the
    /// loser's clothes come off under the puff (1.5 s in), since the card then covers the contestants.
    /// </summary>
    public const float EndWait = 2.2f;

    protected override DeveloperKeys Keys => DeveloperKeys.Common | DeveloperKeys.NextLevel;

    protected override void StartLevel() => StartCoroutine(GenerateLevelCO());

    /// <summary>Dresses and names the opponent as the matchmaking screen showed it (when the scene was reached through it).</summary>
    public override IEnumerator GenerateLevelCO()
    {
        yield return Dressing;
        if (PullupsHandover.clothIndex == -1 || PullupsOpponent is null) yield break;
        if (PullupsOpponent.RandomCloth is { } cloth)
        {
            cloth.clothIndex = PullupsHandover.clothIndex;
            cloth.pantsIndex = PullupsHandover.pantsIndex;
            cloth.hairIndex = PullupsHandover.hairIndex;
            cloth.headIndex = PullupsHandover.headIndex;
            cloth.shoeIndex = PullupsHandover.shoeIndex;
            cloth.eyebrowIndex = PullupsHandover.eyebrowIndex;
            cloth.Undress(true);
            cloth.Dress();
        }
        PullupsOpponent.SetName(PullupsHandover.opponentName);
    }

    public override void GameBegin()
    {
        GameManager.currentCoin = GameManager.Score;
        SharedScreens.SetActive<ITutorialScreen>(false);
        if (InGameUI.TryGet(out var hud))
        {
            hud.GameObject.SetActive(true);
            hud._scoreText?.GameObject.SetActive(true);
        }
        StartCoroutine(GameBeginCO());
    }

    private IEnumerator GameBeginCO()
    {
        yield return StartDelay;
        if (PullupsOpponent is not null)
        {
            PullupsOpponent.Activated = true;
            PullupsOpponent.nextTime = Time.time + PullupsOpponent.dura;
        }
        PullupsPlayer?.GameBegin();
    }

    protected override void UpdateGame()
    {
        if (GameManager.CurrentPhase != GamePhase.GAME) return;
        Tick(Time.deltaTime);
    }

    /// <summary>One frame of the countdown; at zero the duel is decided, a tie losing.</summary>
    private void Tick(float dt)
    {
        countDown -= dt;
        if (countDown <= 0f)
        {
            countDown = 0f;
            int mine = PullupsPlayer?.score ?? 0;
            int theirs = PullupsOpponent?.score ?? 0;
            // The level-end card shows the score and keeps the best: the pull-ups, not the seconds left.
            GameManager.Score = mine;
            if (theirs >= mine) LevelOutcome.Lose();
            else LevelOutcome.Win();
            return;
        }
        GameManager.Score = countDown;
        FinalSeconds();
    }

    /// <summary>The last seconds turn coral and punch as each one goes, so the end is felt coming.</summary>
    private void FinalSeconds()
    {
        int whole = (int)countDown;
        if (whole == _shownSecond) return;
        _shownSecond = whole;
        if (whole >= FinalCount || !InGameUI.TryGet(out var hud) || hud._scoreText is not { } text) return;
        text.Color = UIStyle.Coral;
        text.Transform.DOKill(true);
        text.Transform.DOPunchScale(new System.Numerics.Vector3(0.25f), 0.3f, 4, 0.5f);
        AudioOutput.PlayOneShot(AudioClip.Click, 0.6f, 1.4f);
    }

    /// <summary>Seconds from which the countdown calls attention to itself.</summary>
    private const int FinalCount = 5;

    private int _shownSecond = -1;

    /// <summary>
    /// The end camera comes on whoever won (both contestants drop to the pad for their cheer or their
    /// sigh); confetti on a win, the play camera stops following on a loss; the countdown leaves the
    /// HUD; the contestants play their ends; then the level-end screen pays a fixed 50.
    /// </summary>
    protected override IEnumerator GameEndCO() => StandardEndCO(new EndSteps
    {
        Cameras = vcams,
        PlayCamera = 0,
        EndCamera = 1,
        EndCameraOnLoss = true,
        Confetti = confettiPs,
        TellActors = won =>
        {
            if (InGameUI.TryGet(out var hud)) hud._scoreText?.GameObject.SetActive(false);
            PullupsPlayer?.GameEnd();
            PullupsOpponent?.GameEnd();
            PullupsRunLog.Add(Record(won));
        },
        Wait = EndWait,
        Reward = static () => 50f,
        ScoreAfter = ScoreAfterEnd.Zero,
    });

    private PullupsRunLog.Duel Record(bool won) => new(
        Scheme, won, PullupsPlayer?.score ?? 0, PullupsOpponent?.score ?? 0,
        PullupsPlayer?.Falls ?? 0, PullupsOpponent?.Falls ?? 0, PullupsOpponent?.missRate ?? 0f);
}
