using System.Collections;
using Vantor.Core;
using Vantor.Platform.Animation;
using Vantor.Platform.Core;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using Vantor.Platform.Tweens;
using Vantor.UI;

namespace Vantor.Modes.Pullups;

/// <summary>
/// The computer contestant. On a clock of its own it makes one pull phase after another, each a
/// success or a miss against <see cref="missRate"/>; four successes make a pull-up. Successes speed
/// it up and misses slow it by a step; every third miss since its last fall throws it off the bar.
/// </summary>
public sealed class PullupsOpponent : Behaviour
{
    public Animator? animator;
    public int pullupsPhrase;
    public ShooterAnim? ShooterAnim;
    public float speedAdd = 0.2f;
    public float maxSpeed = 3f;
    public float minSpeed = 1f;
    /// <summary>Seconds spent down after a fall.</summary>
    public float jumpDura = 3f;
    /// <summary>Seconds between two attempts at pace 1.</summary>
    public float dura = 1f;
    /// <summary>Game time of the next attempt.</summary>
    public float nextTime;
    /// <summary>The opponent makes attempts.</summary>
    public bool Activated;
    /// <summary>Pull-ups done.</summary>
    public int score;
    public string playerName = "";
    /// <summary>The name, later the name and the score.</summary>
    public ContestantLabel? textScore;
    public RandomCloth? RandomCloth;
    /// <summary>Shown when the opponent loses, just before the clothes come off.</summary>
    public GameObject? ps;
    public float dist1 = -0.058f;
    public float dist2 = 0.401f;
    public float dist3 = 0.01f;
    public Rigidbody? rb;
    /// <summary>The last draw.</summary>
    public float rate;
    /// <summary>Chance that an attempt misses; replaced by a draw in [0.05, this] when the scene starts.</summary>
    public float missRate = 0.3f;
    /// <summary>Misses since the last fall (a success does not clear it).</summary>
    public int missCount;
    /// <summary>Shown where the opponent falls (dust).</summary>
    public ParticleSystem? fallDust;

    private float _pace = 1f;
    private static readonly WaitForSeconds FallDelay = new(0.3f);
    private static readonly WaitForSeconds OneSecond = new(1f);
    private static readonly WaitForSeconds HalfSecond = new(0.5f);

    public float Pace => _pace;

    /// <summary>Falls this level (the state dump reads it).</summary>
    public int Falls { get; private set; }

    protected override void Start()
    {
        missRate = Rand.Range(0.05f, missRate);
        rb = GetComponent<Rigidbody>();
        // The match manager may put the matchmaking screen's name here a moment later.
        SetName(RandomNames.GetName());
        if (animator is not null) animator.Speed = _pace;
    }

    public void SetName(string name)
    {
        playerName = name;
        if (textScore is null) return;
        textScore.Name = name;
        textScore.Count = null;
    }

    /// <summary>Pace += <paramref name="v"/>, clamped: a slow-down is one step, not a drop to the bottom.</summary>
    public void ChangeSpeed(float v)
    {
        float pace = _pace + v;
        if (pace > maxSpeed) pace = maxSpeed;
        else if (pace < minSpeed) pace = minSpeed;
        SetPace(pace);
    }

    private void SetPace(float pace)
    {
        _pace = pace;
        if (animator is not null) animator.Speed = pace;
    }

    /// <summary>One successful pull phase; the fourth makes a pull-up.</summary>
    public void Pullups()
    {
        animator?.SetTrigger("pullups");
        pullupsPhrase += 1;
        if (pullupsPhrase > 3)
        {
            pullupsPhrase = 0;
            score += 1;
        }
        // From the first good phase on the label carries the count, also while it is still 0.
        if (textScore is not null) textScore.Count = score;
    }

    public void GameBegin()
    {
        Activated = true;
        nextTime = Time.time + dura;
    }

    protected override void Update()
    {
        if (Activated && Time.time >= nextTime) Attempt(Rand.Value);
    }

    /// <summary>One attempt with the draw <paramref name="draw"/> in [0, 1]: a draw of at least <see cref="missRate"/> succeeds.</summary>
    public void Attempt(float draw)
    {
        rate = draw;
        if (rate >= missRate)
        {
            ChangeSpeed(speedAdd);
            Pullups();
            nextTime += dura / _pace;
            return;
        }
        nextTime += dura / _pace;
        ChangeSpeed(-speedAdd);
        missCount += 1;
        if (missCount >= 3)
        {
            missCount = 0;
            Fall();
        }
    }

    /// <summary>Off the bar for a while; the next attempt comes 5 s later than planned.</summary>
    public void Fall()
    {
        pullupsPhrase = 0;
        if (ShooterAnim is not null) ShooterAnim.Enabled = false;
        SetPace(minSpeed);
        animator?.SetTrigger("Fall");
        nextTime += 5f;
        Falls++;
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
    }

    /// <summary>The duel is over: the winner cheers, the loser ends in swimwear.</summary>
    public void GameEnd()
    {
        SetPace(1f);
        StopAllCoroutines();
        Transform.DOLocalMoveY(dist3, 0.01f);
        Activated = false;
        if (ShooterAnim is not null) ShooterAnim.Enabled = false;
        if (GameManager.CurrentPhase != GamePhase.SUCCESS) animator?.SetTrigger("win");
        else
        {
            animator?.SetTrigger("lose");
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
