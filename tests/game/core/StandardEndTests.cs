/*
 * Runs the shared level ending, StandardEndCO, from decision to end screen for won and lost games.
 * EndingManager passes its cameras, confetti, reward and score rule as EndSteps, and ShownLevelEnd
 * records each showing. LevelOutcome.Decide starts the sequence; a pause separates the immediate
 * effects from the payout and screen.
 */
using System.Collections;
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Hosting;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Tests.Game.Core;

[Collection("Engine")]
public sealed class StandardEndTests
{
    private sealed class ShownLevelEnd : Singleton<ShownLevelEnd>, ILevelEndScreen
    {
        public readonly List<float> Shown = new();
        /// <summary>
        /// Storing the coins at the moment of showing checks two things with one list: its length
        /// counts the showings, and its value proves the reward was paid beforehand.
        /// </summary>
        public void Show() => Shown.Add(GameManager.currentCoin);
    }

    private sealed class EndingManager : ModeManagerBase<EndingManager>
    {
        public CameraSet? cams;
        public ParticleSystem? confetti;
        public ScoreAfterEnd after;
        public readonly List<bool> told = new();
        public override void GameBegin() { }
        protected override IEnumerator GameEndCO() => StandardEndCO(new EndSteps
        {
            Cameras = cams,
            Confetti = confetti,
            TellActors = won => told.Add(won),
            Reward = () => 50,
            ScoreAfter = after,
        });
    }

    /// <summary>
    /// Each row starts from a score of 30. Kept leaves it after either result, Zero clears it even
    /// after a win, and ZeroUnlessWon clears it only after a loss.
    /// </summary>
    public static TheoryData<GamePhase, ScoreAfterEnd, float> Cases() => new()
    {
        { GamePhase.SUCCESS, ScoreAfterEnd.Kept, 30 },
        { GamePhase.FAILURE, ScoreAfterEnd.Kept, 30 },
        { GamePhase.SUCCESS, ScoreAfterEnd.Zero, 0 },
        { GamePhase.SUCCESS, ScoreAfterEnd.ZeroUnlessWon, 30 },
        { GamePhase.FAILURE, ScoreAfterEnd.ZeroUnlessWon, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_end_presents_the_result_waits_pays_the_base_shows_the_screen_once_and_leaves_the_score_as_the_mode_keeps_it(
        GamePhase result, ScoreAfterEnd after, float scoreAfter)
    {
        EndingManager? m = null;
        Transform? target = null;
        using var host = CoreHost.Start(_ =>
        {
            new GameObject("end").AddComponent<ShownLevelEnd>();
            target = new GameObject("hero").Transform;
            var play = CameraSet.Follower("Play", target, new Vector3(0, 2, -5), target);
            var end = CameraSet.Fixed("End", new Vector3(0, 3, -3), Vector3.Zero);
            var cams = CameraSet.Create("Cams", play, end);
            m = new GameObject("manager").AddComponent<EndingManager>();
            m.cams = cams;
            m.confetti = SharedEffects.Confetti(null);
            m.after = after;
        });
        host.Step();
        GameManager.ChangePhase(GamePhase.GAME);
        GameManager.Score = 30;
        // The checks that follow come without a step in between, so telling the actors, the camera
        // and the confetti must all happen inside this call.
        LevelOutcome.Decide(result);

        bool won = result == GamePhase.SUCCESS;
        Assert.Equal(new[] { won }, m!.told);
        // Index 1 is the fixed end camera, used for a win. A loss stays on the play camera at
        // index 0, which stops following the hero.
        Assert.Equal(won ? 1 : 0, m.cams!.Active);
        if (!won) Assert.Null(m.cams.Get(0)!.Follow);
        Assert.Equal(won, m.confetti!.IsPlaying);
        Assert.Empty(ShownLevelEnd.Instance.Shown);

        // The screen was still unshown above, so 1.1 seconds has to cover the whole wait and the
        // payout after it.
        host.StepSeconds(1.1f);
        Assert.Equal(new[] { 50f }, ShownLevelEnd.Instance.Shown);
        Assert.Equal(scoreAfter, GameManager.Score);
    }
}
