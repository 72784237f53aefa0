using System.Collections;
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Modes.Pingpong;

/// <summary>
/// The one ball. Every shot is one flight: a curved arc from where it was hit down to a bounce point
/// on the table, then a straight line through the shot's destination and on beyond it, until it is hit
/// again or leaves the table past one end (the point goes to the player at the other end). At the hit
/// the ball tells the receiver when and where it will arrive. The serve toss is thrown up by physics.
/// The developer reload key is the manager's. Axes: z runs along the table, the human's end toward −z; x across it, 0 on the centre line; the
/// playing surface is at y = 0.
/// </summary>
public sealed class PingpongBall : Singleton<PingpongBall>
{
    /// <summary>The two players in the manager's order: 0 the human, 1 the computer.</summary>
    public PingpongPlayer[] targetPlayers = Array.Empty<PingpongPlayer>();
    /// <summary>Shots hit since the scene started; the receiver is <c>targetPlayers[turn % 2]</c>. Never reset.</summary>
    public int turn;
    /// <summary>The shortest flight time (s) the level scaling may give a normal shot.</summary>
    public float maxSpeed = 0.5f;
    /// <summary>Flight time (s) of a curve ball, whatever the level.</summary>
    public float slowSpeed = 1f;
    /// <summary>Flight time (s) of a normal shot; scaled by the level when the scene starts.</summary>
    public float normalSpeed = 0.5f;
    /// <summary>Flight time (s) of the shot under way.</summary>
    public float speed = 1f;
    /// <summary>Upward speed of the serve toss.</summary>
    public float throwSpeed = 5f;
    /// <summary>Share of the flight spent on the arc, and of the way from hit to destination at which the ball bounces.</summary>
    public float midRatio = 0.6666667f;
    public ParticleSystem? psSlam;
    public ParticleSystem? psShoot;
    /// <summary>Not read by the rules.</summary>
    public Transform? path;
    /// <summary>Sideways offset of a curve ball's middle anchor.</summary>
    public float anchorDist = 2f;
    /// <summary>Half-length of the playing area: at |z| ≥ board the ball is out.</summary>
    public float board = 10f;
    public Rigidbody? rb;
    public PathHolder? pathHolder;
    public Vector3 _velocity;
    /// <summary>Destination of the shot under way.</summary>
    public Vector3 pos;
    /// <summary>Seconds spent on the arc of the shot under way.</summary>
    public float dstTravelled;
    /// <summary>True while the ball follows the arc.</summary>
    public bool isStage1;

    /// <summary>The bounce point of the shot under way (where the arc meets the table).</summary>
    public Vector3 BouncePoint { get; private set; }
    /// <summary>Game time of the last hit.</summary>
    public float LastHitTime { get; private set; } = float.NegativeInfinity;
    /// <summary>Whether the shot under way is a curve ball.</summary>
    public bool IsCurveBall { get; private set; }

    private TrailRenderer? _trail;
    private readonly Vector3[] _anchors = new Vector3[3];

    /// <summary>The normal flight time at <paramref name="level"/>: shorter as the level rises, never under the floor.</summary>
    public static float FlightTimeAt(int level, float normal, float floor)
    {
        float t = normal / (1 + 0.01f * level);
        return t < floor ? floor : t;
    }

    /// <summary>
    /// The middle anchor of an arc from <paramref name="p0"/> to the bounce point <paramref name="m"/>: a third
    /// of the way along the table at the hit height; a curve ball's bows outward, away from the centre line
    /// on the side the ball was hit from (from exactly x = 0 it bows toward −x).
    /// </summary>
    public static Vector3 MiddleAnchor(Vector3 p0, Vector3 m, bool curve, float anchorDist)
    {
        var c = new Vector3(p0.X + (m.X - p0.X) / 3f, p0.Y, p0.Z + (m.Z - p0.Z) / 3f);
        if (curve) c.X += p0.X > 0 ? anchorDist : -anchorDist;
        return c;
    }

    /// <summary>The bounce point of a shot from <paramref name="p0"/> to <paramref name="target"/>, on the table surface.</summary>
    public static Vector3 BounceOf(Vector3 p0, Vector3 target, float midRatio)
    {
        var m = p0 + (target - p0) * midRatio;
        return m with { Y = 0 };
    }

    /// <summary>Who wins the point for a ball at <paramref name="z"/>: 0 past the computer's end, 1 past the human's, −1 still in play.</summary>
    public static int OutWinner(float z, float board) => z >= board ? 0 : z <= -board ? 1 : -1;

    protected override void Awake()
    {
        base.Awake();
        rb ??= GetComponent<Rigidbody>();
        _trail = GetComponent<TrailRenderer>();
    }

    protected override void Start()
    {
        rb ??= GetComponent<Rigidbody>();
        normalSpeed = FlightTimeAt(GameManager.CurrentLevel, normalSpeed, maxSpeed);
    }

    /// <summary>The toss: physics throws the ball straight up out of the server's hand.</summary>
    public void OnServe()
    {
        if (rb is not null)
        {
            rb.IsKinematic = false;
            rb.Velocity = new Vector3(0, throwSpeed, 0);
        }
        Transform.SetParent(null, true);
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>Makes the body kinematic again (for an event of the serve; the rules do not need it).</summary>
    public void OnServeEnd()
    {
        if (rb is not null) rb.IsKinematic = true;
    }

    /// <summary>The next serve starts from rest.</summary>
    public void Reset()
    {
        _velocity = Vector3.Zero;
        isStage1 = false;
        _trail?.Clear();
    }

    /// <summary>A path through <paramref name="points"/> in order, in full 3D.</summary>
    public static Platform.Geometry.Paths.BezierPath GeneratePath(Vector3[] points, bool closedPath) => new(points, closedPath);

    /// <summary>Starts one flight toward <paramref name="target"/>.</summary>
    public void Shoot(Vector3 target, bool isCurveBall)
    {
        if (rb is not null) rb.IsKinematic = true;
        psShoot?.PlayAt(Transform.Position);
        pos = target;
        // Two flights never drive the ball at once: a hit that comes while the last flight still waits
        // for its bounce (the receiver reached into the arc) ends that flight here.
        _flight ??= new RoutineLoop(this, ShootCO);
        if (_flight.Running) _flight.Stop();
        _curve = isCurveBall;
        _flight.Start();
    }

    // The flight under way: a routine made once for the match, so a shot allocates nothing.
    private RoutineLoop? _flight;
    private bool _curve;

    // A copy flies its own flights; this one's routine moves the original.
    protected override void OnCloned(Component original) => _flight = null;

    private IEnumerator ShootCO()
    {
        while (true)
        {
            bool isCurveBall = _curve;
            var p0 = Transform.Position;
            var m = BounceOf(p0, pos, midRatio);
            BouncePoint = m;
            speed = normalSpeed;
            if (isCurveBall) speed = slowSpeed;
            _anchors[0] = p0;
            _anchors[1] = MiddleAnchor(p0, m, isCurveBall, anchorDist);
            _anchors[2] = m;
            pathHolder?.Set(_anchors);
            isStage1 = true;
            dstTravelled = 0;
            turn += 1;
            IsCurveBall = isCurveBall;
            LastHitTime = Time.time;
            if (targetPlayers.Length > 0 && targetPlayers[turn % targetPlayers.Length] is { } receiver) receiver.Prepare(speed, pos);
            PingpongRunLog.Shot();

            int kind = isCurveBall ? 1 : 0;
            yield return WaitForSeconds.Reuse(ref _toBounce[kind], midRatio * speed);
            isStage1 = false;
            psSlam?.PlayAt(m);
            _velocity = (pos - m) / ((1 - midRatio) * speed);
            Bounced?.Invoke(m);
            // After the bounce the ball flies on its line by itself (Update): the flight's work is done,
            // and the receiver's hit starts the next flight from the top of this loop.
            yield return RoutineLoop.End;
        }
    }

    // The flight's wait for its bounce, for a straight ball and a curve ball: a rally makes them once.
    private readonly WaitForSeconds?[] _toBounce = new WaitForSeconds?[2];

    /// <summary>Told of each bounce on the table (the sound and the table's ring).</summary>
    public event Action<Vector3>? Bounced;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (isStage1)
        {
            dstTravelled += dt;
            float f = dstTravelled / (speed * midRatio);
            if (pathHolder is not null) Transform.Position = pathHolder.PointAtFraction(f > 1 ? 1 : f);
            Transform.LocalRotation *= Spin;
        }
        else Transform.Position += _velocity * dt;

        int winner = OutWinner(Transform.Position.Z, board);
        if (winner >= 0 && PingpongGameManager.TryGet(out var manager)) manager.Scored(winner);
    }

    /// <summary>50° about the ball's own x axis each frame on the arc (a fixed turn per frame, as the ball has always spun).</summary>
    private static readonly Quaternion Spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 50f * MathUtil.Deg2Rad);
}
