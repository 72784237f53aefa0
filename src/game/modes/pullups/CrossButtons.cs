using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using Vantor.Platform.UI;
using Vantor.UI;

namespace Vantor.Modes.Pullups;

/// <summary>
/// The cross-buttons widget: an arrow travels round a loop of targets and rests on each for a short
/// window in which the player must tap once (a tap-tap target wants <see cref="tapCount"/> taps and
/// rests longer). Every leg takes <see cref="realSpeed"/> seconds whatever its length. The widget
/// judges each tap for the player; a target left untapped costs the player pace, and a tap-tap target
/// left unfinished a fall. Positions are the widget's own layout units (its targets and arrow are
/// UI elements under one parent), so a window resize moves the whole widget without breaking a leg.
/// </summary>
public sealed class CrossButtons : Behaviour
{
    /// <summary>The arrow moves only while true.</summary>
    public bool Activated;
    /// <summary>Seconds per leg at pace 1.</summary>
    public float initSpeed = 1f;
    /// <summary>Seconds per leg now: <see cref="initSpeed"/> over the player's pace.</summary>
    public float realSpeed;
    /// <summary>Speed of the arrow on this leg, in layout units per second.</summary>
    public float speed = 1f;
    /// <summary>The targets, visited in order and from the last back to the first.</summary>
    public RectTransform[] wayPoints = Array.Empty<RectTransform>();
    /// <summary>The moving pointer; its right-hand axis points along the leg.</summary>
    public RectTransform? arrow;
    public RectTransform? nextTarget;
    public Image? tapImage;
    public int targetIndex;
    /// <summary>Arrival distance, in layout units.</summary>
    public float minDist = 1f;
    public Vector2 dir;
    /// <summary>Distance to the target in the previous frame of the approach; 1000 right after a target change.</summary>
    public float dist;
    public RectTransform? prevTarget;
    /// <summary>Rest on a normal target: the tap window.</summary>
    public float tapDelay1 = 0.2f;
    /// <summary>Rest on a tap-tap target.</summary>
    public float tapDelay2 = 0.4f;
    /// <summary>The current target has been dealt with.</summary>
    public bool tapped;
    /// <summary>Shown on the target while the arrow rests there.</summary>
    public RectTransform? textHint;
    /// <summary>The hint's words: one tap, or four on a tap-tap target.</summary>
    public Text? hintText;
    /// <summary>The current target is a tap-tap target (the player sets it).</summary>
    public bool taptapMode;
    /// <summary>Progress ring of a tap-tap target.</summary>
    public Image? taptapImage;
    /// <summary>Taps that fill the ring; 0 is read as 1.</summary>
    public int tapCount = 4;
    public int _tapCount;
    /// <summary>The arrow rests on the target: the tap window is open.</summary>
    public bool inRange;
    /// <summary>Rest time left on the current target.</summary>
    public float delay;

    /// <summary>The pool kind of the spark shown where a tap was good.</summary>
    public int sparkKind = PullupsMode.SparkKind;

    /// <summary>Good taps and misses the widget judged this level (the state dump reads them).</summary>
    public int Cools { get; private set; }
    public int Misses { get; private set; }

    private bool _started;

    private const string TapHint = "TAP!", TapTapHint = "TAP x4!";

    protected override void Start()
    {
        if (_started || wayPoints.Length == 0) return;
        _started = true;
        nextTarget = wayPoints[0];
        if (arrow is not null) arrow.AnchoredPosition = nextTarget.AnchoredPosition;
        realSpeed = initSpeed;
        // The first target is where the arrow starts, not one it left: nothing to penalise yet.
        tapped = true;
        ChangeTarget();
    }

    /// <summary>The player's pace sets the time of every leg.</summary>
    public void SetPace(float pace) => realSpeed = initSpeed / pace;

    /// <summary>Leaves the current target for the next one (at the end of its rest, or when a tap-tap target is done).</summary>
    public void ChangeTarget()
    {
        if (!tapped)
        {
            if (PullupsPlayer.TryGet(out var player))
            {
                player.ChangeSpeed(-player.speedAdd);
                if (taptapMode) player.Fall();
            }
            taptapMode = false;
        }
        if (wayPoints.Length == 0) return;
        tapped = false;
        prevTarget = nextTarget;
        targetIndex = (targetIndex + 1) % wayPoints.Length;
        nextTarget = wayPoints[targetIndex];

        var from = prevTarget?.AnchoredPosition ?? nextTarget.AnchoredPosition;
        var to = nextTarget.AnchoredPosition;
        var leg = to - from;
        float length = leg.Length();
        dir = length > 0 ? leg / length : Vector2.UnitX;
        if (arrow is not null) arrow.Rotation = MathF.Atan2(dir.Y, dir.X) * MathUtil.Rad2Deg;
        // Every leg takes the same time, however far apart its two targets are.
        speed = realSpeed > 0 ? length / realSpeed : 0f;
        delay = taptapMode ? tapDelay2 : tapDelay1;
        dist = 1000f;
        // The new target's window is not open yet: without this a tap read later in the same frame
        // would count as good on a target the arrow has only just set off for.
        inRange = false;
    }

    protected override void Update()
    {
        if (Activated) Step(Time.deltaTime);
    }

    /// <summary>One frame of the arrow: rest on the target with the window open, or travel towards it.</summary>
    public void Step(float dt)
    {
        if (nextTarget is null || arrow is null) return;
        var target = nextTarget.AnchoredPosition;
        float d = Vector2.Distance(arrow.AnchoredPosition, target);
        if (d <= minDist || d > dist)
        {
            // Arrived, or passed the target and now moving away from it: snap back and open the window.
            if (textHint is not null)
            {
                textHint.AnchoredPosition = target;
                // Only while there is something to tap: once dealt with, the "COOL" or "MISS" speaks instead.
                textHint.GameObject.SetActive(!tapped);
                if (hintText is not null) hintText.Content = taptapMode ? TapTapHint : TapHint;
            }
            inRange = true;
            arrow.AnchoredPosition = target;
            delay -= dt;
            if (delay <= 0f) ChangeTarget();
            if (taptapImage is not null)
            {
                taptapImage.GameObject.SetActive(taptapMode);
                taptapImage.RectTransform.AnchoredPosition = nextTarget.AnchoredPosition;
            }
            return;
        }
        taptapImage?.GameObject.SetActive(false);
        textHint?.GameObject.SetActive(false);
        dist = d;
        inRange = false;
        arrow.AnchoredPosition += dir * (speed * dt);
    }

    /// <summary>Judges a tap; <paramref name="tap"/> is the player's count of taps on this target (1 for a normal one).</summary>
    public bool OnTap(int tap)
    {
        if (tapped) return false;
        if (!taptapMode) tapped = true;
        var at = nextTarget is not null ? nextTarget.Transform.Position : Vector3.Zero;
        if (inRange)
        {
            if (taptapImage is not null) taptapImage.FillAmount = tap / (float)RingTaps;
            if (tap >= RingTaps)
            {
                taptapMode = false;
                tapped = true;
            }
            Spark(at);
            Cools++;
            if (InGameUI.TryGet(out var hud)) hud.ShowAddScore2(at, "COOL", 70f, false);
            return true;
        }
        if (taptapImage is not null) taptapImage.FillAmount = 0f;
        taptapMode = false;
        Misses++;
        if (InGameUI.TryGet(out var ui)) ui.ShowAddScore2(at, "MISS", 70f, false);
        return false;
    }

    /// <summary>Taps that fill the ring, never 0 (a ring of 0 taps would divide by zero).</summary>
    public int RingTaps => tapCount < 1 ? 1 : tapCount;

    /// <summary>The canvas the good-tap ring pops on (the widget's own), so it shows over the widget.</summary>
    public Transform? sparkCanvas;

    /// <summary>A gold ring pops on the target: a pooled UI element, put on the widget's canvas at the target's screen point.</summary>
    private void Spark(Vector3 screen)
    {
        if (!GoPool.TryGet(out var pool) || sparkCanvas is null) return;
        // Hidden again by the pool a second later, so a long duel reuses a handful of rings.
        var go = pool.GetGO(sparkKind, true);
        go.Transform.SetParent(sparkCanvas);
        go.Transform.Position = new Vector3(screen.X, screen.Y, 0);
    }
}
