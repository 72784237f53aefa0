using System.Collections;
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Animation;
using Vantor.Platform.Audio;
using Vantor.Platform.Core;
using Vantor.Platform.Feedback;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using Vantor.Platform.Tweens;
using Vantor.UI;
using InputState = Vantor.Platform.Input.Input;

namespace Vantor.Modes.Pingpong;

/// <summary>
/// One of the two players: the human, whose swings start with a tap, or the computer (<see cref="isAI"/>),
/// whose swings are timed from the ball's announced arrival. Both share one swing: slide sideways,
/// start the stroke, wait for the bat to reach the ball, then test the reach (horizontal distance
/// only). A swing that reaches the ball hits it toward one of the player's targets, picked at random;
/// a human swing that misses says why. The same swing serves: toss from the hand, then hit.
/// </summary>
public sealed class PingpongPlayer : Behaviour
{
    public const string TooEarly = "Too early";
    public const string TooLate = "Too late";
    /// <summary>The game's own wording, kept as the players know it.</summary>
    public const string WrongSide = "Wong side";

    public bool isAI = true;
    public Animator? animator;
    /// <summary>Where this player's shots may go; in two-zone play the x of entries 0 and 1 are also the human's lanes.</summary>
    public Transform[] targetPos = Array.Empty<Transform>();
    /// <summary>Reach: a swing hits when the ball is at most this far away in the horizontal plane.</summary>
    public float minDist = 1f;
    /// <summary>Points won in this match.</summary>
    public int score;
    /// <summary>The hand that holds the ball for a serve.</summary>
    public Transform? shootPos;
    /// <summary>Seconds from the serve trigger to the toss.</summary>
    public float serveDelay = 1f;
    /// <summary>Seconds from the toss to the serve's stroke.</summary>
    public float serveDelay2 = 1f;
    /// <summary>Seconds from the stroke trigger to the reach test.</summary>
    public float shootDelay = 0.3f;
    /// <summary>The computer's timing error (s).</summary>
    public float aiReaction = 0.2f;
    /// <summary>This player's hits in the current rally.</summary>
    public int shoots;
    /// <summary>The human slides to the ball by itself; false: taps on the left or right half pick a lane.</summary>
    public bool oneTap = true;
    /// <summary>The name (and flag) over the player's head.</summary>
    public ContestantLabel? textName;
    /// <summary>Flags the computer picks one of.</summary>
    public string[] flags = Array.Empty<string>();
    /// <summary>Chance of a curve ball from level 3 on.</summary>
    public float curveRate = 0.3f;
    /// <summary>The next swing is a serve.</summary>
    public bool isServing = true;
    /// <summary>The human may swing by tapping.</summary>
    public bool activated;
    /// <summary>Where the incoming ball will arrive (a server: the opponent's position).</summary>
    public Vector3 pos;
    /// <summary>A swing is under way.</summary>
    public bool isShooting;
    /// <summary>The last tap's x from the screen's centre (pixels, positive on the right).</summary>
    public float tapPosx;

    /// <summary>Game time at which the incoming ball reaches <see cref="pos"/> (for the bot and the tests).</summary>
    public float ArrivalTime { get; private set; } = float.NegativeInfinity;
    /// <summary>Game time of the last reach test, and whether it hit.</summary>
    public float LastSwingTime { get; private set; } = float.NegativeInfinity;
    public bool LastSwingHit { get; private set; }
    /// <summary>What the last missed human swing said, or null.</summary>
    public string? LastMissText { get; private set; }
    /// <summary>Swings started (serves included), for the state dump.</summary>
    public int Swings { get; private set; }

    /// <summary>Told of each hit this player makes (the hit sound, the bat's flash).</summary>
    public event Action<PingpongPlayer>? Hit;

    /// <summary>The human's sideways slide before the stroke (s): a tap's reach test comes <c>SlideTime + shootDelay</c> after it.</summary>
    public const float SlideTime = 0.1f;
    private static readonly WaitForSeconds SlideWait = new(SlideTime);

    private PingpongBall? Ball => PingpongBall.TryGet(out var b) ? b : null;

    protected override void Start()
    {
        if (!isAI || textName is null) return;
        textName.Name = RandomNames.GetName();
        if (flags.Length > 0) textName.Flag = flags[Rand.Range(0, flags.Length)];
    }

    protected override void Update()
    {
        if (isAI || !activated || !InputState.GetMouseButtonDown(0)) return;
        tapPosx = InputState.mousePosition.X - 0.5f * InputState.screenWidth;
        Shoot();
    }

    /// <summary>The ball will reach <paramref name="arrival"/> in <paramref name="time"/> seconds.</summary>
    public void Prepare(float time, Vector3 arrival)
    {
        pos = arrival;
        ArrivalTime = Time.time + time;
        if (!isAI) return;
        _receiveIn = time;
        (_receive ??= new RoutineLoop(this, OnReceive)).Start();
    }

    /// <summary>The manager asks this player to serve, toward <paramref name="opponent"/>; the swing follows 2 s later.</summary>
    public void Serve(Vector3 opponent)
    {
        pos = opponent;
        isServing = true;
        (_serve ??= new RoutineLoop(this, ServeCO)).Start();
    }

    private IEnumerator ServeCO()
    {
        while (true)
        {
            yield return WaitForSeconds.Reuse(ref _serveLead, 2f);
            Shoot();
            yield return RoutineLoop.End;
        }
    }

    /// <summary>Starts a swing unless one is under way.</summary>
    public void Shoot()
    {
        if (isShooting) return;
        isShooting = true;
        activated = true;
        Swings++;
        (_shoot ??= new RoutineLoop(this, ShootCO)).Start();
    }

    // The swing's routines and waits, made once for the match: a stroke allocates nothing.
    private RoutineLoop? _shoot, _serve, _receive;
    private WaitForSeconds? _serveLead, _serveToss, _serveSwing, _swing, _receiveLead;
    private float _receiveIn;

    private IEnumerator ShootCO()
    {
        while (true)
        {
            var ball = Ball;
            if (isServing)
            {
                animator?.SetTrigger("serve");
                if (ball is not null && shootPos is not null)
                {
                    if (ball.rb is not null) ball.rb.IsKinematic = true;
                    ball.Reset();
                    ball.Transform.SetParent(shootPos, false);
                    ball.Transform.LocalPosition = Vector3.Zero;
                    ball.GameObject.SetActive(true);
                }
                yield return WaitForSeconds.Reuse(ref _serveToss, serveDelay);
                ball?.OnServe();
                yield return WaitForSeconds.Reuse(ref _serveSwing, serveDelay2);
            }
            else if (!isAI)
            {
                float x = oneTap ? pos.X : LaneX(tapPosx);
                SlideTo(x, SlideTime);
                yield return SlideWait;
            }

            var tpos = targetPos.Length > 0 ? targetPos[Rand.Range(0, targetPos.Length)].Position : Transform.Position;
            bool isCurveBall = GameManager.CurrentLevel >= 3 && Rand.Value <= curveRate;

            if (isServing || !isCurveBall)
            {
                isServing = false;
                animator?.SetTrigger("shoot");
            }
            else animator?.SetTrigger(Transform.Position.X > 0 ? "slap1" : "slap2");

            yield return WaitForSeconds.Reuse(ref _swing, shootDelay);

            LastSwingTime = Time.time;
            LastSwingHit = false;
            // A ball out of play (the point is over) is not there to hit.
            if (ball is not null && ball.GameObject.ActiveInHierarchy)
            {
                var d = Transform.Position - ball.Transform.Position;
                d.Y = 0;
                if (d.Length() <= minDist)
                {
                    LastSwingHit = true;
                    if (!isAI) Haptics.Pulse(HapticKind.MediumImpact);
                    ball.Shoot(tpos, isCurveBall);
                    shoots += 1;
                    Hit?.Invoke(this);
                }
                else Missed(d);
            }
            else Missed(ball is null ? Vector3.Zero : Transform.Position - ball.Transform.Position);
            isShooting = false;
            yield return RoutineLoop.End;
        }
    }

    private void Missed(Vector3 d)
    {
        if (isAI) return;
        Haptics.Pulse(HapticKind.HeavyImpact);
        var text = MissText(Transform.Position.X, pos.X, d.Z);
        LastMissText = text;
        PingpongRunLog.Missed(text);
        AudioOutput.PlayOneShot(AudioClip.Whoosh, 0.5f, 1.4f);
        if (InGameUI.TryGet(out var hud)) hud.ShowAddScore2(Transform.Position + MissTextLift, text, 70, true);
    }

    /// <summary>
    /// Where a miss text starts, from the player: over the near half of the table, in front of the
    /// player. From the feet it would start under the screen's bottom edge, and over the body it is lost
    /// against the shirt; on the blue table the gold text with its ink outline reads at a glance.
    /// </summary>
    private static readonly Vector3 MissTextLift = new(0.3f, 0.8f, 1.8f);

    /// <summary>
    /// Why a swing missed: "Wong side" when the player and the ball's arrival are on opposite sides of
    /// the centre line (signs compared: an arrival on the line itself is on neither side); else "Too early"
    /// while the ball has not reached the player's line (<paramref name="dz"/> = player z − ball z &lt; 0), else "Too late".
    /// </summary>
    public static string MissText(float playerX, float arrivalX, float dz)
    {
        bool opposite = (playerX > 0 && arrivalX < 0) || (playerX < 0 && arrivalX > 0);
        if (opposite) return WrongSide;
        return dz < 0 ? TooEarly : TooLate;
    }

    /// <summary>Two-zone play: a tap on the right half slides to the first target's x, anything else (the centre too) to the second's.</summary>
    public float LaneX(float tapX)
    {
        if (targetPos.Length < 2) return Transform.Position.X;
        return tapX > 0 ? targetPos[0].Position.X : targetPos[1].Position.X;
    }

    /// <summary>
    /// When the computer swings for a ball that arrives in <paramref name="time"/> s: on time for its first
    /// and third hit of a rally, <paramref name="reaction"/> late for its second at level 1 (on time above),
    /// and from its fourth hit on anywhere within ± <paramref name="reaction"/>.
    /// </summary>
    public static float ReceiveTime(float time, int shoots, int level, float reaction)
    {
        if (shoots == 1 && level == 1) return time + reaction;
        if (shoots >= 3) return Rand.Range(time - reaction, time + reaction);
        return time;
    }

    /// <summary>The computer's receive: slide to the arrival and swing so the reach test comes at the (erring) arrival time.</summary>
    private IEnumerator OnReceive()
    {
        while (true)
        {
            float time = ReceiveTime(_receiveIn, shoots, GameManager.CurrentLevel, aiReaction);
            float lead = MathF.Max(0f, time - shootDelay);
            SlideTo(pos.X, lead);
            yield return WaitForSeconds.Reuse(ref _receiveLead, lead);
            Shoot();
            yield return RoutineLoop.End;
        }
    }

    // One sideways slide a player, aimed anew for each stroke: a new move a stroke made a tween and four
    // closures. The slide eases from where the player stands when it starts, as a new move would.
    private Tween? _slide;
    private float _slideFrom, _slideTo;

    private void SlideTo(float x, float duration)
    {
        _slideTo = x;
        if (_slide is not null) _slide.Restart(duration);
        else _slide = NewSlide(duration);
    }

    // Apart from SlideTo: the closures' captured transform would otherwise be made on every call of it,
    // restart or not.
    private Tween NewSlide(float duration)
    {
        var t = Transform;
        return Tweens.To(() => { _slideFrom = t.Position.X; return 0f; },
            f => t.Position = t.Position with { X = _slideFrom + (_slideTo - _slideFrom) * f }, 1f, duration, t);
    }

    // A copy makes its own slide; this one moves the original.
    protected override void OnCloned(Component original)
    {
        _slide = null;
        _shoot = _serve = _receive = null;
    }

    /// <summary>This player lost the point.</summary>
    public void LoseScore()
    {
        activated = false;
        shoots = 0;
        // The deciding point's loser slumps with the match's "lose" instead of shrugging it off.
        if (!LevelOutcome.Decided) animator?.SetTrigger("fail");
        PointEffect(PingpongMode.LostEffectKind + Rand.Range(0, PingpongMode.EffectKinds));
    }

    /// <summary>This player won the point.</summary>
    public void Scored()
    {
        shoots = 0;
        PointEffect(PingpongMode.WonEffectKind + Rand.Range(0, PingpongMode.EffectKinds));
    }

    private void PointEffect(int kind)
    {
        if (!GoPool.TryGet(out var pool) || kind >= pool.goTemplates.Length) return;
        var fx = pool.GetGO(kind, true);
        var at = textName is not null ? textName.Transform.Position : Transform.Position;
        fx.Transform.Position = at + new Vector3(0, 0, -0.1f);
    }

    /// <summary>The match is over: cheer or slump; only the computer's name stays up.</summary>
    public void GameEnd(bool win)
    {
        activated = false;
        animator?.SetTrigger(win ? "win" : "lose");
        textName?.GameObject.SetActive(isAI);
    }

    /// <summary>Play starts: the human may tap, and no rally has been played.</summary>
    public void GameBegin()
    {
        activated = true;
        shoots = 0;
    }
}
