using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Animation;
using Vantor.Platform.Core;
using Vantor.Platform.Navigation;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;
using InputState = Vantor.Platform.Input.Input;

namespace Vantor.Modes.Shield;

/// <summary>
/// Drag to walk, like a virtual joystick: the press point is the stick's centre, the way from it to
/// the finger is the way to walk (up the screen is forward), and the drag's length sets the speed up
/// to <see cref="dashSpeed"/>. Lifting the finger stops. Nothing happens while the finger is over
/// the interface. Drag lengths are pixels of the 1080-wide reference screen, so a window of any
/// width walks the same for the same share of its width.
/// </summary>
public sealed class SlideMoveTopDown : Behaviour
{
    /// <summary>The width the pixel lengths below are measured on.</summary>
    public const float ReferenceWidth = 1080f;

    /// <summary>Top walking speed, units per second.</summary>
    public float dashSpeed = 4f;
    public float walkSpeed = 2f;
    /// <summary>Drag length at which the walk animation plays at full speed.</summary>
    public float minDist = 2f;
    /// <summary>Drag length at which the top speed is reached.</summary>
    public float maxDist = 500f;
    public bool flipX;
    public Animator? animator;
    public float averageSpeed;
    /// <summary>What counts as ground for the ledge check (walking without the agent).</summary>
    public LayerMask groudLayer = ShieldLayers.GroundMask;
    /// <summary>How far ahead the ledge check looks.</summary>
    public float offCorner = 0.3f;
    public bool useNavAgent = true;

    private bool _isWalking;
    private NavMeshAgent? _navAgent;
    private Vector3 _initPos;
    private Rigidbody? _rb;

    /// <summary>Whether the finger is walking the character now.</summary>
    public bool IsWalking => _isWalking;

    /// <summary>The speed a drag of <paramref name="dragPixels"/> (reference pixels) walks at.</summary>
    public static float SpeedFor(float dragPixels, float dashSpeed, float maxDist) =>
        dashSpeed * Math.Clamp(maxDist > 0 ? dragPixels / maxDist : 1f, 0f, 1f);

    protected override void Awake()
    {
        _navAgent = GetComponent<NavMeshAgent>();
        _rb = GetComponent<Rigidbody>();
    }

    protected override void OnDisable() => Halt();

    protected override void Update()
    {
        // The character walks only in play: before the first tap and after the level is decided it stands.
        bool playing = GameManager.CurrentPhase == GamePhase.GAME;
        // With no press, hold, release or halt due this frame nothing below acts, so the interface's
        // ray cast (a walk of every canvas, the dearest part of this call) is not needed.
        bool down = InputState.GetMouseButtonDown(0), held = InputState.GetMouseButton(0), up = InputState.GetMouseButtonUp(0);
        if (!down && !(held && playing) && !up && !(!playing && _isWalking)) return;
        if (GameManager.IsPointerOverUIObject()) return;
        if (down)
        {
            var p = InputState.mousePosition;
            _initPos = new Vector3(p.X, p.Y, 0);
        }
        else if (held && playing) Steer();
        if (up || (!playing && _isWalking)) Halt();
    }

    private void Steer()
    {
        var p = InputState.mousePosition;
        float scale = ReferenceWidth / MathF.Max(1f, InputState.screenSize.X);
        var d = (new Vector3(p.X, p.Y, 0) - _initPos) * scale;
        var v = new Vector3(flipX ? -d.X : d.X, 0, d.Y);
        float len = v.Length();
        if (len < 0.001f)
        {
            animator?.SetBool("walk", false);
            return;
        }
        if (animator is not null)
        {
            animator.SetBool("walk", true);
            animator.Speed = MathF.Min(len / minDist, 1f);
        }
        _isWalking = true;
        float speed = SpeedFor(len, dashSpeed, maxDist);
        var dir = v / len;
        if (useNavAgent && _navAgent is not null) _navAgent.Velocity = dir * speed;
        else if (_rb is not null) _rb.Velocity = new Vector3(0, _rb.Velocity.Y, 0) + dir * speed;
        Transform.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        if (!useNavAgent && _rb is not null)
        {
            var pos = Transform.Position;
            if (IsGround(pos + Vector3.UnitY) && !IsGround(pos + Transform.Forward * offCorner + Vector3.UnitY)) _rb.Velocity = Vector3.Zero;
        }
    }

    /// <summary>Stops at once: the finger is up, or the level is over.</summary>
    public void Halt()
    {
        _isWalking = false;
        if (animator is not null)
        {
            animator.SetBool("walk", false);
            animator.Speed = 1f;
        }
        if (useNavAgent) _navAgent?.Stop();
        if (_rb is { IsKinematic: false } rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>A ray 2 units straight down from <paramref name="pos"/> meets the ground.</summary>
    public bool IsGround(Vector3 pos) => Physics.Raycast(pos, -Vector3.UnitY, 2f, groudLayer, QueryTriggerInteraction.Ignore);
}
