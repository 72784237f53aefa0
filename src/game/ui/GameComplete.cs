using System.Collections;
using Vantor.Core;
using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using Vantor.Platform.UI;

namespace Vantor.UI;

/// <summary>
/// The screen that closes every level: the win or lose panel, the score and the best score, and the
/// coin reward. Its continue button advances the level (unless it was lost), pays the reward a second
/// later, shows the leaderboard climb after a win, and loads the loading scene.
/// </summary>
public sealed class GameComplete : Singleton<GameComplete>, ILevelEndScreen
{
    public Text? _score;
    public Text? _best;
    public Text? _title;
    public Text? _buttonText;
    public Text? _rewardText;
    public Text[] namesText = Array.Empty<Text>();
    public Button? _rvButton, _continueButton;
    public GameObject? coins;
    /// <summary>A coin effect shown on a paid win instead of the HUD's burst (optional).</summary>
    public GameObject? _coinsAnimation;
    public GameObject? winPanel, losePanel;
    public GameObject? rankPanel, rewardsPanel;
    public bool addCoin;
    public bool hasWinRewards = true;
    public bool IsWin { get; set; }
    /// <summary>Shown after a win (optional).</summary>
    public LeaderBoardUI? leaderBoardUI;
    /// <summary>The reward the continue click pays.</summary>
    public int coin;
    public bool moveToNextLevel, nextLevelTriggered, restart;
    public int rvBonus = 1;
    /// <summary>The continue click is single-use.</summary>
    public bool isContinueClicked;

    private IRewardNeedle? _needle;

    // The text last written for a needle reward, so the per-frame rule rebuilds it only on a change.
    private int _shownNeedleBase = -1, _shownNeedleBonus;

    /// <summary>" x" and the multiplier when the roulette gave 2 or more; empty otherwise.</summary>
    public static string RewardSuffix => GameManager.bonus >= 2 ? " x" + GameManager.bonus : "";

    /// <summary>The reward base a needle standing at <paramref name="signedAngle"/> degrees gives.</summary>
    public static int NeedleReward(float signedAngle)
    {
        float a = MathF.Abs(signedAngle);
        if (a <= 5f) return 60;
        if (a <= 8f) return 50;
        if (a <= 32f) return 40;
        if (a <= 46f) return 30;
        return 20;
    }

    /// <summary>Opens the screen for the current phase.</summary>
    public void Show()
    {
        GameObject.SetActive(true);
        bool lost = GameManager.CurrentPhase == GamePhase.FAILURE;
        winPanel?.SetActive(!lost);
        losePanel?.SetActive(lost);
        // The needle is scene content: look it up when the screen opens, not every frame.
        _needle = SceneQuery.Find<IRewardNeedle>();
        _needle?.GameObject.SetActive(!lost);
        _score?.SetNumber(Trunc.ToInt(GameManager.Score));
        if (_best is not null) _best.Content = "Best: " + GameManager.HighScore;
        coin = Trunc.ToInt(GameManager.currentCoin * GameManager.bonus);
        if (_rewardText is not null)
            _rewardText.Content = BigNumberExpress.NumberToExpression(Trunc.ToInt(GameManager.currentCoin)) + RewardSuffix;
        _shownNeedleBase = -1;
    }

    protected override void Update()
    {
        if (_needle is null) return;
        int reward = NeedleReward(_needle.SignedAngle);
        coin = reward * GameManager.bonus;
        if (_rewardText is null || (reward == _shownNeedleBase && GameManager.bonus == _shownNeedleBonus)) return;
        _shownNeedleBase = reward;
        _shownNeedleBonus = GameManager.bonus;
        _rewardText.Content = BigNumberExpress.NumberToExpression(reward) + RewardSuffix;
    }

    /// <summary>The continue button: once only.</summary>
    public void ContinueClick()
    {
        if (isContinueClicked) return;
        isContinueClicked = true;
        var phase = GameManager.CurrentPhase;
        int level = GameManager.CurrentLevel;
        if (phase != GamePhase.FAILURE)
        {
            GameManager.CurrentLevel = level + 1;
            hasWinRewards = true;
        }
        else hasWinRewards = false;
        (_needle ?? SceneQuery.Find<IRewardNeedle>())?.StopNeedle();
        if (hasWinRewards)
        {
            if (_coinsAnimation is not null) _coinsAnimation.SetActive(true);
            else if (InGameUI.TryGet(out var hud)) hud.ShowCoinsAnimation(Transform.Position, false);
            hasWinRewards = false;
        }
        StartCoroutine(ContinueCO(level, phase));
    }

    private IEnumerator ContinueCO(int level, GamePhase result)
    {
        yield return new WaitForSeconds(1f);
        int paid = coin;
        GameManager.Coins = GameManager.Coins + paid;
        UiFeedback.Coins();
        LevelHistory.Add(new LevelRecord(GameBoot.Mode, level, result, paid));
        yield return new WaitForSeconds(0.1f);
        if (GameManager.CurrentPhase == GamePhase.SUCCESS && leaderBoardUI is not null)
        {
            leaderBoardUI.GameObject.SetActive(true);
            yield return new WaitForSeconds(5f);
            int rank = GameManager.Rank - 35;
            GameManager.Rank = rank < 50 ? 50 : rank;
        }
        Engine.Current!.Scenes.LoadScene(GameBoot.LoadingScene);
    }

    public void RVClick() { }

    public void RVContinueClick() { }

    public void Hide() => GameObject.SetActive(false);

    public IEnumerator WaitAndAddProgression()
    {
        moveToNextLevel = false;
        nextLevelTriggered = false;
        restart = false;
        yield return new WaitForSeconds(0.5f);
    }
}
