using System.Collections;
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Hosting;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using Vantor.Platform.Tweens;
using Vantor.Platform.UI;

namespace Vantor.UI;

/// <summary>
/// The heads-up display of a game scene: the coin balance, the score, and short-lived feedback
/// (floating texts, coins flying to the counter, the count-down bar, the combo text). Every mode
/// reaches it through <see cref="Singleton{T}.Instance"/>. Positions are screen pixels; a world
/// position is converted with the main camera where an operation says so.
/// </summary>
public sealed class InGameUI : Singleton<InGameUI>, IScoreDisplay
{
    public Text? _coinsText;
    public Text? _diamondsText;
    public Text? _comboText;
    public Text? _SwipeText;
    /// <summary>The coin icon; every coin flight ends here.</summary>
    public Transform? coin;
    /// <summary>Template of the coins of the level-end burst.</summary>
    public Transform? coin2;
    public Text? _scoreText;
    /// <summary>The floating text, and the template <see cref="ShowAddScore2"/> copies.</summary>
    public Text? _bonusText;
    public Text? _levelText;
    public Text? _hintText;
    public Button? chainsawBtn, vacuumBtn;
    public GameObject? playerTurnUI, enemyTurnUI;
    public Text? enemyNameText, enemyNameText2;
    public GameObject? hand;
    public GameObject? redBG;
    public Text[] playerNames = Array.Empty<Text>();
    public Text[] playerScores = Array.Empty<Text>();
    /// <summary>The "+N" texts <see cref="ShowAddCoin"/> uses in turn.</summary>
    public Text[] coins = Array.Empty<Text>();
    public Slider? SliderCountDown;
    /// <summary>Resting place of <see cref="_bonusText"/>, taken at start.</summary>
    public Vector3 floatTextPos;
    /// <summary>Energy; stored only.</summary>
    public float currentProgress;

    private Coroutine? countDownRoutine;
    private Coroutine? _swipeHide;

    private static readonly WaitForSeconds CountDownTick = new(0.016666668f);

    protected override void Start()
    {
        if (_bonusText is not null) floatTextPos = _bonusText.Transform.Position;
        if (_coinsText is not null) _coinsText.Content = BigNumberExpress.NumberToExpression((long)GameManager.Coins);
    }

    // ---- operations the game calls -------------------------------------------------------------

    public void UpdateCoins(int value)
    {
        if (_coinsText is null) return;
        _coinsText.Content = BigNumberExpress.NumberToExpression(value);
        // A little bump on the counter so a payment is seen as well as read.
        if (coin is not null && IsActiveAndEnabled)
        {
            coin.DOKill(true);
            coin.DOPunchScale(new Vector3(0.25f), 0.25f, 4, 0.5f);
        }
    }

    public void UpdateScore(int value)
    {
        if (_scoreText is null) return;
        _scoreText.SetNumber(value);
    }

    /// <summary>A floating text that copies itself, so several can show at once; each is gone after 0.5 s.</summary>
    public void ShowAddScore2(Vector3 pos, string text, float dist, bool translatePos)
    {
        if (_bonusText is null) return;
        if (translatePos) pos = ToScreen(pos);
        var copy = GameObject.Instantiate(_bonusText.GameObject, Transform);
        copy.SetActive(true);
        float s = CanvasScale;
        copy.Transform.Position = new Vector3(pos.X + 30f * s, pos.Y, pos.Z);
        var label = copy.GetComponent<Text>()!;
        label.Content = text;
        copy.SetActive(true);
        copy.Transform.DOMoveY(copy.Transform.Position.Y + dist * s, 0.5f);
        Pop(copy.Transform, label);
        GameObject.Destroy(copy, 0.5f);
    }

    /// <summary>The single floating text: restarts at its resting place and stays 0.5 s from the latest call.</summary>
    public void ShowAddScore(Vector3 pos, string text)
    {
        if (_bonusText is null) return;
        var t = _bonusText.Transform;
        // The rise of an earlier call must not keep moving the restarted text.
        t.DOKill();
        _bonusText.DOKill();
        t.Position = floatTextPos;
        _bonusText.Content = text;
        _bonusText.GameObject.SetActive(true);
        t.LocalScale = new Vector3(0.6f);
        _bonusText.Color = _bonusText.Color with { A = 1f };
        // A mode that praises every good tap calls this several times a second: the four tweens are
        // made once and restarted, so a call costs no garbage.
        if (_bonusRise is null) MakeBonusTweens(_bonusText);
        else
        {
            _bonusRise.Restart();
            _bonusPop!.Restart();
            _bonusFade!.Restart();
            _bonusHide!.Restart();
        }
    }

    // Apart from the caller so that the lambdas' captured locals are not made on every call.
    private void MakeBonusTweens(Text label)
    {
        var t = label.Transform;
        _bonusRise = Tweens.To(static () => 0f, f => t.Position = t.Position with { Y = floatTextPos.Y + f * 70f * CanvasScale }, 1f, 0.5f, t);
        _bonusPop = t.DOScale(Vector3.One, 0.16f).SetEase(Ease.OutBack);
        _bonusFade = Tweens.To(() => label.Color.A, a => label.Color = label.Color with { A = a }, 0f, 0.2f, label).SetDelay(0.3f);
        _bonusHide = Tweens.DelayedCall(0.5f, HideBonus, this);
    }

    private Tween? _bonusRise, _bonusPop, _bonusFade, _bonusHide;

    private void HideBonus()
    {
        if (_bonusText is null) return;
        _bonusText.GameObject.SetActive(false);
        _bonusText.Content = "";
    }

    /// <summary>One coin from the pool (the scene's coin-flight kind, recycled by the pool) flies from <paramref name="pos"/> to the counter.</summary>
    public void ShowCoinAnimation(Vector3 pos, bool bTranslate)
    {
        if (bTranslate) pos = ToScreen(pos);
        var pool = GoPool.Instance;
        var go = pool.GetGO(pool.coinFlightKind, true);
        go.Transform.SetParent(Transform);
        go.SetActive(true);
        go.Transform.Position = pos;
        if (coin is not null) go.Transform.DOMove(coin.Position, 0.8f);
    }

    /// <summary>
    /// The level-end burst: eight coins appear around the HUD and fly to the counter. Each goes out of
    /// sight as it lands, with a bump of the counter (the copies are kept until the scene unloads).
    /// </summary>
    public void ShowCoinsAnimation(Vector3 pos, bool bTranslate)
    {
        if (coin2 is null) return;
        float s = CanvasScale;
        var parent = Transform.Parent;
        for (int i = 0; i < 8; i++)
        {
            var copy = GameObject.Instantiate(coin2.GameObject, parent);
            copy.SetActive(true);
            float r1 = Rand.Range(-300f, 300f), r2 = Rand.Range(-300f, 300f);
            copy.Transform.Position = Transform.Position + Transform.Right * (r1 * s) + Transform.Up * (r2 * s);
            if (coin is not null) copy.Transform.DOMove(coin.Position, 0.8f).SetDelay(i * 0.03f).OnComplete(() => Land(copy));
        }
    }

    /// <summary>A flying coin reached the counter: it disappears into it and the counter bumps.</summary>
    private void Land(GameObject flyer)
    {
        if (flyer.IsDestroyed) return;
        flyer.SetActive(false);
        if (coin is null || coin.IsDestroyed) return;
        coin.DOKill(complete: true);
        coin.DOPunchScale(new Vector3(0.22f, 0.22f, 0), 0.18f, 1, 1f);
    }

    /// <summary>Combo broken: the multiplier beside the count-down bar goes with the bar.</summary>
    public void EndCountDown()
    {
        if (countDownRoutine is not null) StopCoroutine(countDownRoutine);
        countDownRoutine = null;
        SliderCountDown?.GameObject.SetActive(false);
        if (_comboText is not null) _comboText.Content = "";
    }

    /// <summary>The combo timer: the bar runs from full to empty over <paramref name="dura"/> seconds; a new call restarts it.</summary>
    public void ShowCountDown(float dura, int value)
    {
        if (_comboText is not null) _comboText.Content = "x" + value;
        SliderCountDown?.GameObject.SetActive(false);
        if (countDownRoutine is not null) StopCoroutine(countDownRoutine);
        countDownRoutine = StartCoroutine(CountDownCO(dura));
    }

    private IEnumerator CountDownCO(float dura)
    {
        var slider = SliderCountDown;
        if (slider is null) yield break;
        slider.GameObject.SetActive(true);
        slider.Value = 1f;
        float start = Time.time;
        while (Time.time - start < dura)
        {
            yield return CountDownTick;
            slider.Value = 1f - (Time.time - start) / dura;
        }
        slider.GameObject.SetActive(false);
    }

    // ---- setters kept for the scene's controls and panels -----------------------------------------

    public void RestartGame()
    {
        var scenes = Engine.Current!.Scenes;
        scenes.LoadScene(scenes.Active.BuildIndex);
    }

    public void SetName(int index, string name) => playerNames[index].Content = name;

    public void SetScore(int index, int score) => playerScores[index].SetNumber(score);

    public void SetScore(string score)
    {
        if (_scoreText is not null) _scoreText.Content = score;
    }

    public void SetOpponentName(string name)
    {
        if (enemyNameText is not null) enemyNameText.Content = name;
        if (enemyNameText2 is not null) enemyNameText2.Content = name.ToUpperInvariant() + "'S TURN";
    }

    public void ChangeTurn(bool turn)
    {
        playerTurnUI?.SetActive(!turn);
        enemyTurnUI?.SetActive(turn);
        var shown = turn ? enemyTurnUI : playerTurnUI;
        if (shown is not null) StartCoroutine(DeactivateCO(shown, 2f));
    }

    public void ShowDanger()
    {
        if (redBG is null) return;
        redBG.SetActive(true);
        StartCoroutine(DeactivateCO(redBG, 0.1f));
    }

    public void SetBonus(int cnt)
    {
        if (_bonusText is not null) _bonusText.Content = "+" + cnt;
    }

    public void SetLevel(int level)
    {
        if (_levelText is not null) _levelText.Content = "Level " + level;
    }

    public void SwitchWeapon(bool useChainsaw)
    {
        if (chainsawBtn is not null) chainsawBtn.Interactable = !useChainsaw;
        if (vacuumBtn is not null) vacuumBtn.Interactable = useChainsaw;
    }

    public void SetHint(string text)
    {
        if (_hintText is not null) _hintText.Content = text;
    }

    public void UpdateDiamonds(int value) => _diamondsText?.SetNumber(value);

    public void UpdateTimer(int value)
    {
        if (_scoreText is null) return;
        _scoreText.Transform.DOPunchScale(new Vector3(1.1f), 0.2f, 1, 1f);
        _scoreText.SetNumber(value);
        if (value == 0) _scoreText.GameObject.SetActive(false);
    }

    public void ShowComboText(int combo, bool autoHide)
    {
        if (_comboText is null) return;
        _comboText.Content = combo == 0 ? "" : "Combo X" + combo;
        _comboText.GameObject.SetActive(true);
        if (autoHide) StartCoroutine(HideAndClearCO(_comboText, 1.5f));
    }

    public void ShowPerfect(string text)
    {
        if (_bonusText is null) return;
        _bonusText.Content = text;
        _bonusText.GameObject.SetActive(true);
        Pop(_bonusText.Transform, _bonusText);
        StartCoroutine(HideAndClearCO(_bonusText, 0.5f));
    }

    /// <summary>A "+N" coin text from the fixed set; none free, nothing shows.</summary>
    public void ShowAddCoin(Vector3 pos, int coins, float dist)
    {
        Text? free = null;
        for (int i = 0; i < this.coins.Length; i++)
        {
            if (!this.coins[i].GameObject.ActiveSelf) { free = this.coins[i]; break; }
        }
        if (free is null) return;
        var screen = ToScreen(pos);
        var t = free.Transform;
        t.DOKill();
        t.Position = new Vector3(screen.X + 30f * CanvasScale, screen.Y, screen.Z);
        free.Content = "+" + coins;
        free.GameObject.SetActive(true);
        t.DOMoveY(t.Position.Y + dist * CanvasScale, 0.5f);
        StartCoroutine(DeactivateCO(free.GameObject, 0.5f));
    }

    public void ShowHand(Vector3 pos, float dura)
    {
        if (hand is null) return;
        hand.Transform.Position = pos;
        hand.SetActive(true);
        StartCoroutine(DeactivateCO(hand, dura));
    }

    public void ShowSwipeText(string text)
    {
        if (_SwipeText is null) return;
        _SwipeText.Content = text;
        _SwipeText.GameObject.SetActive(true);
        if (_swipeHide is not null) StopCoroutine(_swipeHide);
        _swipeHide = StartCoroutine(DeactivateCO(_SwipeText.GameObject, 3f));
    }

    public void UpdateEnergy(float value) => currentProgress = value;

    public void UpdateEnergy(float value, float add) => currentProgress = value;

    public void ShowIndicator(bool show, float dura) { }
    public void ShowObjective() { }
    public void ShowSettings() { }
    public void ShowRoundTimer(float dura) { }

    // ---- hide routines ----------------------------------------------------------------------------

    private static IEnumerator DeactivateCO(GameObject go, float delay)
    {
        yield return new WaitForSeconds(delay);
        go.SetActive(false);
    }

    private static IEnumerator HideAndClearCO(Text text, float delay)
    {
        yield return new WaitForSeconds(delay);
        text.GameObject.SetActive(false);
        text.Content = "";
    }

    /// <summary>Clears a text after a delay.</summary>
    private static IEnumerator ClearTextCO(Text text, float delay)
    {
        yield return new WaitForSeconds(delay);
        text.Content = "";
    }

    /// <summary>Hides and clears the hint after a delay.</summary>
    private IEnumerator HideHintCO(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (_hintText is null) yield break;
        _hintText.GameObject.SetActive(false);
        _hintText.Content = "";
    }

    /// <summary>Hides the burst coin template after a second.</summary>
    private IEnumerator HideCoin2CO()
    {
        yield return new WaitForSeconds(1f);
        coin2?.GameObject.SetActive(false);
    }

    // ---- helpers ----------------------------------------------------------------------------------

    /// <summary>Screen pixels per reference unit of the HUD's canvas (distances are authored on the 1080x1920 reference).</summary>
    private float CanvasScale => GetComponent<RectTransform>()?.Canvas?.ScaleFactor ?? 1f;

    private static Vector3 ToScreen(Vector3 world) => Camera.main is { } cam ? cam.WorldToScreenPoint(world) : world;

    /// <summary>Floating texts pop in with a quick overshoot and fade as they rise.</summary>
    private static void Pop(Transform t, Text label)
    {
        label.DOKill();
        t.LocalScale = new Vector3(0.6f);
        t.DOScale(Vector3.One, 0.16f).SetEase(Ease.OutBack);
        label.Color = label.Color with { A = 1f };
        Tweens.To(() => label.Color.A, a => label.Color = label.Color with { A = a }, 0f, 0.2f, label).SetDelay(0.3f);
    }
}
