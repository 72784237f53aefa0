using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Audio;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using Vantor.UI;
using InputState = Vantor.Platform.Input.Input;

namespace Vantor.Modes.Pingpong;

/// <summary>
/// The table-tennis match: rallies between the human and the computer with one ball, the first to
/// <see cref="matchPoint"/> points winning (the level is won if that is the human). The loser of a
/// point serves the next one, 1 s after the ball went out plus the 2 s of the serve itself. The match
/// pays a fixed reward base of 50 and leaves the running score as it is.
/// </summary>
public sealed class PingpongGameManager : ModeManagerBase<PingpongGameManager>
{
    /// <summary>Not read by this mode.</summary>
    public Material[] materials = Array.Empty<Material>();
    /// <summary>Thrown when the human wins the match.</summary>
    public ParticleSystem? confettiPs;
    /// <summary>Camera 0 follows play; camera 1 is the end camera.</summary>
    public CameraSet? vcams;
    /// <summary>0 the human, 1 the computer.</summary>
    public PingpongPlayer[] Players = Array.Empty<PingpongPlayer>();
    /// <summary>Points needed to win the match.</summary>
    public int matchPoint = 1;
    /// <summary>The backdrop of the score text, shown with it.</summary>
    public GameObject? scorePill;
    /// <summary>Not used by this mode: the hall is the level.</summary>
    public GameObject[] LevelTemplates = Array.Empty<GameObject>();

    public const int PlayCamera = 0, EndCamera = 1;
    /// <summary>The reward base of a match, won or lost.</summary>
    public const float Reward = 50f;

    /// <summary>What the score text shows: the human's points, " : ", the computer's.</summary>
    public static string ScoreText(int human, int computer) =>
        human.ToString(CultureInfo.InvariantCulture) + " : " + computer.ToString(CultureInfo.InvariantCulture);

    protected override DeveloperKeys Keys => DeveloperKeys.Common | DeveloperKeys.NextLevel;

    protected override void StartLevel() => StartCoroutine(GenerateLevelCO());

    /// <summary>Nothing to build: the table and the players are the scene's.</summary>
    public override IEnumerator GenerateLevelCO()
    {
        yield return new WaitForSeconds(0.01f);
    }

    public override void GameBegin()
    {
        GameManager.currentCoin = GameManager.Score;
        SharedScreens.SetActive<ITutorialScreen>(false);
        if (InGameUI.TryGet(out var hud))
        {
            hud.GameObject.SetActive(true);
            if (hud._scoreText is { } text)
            {
                text.GameObject.SetActive(true);
                scorePill?.SetActive(true);
                text.Content = ScoreText(Human?.score ?? 0, Computer?.score ?? 0);
            }
        }
        foreach (var p in Players)
        {
            p.activated = true;
            p.shoots = 0;
        }
        PingpongRunLog.MatchBegun();
        // The tap that opened play, on the playfield or on the start button, is the opening serve.
        if (Human is { } human)
        {
            human.tapPosx = InputState.mousePosition.X - 0.5f * InputState.screenWidth;
            human.Shoot();
        }
    }

    public PingpongPlayer? Human => Players.Length > 0 ? Players[0] : null;
    public PingpongPlayer? Computer => Players.Length > 1 ? Players[1] : null;

    /// <summary>The ball went out: <paramref name="winner"/> (0 the human, 1 the computer) takes the point.</summary>
    public void Scored(int winner)
    {
        if (Players.Length < 2) return;
        Players[winner].score += 1;
        PingpongRunLog.Point();
        if (Players[1].score >= matchPoint) LevelOutcome.Lose();
        else if (Players[0].score >= matchPoint) LevelOutcome.Win();
        // Written after the phase change, so the deciding point shows in the final score.
        if (InGameUI.TryGet(out var hud) && hud._scoreText is { } text)
        {
            text.Content = ScoreText(Players[0].score, Players[1].score);
            Platform.Tweens.Tweens.DOPunchScale(text.Transform, new Vector3(0.25f), 0.35f, 6, 1f);
        }
        AudioOutput.PlayOneShot(winner == 0 ? AudioClip.Coin : AudioClip.Lose, 0.7f, winner == 0 ? 1.1f : 1.4f);
        StartCoroutine(ScoredCO(winner));
    }

    private IEnumerator ScoredCO(int winner)
    {
        var loser = Players[(winner + 1) % 2];
        var ball = PingpongBall.TryGet(out var b) ? b : null;
        ball?.GameObject.SetActive(false);
        Players[winner].Scored();
        loser.LoseScore();
        if (GameManager.CurrentPhase != GamePhase.GAME) yield break;
        yield return new WaitForSeconds(1f);
        if (ball is not null)
        {
            if (loser.shootPos is not null) ball.Transform.Position = loser.shootPos.Position;
            ball.Reset();
        }
        loser.Serve(Players[winner].Transform.Position);
    }

    protected override IEnumerator GameEndCO()
    {
        bool won = EndPhase == GamePhase.SUCCESS;
        PingpongRunLog.MatchEnded(won, Human?.score ?? 0, Computer?.score ?? 0);
        return StandardEndCO(new EndSteps
        {
            Cameras = vcams,
            PlayCamera = PlayCamera,
            EndCamera = EndCamera,
            // The end camera comes on whatever the result; a lost match also stops the play camera following.
            EndCameraOnLoss = true,
            Confetti = confettiPs,
            TellActors = TellPlayers,
            Wait = 1f,
            Reward = static () => Reward,
            ScoreAfter = ScoreAfterEnd.Kept,
        });
    }

    private void TellPlayers(bool won)
    {
        Human?.GameEnd(won);
        Computer?.GameEnd(!won);
        AudioOutput.PlayOneShot(won ? AudioClip.Win : AudioClip.Lose);
    }
}
