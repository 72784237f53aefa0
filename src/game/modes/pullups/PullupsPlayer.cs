using System.Collections;
using Vantor.Core;
using Vantor.Platform.Animation;
using Vantor.Platform.Audio;
using Vantor.Platform.Core;
using Vantor.Platform.Feedback;
using Vantor.Platform.Input;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using Vantor.Platform.Tweens;
using Vantor.UI;
using InputState = Vantor.Platform.Input.Input;

namespace Vantor.Modes.Pullups;

/// <summary>
/// The player on the bar. Taps in time with the widget make pull-ups: with the cross buttons four
/// good taps make one, with the power bar every tap near the centre does. Good taps raise the pace
/// (the animation's speed and the widget's tempo), bad ones drop it to the slowest at once, and
/// repeated misses throw the player off the bar for a moment.
/// </summary>
public sealed class PullupsPlayer : Singleton<PullupsPlayer>
{
    public Animator? animator;
    /// <summary>Phase of the pull-up under way, 0 to 3 (cross buttons).</summary>
    public int pullupsPhrase;
    /// <summary>Holds the hands on the bar; off while falling and at the end.</summary>
    public ShooterAnim? ShooterAnim;
    public PowerBar? PowerBar;
    /// <summary>Pull-ups done.</summary>
    public int score;
    /// <summary>Pace step of a good tap.</summary>
    public float speedAdd = 0.2f;
    public float maxSpeed = 3f;
    public float minSpeed = 1f;
    /// <summary>Seconds spent down after a fall.</summary>
    public float jumpDura = 1f;
    /// <summary>Shows "You: " and the score.</summary>
    public ContestantLabel? textScore;
    /// <summary>The player's outfit.</summary>
    public RandomCloth? RandomCloth;
    /// <summary>Shown when the player loses, just before the clothes come off.</summary>
    public GameObject? ps;
    /// <summary>When set, the cross-buttons scheme is played.</summary>
    public CrossButtons? CrossButtons;
    /// <summary>Missed taps since the last good one.</summary>
    public int missCount;
    /// <summary>Taps counted on the current target.</summary>
    public int tapCount;
    /// <summary>Height of the root after a fall (standing under the bar).</summary>
    public float dist1 = -0.058f;
    /// <summary>Height of the root hanging on the bar.</summary>
    public float dist2 = 0.401f;
    /// <summary>Height of the root in the end pose.</summary>
    public float dist3 = 0.01f;
    /// <summary>Taps are read.</summary>
    public bool activated;
    public Rigidbody? rb;
    /// <summary>The current target is a tap-tap target that wants four taps.</summary>
    public bool taptapMode;
    /// <summary>Shown where the player falls (dust).</summary>
    public ParticleSystem? fallDust;

    private float _pace = 1f;
    private static readonly WaitForSeconds FallDelay = new(0.3f);
    private static readonly WaitForSeconds OneSecond = new(1f);
    private static readonly WaitForSeconds HalfSecond = new(0.5f);

    /// <summary>The pace: the animation's playback speed, within [<see cref="minSpeed"/>, <see cref="maxSpeed"/>].</summary>
    public float Pace => _pace;

    /// <summary>Falls this level (the state dump reads it).</summary>
    public int Falls { get; private set; }

    /// <summary>Perfect power-bar taps this level.</summary>
    public int Perfects { get; private set; }

    public bool UsesCrossButtons => CrossButtons is not null;

    protected override void Start()
    {
        // The widgets are hidden when the scene loads and shown when the duel begins.
        PowerBar?.GameObject.SetActive(false);
        CrossButtons?.GameObject.SetActive(false);
        rb = GetComponent<Rigidbody>();
        if (animator is not null) animator.Speed = _pace;
    }

    /// <summary>Changes the pace by <paramref name="v"/>; any slow-down drops it to the slowest at once.</summary>
    public void ChangeSpeed(float v)
    {
        float pace = v < 0 ? minSpeed : _pace + v;
        if (pace > maxSpeed) pace = maxSpeed;
        if (pace < minSpeed) pace = minSpeed;
        SetPace(pace);
    }

    private void SetPace(float pace)
    {
        _pace = pace;
        if (animator is not null) animator.Speed = pace;
        PowerBar?.SetPace(pace);
        CrossButtons?.SetPace(pace);
    }

    /// <summary>One good pull phase.</summary>
    public void Pullups()
    {
        animator?.SetTrigger("pullups");
        ChangeSpeed(speedAdd);
    }

    /// <summary>One pull-up more, on the label too.</summary>
    public void AddScore()
    {
        score += 1;
        if (textScore is not null) textScore.Count = score;
    }

    /// <summary>Switches the player on: the widget of the scheme shows and taps are read.</summary>
    public void GameBegin()
    {
        ShowWidget();
        activated = true;
        missCount = 0;
    }

    private void ShowWidget()
    {
        if (CrossButtons is not null) CrossButtons.GameObject.SetActive(true);
        else PowerBar?.GameObject.SetActive(true);
    }

    private void HideWidgets()
    {
        PowerBar?.GameObject.SetActive(false);
        CrossButtons?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (GameManager.CurrentPhase != GamePhase.GAME) return;
        if (activated && InputState.GetMouseButtonDown(0)) Tap();
        if (InputState.GetKeyDown(Key.S)) Pullups();
        else if (InputState.GetKeyDown(Key.F)) Fall();
    }

    /// <summary>One tap of the finger, judged by the scheme's widget.</summary>
    public void Tap()
    {
        if (CrossButtons is not null) CrossTap(CrossButtons);
        else if (PowerBar is not null && PowerBar.GameObject.ActiveSelf && PowerBar.canPull) PowerTap(PowerBar);
    }

    private void CrossTap(CrossButtons cross)
    {
        tapCount += 1;
        bool good = cross.OnTap(tapCount);
        if (!good)
        {
            missCount += 1;
            tapCount = 0;
            if (missCount > 3 || taptapMode)
            {
                taptapMode = false;
                Fall();
                missCount = 0;
            }
            taptapMode = false;
            ChangeSpeed(-speedAdd);
            Haptics.Pulse(HapticKind.HeavyImpact);
            AudioOutput.PlayOneShot(AudioClip.Hit, 0.6f, 0.7f);
            return;
        }

        Haptics.Pulse(HapticKind.MediumImpact);
        // A click that climbs with the pace: a good run sounds like one.
        AudioOutput.PlayOneShot(AudioClip.Click, 0.8f, 0.9f + 0.15f * _pace);
        missCount = 0;
        if (taptapMode)
        {
            // The first taps only fill the ring; the last one completes the target and sends the arrow on.
            if (tapCount < 4) return;
            tapCount = 0;
            cross.ChangeTarget();
        }
        else tapCount = 0;

        taptapMode = false;
        Pullups();
        pullupsPhrase += 1;
        if (pullupsPhrase == 4)
        {
            pullupsPhrase = 0;
            AddScore();
        }
        else if (pullupsPhrase == 1 && score >= 5)
        {
            // From five pull-ups on, a new pull-up may open with a target that wants four quick taps.
            taptapMode = Rand.Value <= 0.3f;
            cross.taptapMode = taptapMode;
        }
    }

    private void PowerTap(PowerBar bar)
    {
        bar.canPull = false;
        float a = MathF.Abs(bar.angle);
        if (a < 45f)
        {
            Pullups();
            AddScore();
            Haptics.Pulse(HapticKind.MediumImpact);
            if (a < 20f)
            {
                ChangeSpeed(speedAdd);
                Perfects++;
                AudioOutput.PlayOneShot(AudioClip.Perfect, 0.7f, 0.9f + 0.1f * _pace);
                if (InGameUI.TryGet(out var hud)) hud.ShowAddScore(Transform.Position, "Perfect");
            }
            else
            {
                ChangeSpeed(-speedAdd);
                AudioOutput.PlayOneShot(AudioClip.Click, 0.8f, 1f);
            }
        }
        else
        {
            // In the coral band: off the bar, and the word says why.
            if (InGameUI.TryGet(out var hud)) hud.ShowAddScore(Transform.Position, "MISS");
            Fall();
        }
    }

    /// <summary>Off the bar: down for a moment at the slowest pace, then back up.</summary>
    public void Fall()
    {
        pullupsPhrase = 0;
        // A tap-tap target that ran out of time is over for the player too: the taps after the fall
        // start a fresh pull-up instead of still counting towards four.
        taptapMode = false;
        tapCount = 0;
        activated = false;
        if (ShooterAnim is not null) ShooterAnim.Enabled = false;
        HideWidgets();
        SetPace(minSpeed);
        animator?.SetTrigger("Fall");
        Falls++;
        Haptics.Pulse(HapticKind.HeavyImpact);
        AudioOutput.PlayOneShot(AudioClip.Whoosh, 0.8f, 0.7f);
        StartCoroutine(FallCO());
    }

    private IEnumerator FallCO()
    {
        yield return FallDelay;
        Transform.DOLocalMoveY(dist1, 0.1f);
        if (fallDust is not null) fallDust.Play();
        yield return new WaitForSeconds(jumpDura);
        Transform.DOLocalMoveY(dist2, 0.1f);
        if (ShooterAnim is not null) ShooterAnim.Enabled = true;
        ShowWidget();
        activated = true;
    }

    /// <summary>The duel is over: a fall under way stops where it is; the winner cheers, the loser ends in swimwear.</summary>
    public void GameEnd()
    {
        StopAllCoroutines();
        activated = false;
        SetPace(1f);
        Transform.DOLocalMoveY(dist3, 0.1f);
        if (ShooterAnim is not null) ShooterAnim.Enabled = false;
        HideWidgets();
        if (GameManager.CurrentPhase == GamePhase.SUCCESS)
        {
            animator?.SetTrigger("win");
            AudioOutput.PlayOneShot(AudioClip.Win, 0.9f);
            Haptics.Pulse(HapticKind.Success);
        }
        else
        {
            animator?.SetTrigger("lose");
            AudioOutput.PlayOneShot(AudioClip.Lose, 0.9f);
            Haptics.Pulse(HapticKind.Failure);
            StartCoroutine(LoseCO());
        }
    }

    private IEnumerator LoseCO()
    {
        yield return OneSecond;
        ps?.SetActive(true);
        yield return HalfSecond;
        RandomCloth?.Undress(false);
    }
}
