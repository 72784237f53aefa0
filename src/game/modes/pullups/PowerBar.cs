using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using Vantor.Platform.UI;
using Vantor.UI;

namespace Vantor.Modes.Pullups;

/// <summary>
/// The swinging needle of the power-bar scheme: it sweeps between -<see cref="maxAngle"/> and
/// +<see cref="maxAngle"/> and allows one tap from each time it touches an end. The player judges
/// the tap by <see cref="angle"/>. A scene with a power bar also gives its level-end screen a reward
/// needle: the screen shows it again on a won level and the continue tap stops it.
/// </summary>
public sealed class PowerBar : Singleton<PowerBar>, IRewardNeedle
{
    /// <summary>The needle; it turns about its local z axis.</summary>
    public Transform? arrow;
    /// <summary>Degrees per second now: <see cref="initSpeed"/> times the player's pace.</summary>
    public float rotateSpeed = 180f;
    /// <summary>Degrees per second at pace 1.</summary>
    public float initSpeed = 180f;
    /// <summary>End angle of the swing, each side of the centre.</summary>
    public float maxAngle = 55f;
    /// <summary>+1 or -1: the way the needle turns.</summary>
    public float dir = 1f;
    /// <summary>The needle's angle in degrees, in [-180, 180).</summary>
    public float angle;
    /// <summary>A tap is allowed: set at each end of the swing, cleared by the player's tap.</summary>
    public bool canPull;
    /// <summary>The needle moves only while true.</summary>
    public bool Activated = true;

    /// <summary>The widget's frame, made smaller when it comes back as the reward needle so it sits under the level-end card.</summary>
    public RectTransform? frame;
    /// <summary>The caption on the green band: "PERFECT" in the duel, the top reward on the level-end screen.</summary>
    public Text? caption;
    /// <summary>Scale of the frame as the reward needle.</summary>
    public float rewardScale = 0.8f;

    private bool _tempoSet;

    /// <summary>
    /// The needle takes its speed at pace 1 unless the player has already set the tempo. It does not
    /// hide itself here: its first activation may be the one that starts the duel, and a bar that
    /// hid itself then would stay hidden all duel. The scene hides it when it loads.
    /// </summary>
    protected override void Start()
    {
        if (!_tempoSet) rotateSpeed = initSpeed;
    }

    /// <summary>Shown again after the duel: the level-end screen's reward needle, smaller and naming the top reward.</summary>
    protected override void OnEnable()
    {
        if (!LevelOutcome.Decided) return;
        if (frame is not null) frame.LocalScale = new System.Numerics.Vector2(rewardScale, rewardScale);
        if (caption is not null) caption.Content = "60";
    }

    /// <summary>The player's pace sets the needle's speed.</summary>
    public void SetPace(float pace)
    {
        rotateSpeed = initSpeed * pace;
        _tempoSet = true;
    }

    protected override void Update() => Swing(Time.deltaTime);

    /// <summary>One frame of the swing: turn, read the angle back, turn round at the ends.</summary>
    public void Swing(float dt)
    {
        if (!Activated) return;
        SetAngle(angle + rotateSpeed * dt * dir);
        if (angle >= maxAngle)
        {
            canPull = true;
            dir = -1f;
        }
        else if (angle <= -maxAngle)
        {
            canPull = true;
            dir = 1f;
        }
    }

    /// <summary>Puts the needle at <paramref name="degrees"/> (wrapped into [-180, 180)).</summary>
    public void SetAngle(float degrees)
    {
        float a = degrees % 360f;
        if (a >= 180f) a -= 360f;
        else if (a < -180f) a += 360f;
        angle = a;
        if (arrow is not null) arrow.LocalRotation = MathUtil.Euler(0, 0, a);
    }

    float IRewardNeedle.SignedAngle => angle;

    GameObject IRewardNeedle.GameObject => GameObject;

    /// <summary>The level-end screen's continue tap: the needle stops where it is.</summary>
    public void StopNeedle() => Enabled = false;
}
