using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.UI;
using InputState = Vantor.Platform.Input.Input;

namespace Vantor.Modes.Draw;

/// <summary>
/// The drawing input of the main menu: the finger draws lines inside the drawing box while ink
/// lasts, and each finished line becomes a row of solid balls that stop the computer's bullets.
/// All screen distances are in reference pixels of a 1080 x 1920 screen, so the box covers the
/// same stretch of street and the ink draws the same length of line in any window.
/// </summary>
public sealed class DrawControl : Behaviour
{
    /// <summary>The screen height that the box, the ink and <see cref="minDist"/> are measured on.</summary>
    public const float ReferenceHeight = 1920f;

    /// <summary>The hint once the start button shows.</summary>
    public const string ReadyHint = "Tap PLAY to duel";

    /// <summary>The box sits this far above the middle of the screen, unless the screen is too squat for the menu above it.</summary>
    public const float BoxRaise = 100f;

    /// <summary>How far above the middle of the screen the box sits now (see <see cref="BoxRaise"/>).</summary>
    public float boxRaise = BoxRaise;

    /// <summary>Least pointer travel between two recorded points.</summary>
    public float minDist = 5f;
    /// <summary>Pointer position of the last recorded point.</summary>
    public Vector3 lastPos;
    /// <summary>World points of the line being drawn.</summary>
    public List<Vector3> poses = new();
    /// <summary>Ink used so far in the level, over all lines.</summary>
    public float length;
    /// <summary>The ball placed along every finished line.</summary>
    public GameObject? ballTemplate;
    /// <summary>Half-width and half-height of the drawing box.</summary>
    public Vector2 range = new(260, 230);
    /// <summary>Shows the line being drawn.</summary>
    public LineRenderer? lineRenderer;
    /// <summary>A line is in progress.</summary>
    public bool isDrawing;
    /// <summary>
    /// Most world distance between two balls of a finished line: a quick stroke records points far
    /// apart, and the row of balls must not have holes where the drawn line had none. 0: a ball at
    /// each recorded point only.
    /// </summary>
    public float ballSpacing;

    /// <summary>Total ink of the level; the manager sets it from its own <c>ink</c>.</summary>
    public int ink = 500;

    /// <summary>The balls made in this level (a bullet may have destroyed some since).</summary>
    public int BallsMade { get; private set; }

    /// <summary>The finished lines of this level.</summary>
    public int LinesMade { get; private set; }

    // A press that began over a button, the mode row or a panel draws nothing until it is let go.
    private bool _pressOverUi;

    protected override void Start()
    {
        lineRenderer ??= GetComponent<LineRenderer>();
    }

    /// <summary>The screen width that a reference screen has (9:16).</summary>
    public const float ReferenceWidth = 1080f;

    /// <summary>
    /// Screen pixels per reference pixel: by the height, or by the width on a screen narrower than
    /// 9:16, where the drawing camera widens its view to keep both gunmen in (see the manager).
    /// </summary>
    public static float Scale
    {
        get
        {
            var size = InputState.screenSize;
            if (size.Y <= 0 || size.X <= 0) return 1f;
            return MathF.Min(size.Y / ReferenceHeight, size.X / ReferenceWidth);
        }
    }

    /// <summary>The middle of the drawing box in reference pixels (integer halves, like the screen's own middle).</summary>
    public Vector2 BoxCentre
    {
        get
        {
            float s = Scale;
            int w = (int)MathF.Round(InputState.screenSize.X / s), h = (int)MathF.Round(InputState.screenSize.Y / s);
            return new Vector2(w / 2, h / 2 + boxRaise);
        }
    }

    /// <summary>A screen position in reference pixels.</summary>
    public static Vector3 ToReference(Vector2 screen) => new(screen.X / Scale, screen.Y / Scale, 0);

    /// <summary>A reference-pixel position on the screen.</summary>
    public static Vector2 ToScreen(Vector2 reference) => reference * Scale;

    /// <summary>Whether a reference-pixel position is inside the drawing box.</summary>
    public bool InBox(Vector3 p)
    {
        var c = BoxCentre;
        return MathF.Abs(p.X - c.X) <= range.X && MathF.Abs(p.Y - c.Y) <= range.Y;
    }

    protected override void Update()
    {
        if (InputState.GetMouseButton(0))
        {
            if (InputState.GetMouseButtonDown(0)) _pressOverUi = GameManager.IsPointerOverUIObject();
            if (!_pressOverUi) Record(ToReference(InputState.mousePosition));
        }
        else if (InputState.GetMouseButtonUp(0))
        {
            if (!_pressOverUi) Finish();
            _pressOverUi = false;
        }
        lineRenderer?.SetPositions(poses);
    }

    /// <summary>One frame of a held finger at <paramref name="p"/> (reference pixels).</summary>
    private void Record(Vector3 p)
    {
        // The ink is tested before a point is recorded, so the last step may run past it once.
        if (!InBox(p) || length >= ink) return;
        if (!isDrawing)
        {
            lastPos = p;
            poses.Add(ToWorldPoint(p));
            isDrawing = true;
            return;
        }
        float d = Vector3.Distance(lastPos, p);
        if (d < minDist) return;
        length += d;
        lastPos = p;
        poses.Add(ToWorldPoint(p));
        if (TutorialUI.TryGet(out var tutorial)) tutorial.UpdateSlider(1f - length / ink);
    }

    /// <summary>The finger was let go: a line of two or more points becomes balls; a single point waits for the next line.</summary>
    private void Finish()
    {
        isDrawing = false;
        if (poses.Count < 2) return;
        for (int i = 0; i < poses.Count; i++)
        {
            if (i > 0) FillGap(poses[i - 1], poses[i]);
            PlaceBall(poses[i]);
        }
        LinesMade++;
        if (length / ink > 0.2f && TutorialUI.TryGet(out var tutorial) && tutorial.button is { } start && !start.ActiveSelf)
        {
            start.SetActive(true);
            // The hand made way for the button it would otherwise cover; the hint says what comes next.
            tutorial.ShowTutorial(ReadyHint);
        }
        poses.Clear();
    }

    private void FillGap(Vector3 from, Vector3 to)
    {
        if (ballSpacing <= 0) return;
        float dist = Vector3.Distance(from, to);
        int extra = (int)MathF.Ceiling(dist / ballSpacing) - 1;
        for (int k = 1; k <= extra; k++) PlaceBall(Vector3.Lerp(from, to, k / (float)(extra + 1)));
    }

    private void PlaceBall(Vector3 at)
    {
        if (ballTemplate is null) return;
        GameObject.Instantiate(ballTemplate, at, Quaternion.Identity, Transform);
        BallsMade++;
    }

    /// <summary>The world point under the reference-pixel position <paramref name="pos"/> on the drawing plane (this object's z).</summary>
    public Vector3 ToWorldPoint(Vector3 pos)
    {
        float zd = Transform.Position.Z;
        var cam = Camera.main;
        if (cam is null) return new Vector3(pos.X, pos.Y, zd);
        var ray = cam.ScreenPointToRay(ToScreen(new Vector2(pos.X, pos.Y)));
        // The camera looks along +z, so every ray through the screen meets the plane in front of it.
        if (MathF.Abs(ray.Direction.Z) < 1e-6f) return new Vector3(ray.Origin.X, ray.Origin.Y, zd);
        float t = (zd - ray.Origin.Z) / ray.Direction.Z;
        return ray.Origin + ray.Direction * t;
    }
}
