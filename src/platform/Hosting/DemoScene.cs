/*
 * Sets up a whole demo in code: Build writes the render settings, places the camera, light and
 * objects, and ends with BuildUi, which makes the canvas. Motion is handed over as it goes, to
 * looping tweens for the crate and the coin, and to the DemoBounce and DemoOrbit behaviours for
 * the ball and the spark. Both behaviours take the position their object has when they start as
 * the base of their path, so an object must be placed before then. Taps are counted in a local
 * variable that the button's listener captures together with the controls it updates.
 */
using System.Collections;
using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Feedback;
using Vantor.Platform.Geometry;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using Vantor.Platform.Tweens;
using Vantor.Platform.UI;

namespace Vantor.Platform.Hosting;

/// <summary>
/// A small scene that exercises the engine end to end: lit primitives on a ledge, a bouncing
/// ball (a routine), a spinning coin and a pulsing box (tweens), a fountain of confetti, a trail,
/// an ink line, a floating label, and a canvas with a title and a button that counts taps.
/// The host shows it until the game registers its own scenes.
/// </summary>
public static class DemoScene
{
    public static void Build(Scene scene)
    {
        // These settings are static, not held by the scene passed in, so the values stay in force
        // until other code sets them again.
        RenderSettings.SkyTop = UIStyle.SkyBlue;
        RenderSettings.SkyBottom = UIStyle.Lavender.Shade(0.45f);
        RenderSettings.FogColor = UIStyle.Lavender.Shade(0.5f);
        RenderSettings.FogStartDistance = 12f;
        RenderSettings.FogEndDistance = 40f;

        var cam = RenderBuilder.MainCamera(new Vector3(0, 5.5f, -10f), new Vector3(0, 1.2f, 2f), 55f);
        var vcam = new GameObject("Play Camera").AddComponent<VirtualCamera>();
        // The virtual camera copies the main camera's pose and repeats its field of view of 55, so
        // both describe one view. Change the two together, or the picture depends on which of them
        // is in charge.
        vcam.Transform.Position = cam.Transform.Position;
        vcam.Transform.Rotation = cam.Transform.Rotation;
        vcam.FieldOfView = 55f;
        RenderBuilder.Sun(new Vector3(0.5f, -0.75f, 0.45f), new Color(1f, 0.97f, 0.9f), 1f);

        // The box is 1 high and centred at y = -0.5, which puts its top at y = 0. The heights of
        // the other objects count from there: the crate, 1.3 high, is centred at 0.65 to stand
        // exactly on it.
        RenderBuilder.Shape("Ledge", Primitives.RoundedBox(new Vector3(12, 1, 14), 0.45f, 3), UIStyle.Mint,
            localPosition: new Vector3(0, -0.5f, 3));
        for (int i = 0; i < 6; i++)
        {
            // Gives z = 2, 6, 10, 14, 18 and 22. From the camera at z = -10 the pillars' centres
            // are about 14 to 33 units away, all within the fog's range of 12 to 40, so the two
            // rows show the fog thickening with depth.
            float z = i * 4f + 2f;
            RenderBuilder.Shape("Pillar", Primitives.Capsule(0.45f, 5f, 16), UIStyle.Lavender, localPosition: new Vector3(-7f, 2f, z), castShadow: true);
            RenderBuilder.Shape("Pillar", Primitives.Capsule(0.45f, 5f, 16), UIStyle.Lavender, localPosition: new Vector3(7f, 2f, z), castShadow: true);
        }

        var ball = RenderBuilder.Shape("Ball", Primitives.Sphere(20), new Material(UIStyle.Coral) { Gloss = 0.8f }, localPosition: new Vector3(-2.2f, 1f, 1f), castShadow: true);
        ball.AddComponent<DemoBounce>();

        // An empty parent: body, head, eyes and label are placed relative to it, so moving this
        // one object moves the whole figure.
        var hero = new GameObject("Hero");
        hero.Transform.Position = new Vector3(0, 0, 3);
        RenderBuilder.Shape("Body", Primitives.Capsule(0.5f, 1.6f, 16), Color.Hex("#4D9DE0"), hero.Transform, new Vector3(0, 0.8f, 0), castShadow: true);
        RenderBuilder.Shape("Head", Primitives.Sphere(20), Color.Hex("#FFD3B6"), hero.Transform, new Vector3(0, 2.05f, 0), new Vector3(0.95f));
        // The negative z puts the eyes on the side of the head that faces the camera, which looks
        // from z = -10 towards positive z.
        RenderBuilder.Shape("Eye", Primitives.Sphere(12), UIStyle.Ink, hero.Transform, new Vector3(-0.17f, 2.12f, -0.42f), new Vector3(0.13f));
        RenderBuilder.Shape("Eye", Primitives.Sphere(12), UIStyle.Ink, hero.Transform, new Vector3(0.17f, 2.12f, -0.42f), new Vector3(0.13f));
        var label = new GameObject("Label", hero.Transform);
        label.Transform.LocalPosition = new Vector3(0, 3f, 0);
        var wt = label.AddComponent<WorldText>();
        wt.Content = "You";
        wt.Size = 0.45f;

        var box = RenderBuilder.Shape("Crate", Primitives.RoundedBox(new Vector3(1.3f, 1.3f, 1.3f), 0.22f, 3), new Material(UIStyle.Sunshine)
        {
            GradientTop = Color.White, GradientBottom = new Color(0.85f, 0.8f, 0.75f),
        }, localPosition: new Vector3(2.4f, 0.65f, 1.5f), castShadow: true);
        // A full turn ends in the pose it began with, and linear easing keeps the speed even, so
        // no jump or pause shows where one loop meets the next.
        box.Transform.DORotate(new Vector3(0, 360, 0), 4f).SetEase(Ease.Linear).SetLoops(-1);

        var coin = RenderBuilder.Shape("Coin", Primitives.Cylinder(24, 0.5f, 0.12f), new Material(UIStyle.Gold) { Gloss = 0.9f, Emission = new Color(0.12f, 0.09f, 0.0f) },
            localPosition: new Vector3(0.9f, 3.2f, 6f), localEuler: new Vector3(90, 0, 0));
        coin.Tag = "Coin";
        // The target repeats the 90 degrees about x that the coin was created with, so only the y
        // angle changes and the coin stays on edge while it turns.
        coin.Transform.DORotate(new Vector3(90, 360, 0), 2.5f).SetEase(Ease.Linear).SetLoops(-1);

        var fountain = new GameObject("Confetti");
        fountain.Transform.Position = new Vector3(-3.5f, 0.2f, 7f);
        // Points the fountain's forward axis straight up. The second vector is Z because the usual
        // up vector, Y, would be parallel to the forward direction and leave the roll undefined.
        fountain.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var ps = fountain.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.PlayOnAwake = true;
        ps.Duration = 1f;
        // With lifetimes of at most 1.6 seconds, 40 particles a second keeps about 64 alive at the
        // most.
        ps.RateOverTime = 40;
        ps.StartSpeed = new FloatRange(5f, 7f);
        ps.StartLifetime = new FloatRange(1.2f, 1.6f);
        ps.StartSize = new FloatRange(0.12f, 0.2f);
        ps.ShapeAngle = 20;
        ps.GravityModifier = 0.8f;
        ps.StartColor = UIStyle.Coral;
        ps.StartColorMax = UIStyle.Sunshine;
        ps.EndColor = Color.White.WithAlpha(0.6f);
        ps.RenderMode = ParticleRenderMode.Confetti;
        ps.SimulationSpace = SimulationSpace.World;

        var orbiter = RenderBuilder.Shape("Spark", Primitives.Sphere(12), new Material(UIStyle.Sunshine) { Emission = new Color(0.4f, 0.3f, 0.05f) },
            localPosition: new Vector3(0, 1.5f, 3f), localScale: new Vector3(0.3f));
        var trail = orbiter.AddComponent<TrailRenderer>();
        // DemoOrbit turns 2.2 radians a second, so 0.6 seconds of trail covers about 1.3 radians,
        // a fifth of a lap, and the trail never closes into a ring.
        trail.Time = 0.6f;
        trail.StartWidth = 0.25f;
        trail.StartColor = UIStyle.Sunshine;
        trail.EndColor = UIStyle.Coral.WithAlpha(0);
        orbiter.AddComponent<DemoOrbit>();

        var ink = new GameObject("Ink").AddComponent<LineRenderer>();
        ink.Width = 0.12f;
        ink.Color = UIStyle.Ink;
        for (int i = 0; i <= 24; i++)
        {
            // The 25 points run from x = -4 to x = 4 in steps of a third; the divisor must stay a
            // float, since integer division would put the points in groups of three on the same x.
            float x = -4f + i / 3f;
            // A height of 0.05 keeps the line just clear of the ledge's top at y = 0, so the two
            // surfaces do not coincide.
            ink.Positions.Add(new Vector3(x, 0.05f, -0.8f + 0.35f * MathF.Sin(i * 0.7f)));
        }

        BuildUi();
    }

    private static void BuildUi()
    {
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        var root = canvasGo.Transform;

        var pill = new GameObject("Coins", root);
        pill.AddComponent<RectTransform>().SetLayout(UIAnchor.TopLeft, new Vector2(40, -50), new Vector2(300, 100));
        var pillImg = pill.AddComponent<Image>();
        pillImg.Shape = ImageShape.Pill;
        pillImg.Color = UIStyle.Ink.WithAlpha(0.45f);
        var icon = new GameObject("Icon", pill.Transform);
        icon.AddComponent<RectTransform>().SetLayout(UIAnchor.Left, new Vector2(12, 0), new Vector2(76, 76));
        var iconImg = icon.AddComponent<Image>();
        iconImg.Shape = ImageShape.Circle;
        iconImg.Color = UIStyle.Gold;
        iconImg.OutlineColor = UIStyle.Gold.Shade(0.5f);
        iconImg.OutlineWidth = 8;
        var coins = Label(pill.Transform, "Amount", "0", UIStyle.BodyFontSize, UIAnchor.Left, new Vector2(110, 0), new Vector2(180, 100));
        coins.Alignment = TextAnchor.MiddleLeft;

        var title = Label(root, "Title", "VANTOR", 150, UIAnchor.Top, new Vector2(0, -190), new Vector2(1000, 200));
        title.Color = Color.White;
        title.OutlineColor = UIStyle.Ink;
        title.OutlineWidth = 8;
        var sub = Label(root, "Subtitle", "engine demo", UIStyle.BodyFontSize, UIAnchor.Top, new Vector2(0, -380), new Vector2(1000, 90));
        sub.Bold = false;
        sub.Color = UIStyle.Ink;

        var bar = new GameObject("Progress", root);
        bar.AddComponent<RectTransform>().SetLayout(UIAnchor.Top, new Vector2(0, -490), new Vector2(640, UIStyle.BarHeight));
        var back = bar.AddComponent<Image>();
        back.Shape = ImageShape.Pill;
        back.Color = UIStyle.BarBack;
        var fillGo = new GameObject("Fill", bar.Transform);
        fillGo.AddComponent<RectTransform>().Stretch(6);
        var fill = fillGo.AddComponent<Image>();
        fill.Shape = ImageShape.Pill;
        fill.Color = UIStyle.BarFill;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.35f;

        var btnGo = new GameObject("Tap Button", root);
        btnGo.AddComponent<RectTransform>().SetLayout(UIAnchor.Bottom, new Vector2(0, 220), UIStyle.ButtonSize);
        var face = btnGo.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRect;
        face.CornerRadius = UIStyle.ButtonRadius;
        (face.GradientTop, face.GradientBottom) = UIStyle.Gradient(UIStyle.ButtonColor);
        face.EdgeColor = UIStyle.EdgeOf(UIStyle.ButtonColor);
        face.EdgeHeight = UIStyle.ButtonEdge;
        face.ShadowColor = UIStyle.ShadowColor;
        var button = btnGo.AddComponent<Button>();
        button.TargetGraphic = face;
        var caption = Label(btnGo.Transform, "Caption", "TAP ME", UIStyle.ButtonFontSize, UIAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        caption.Color = Color.White;
        caption.OutlineColor = UIStyle.Ink;
        caption.OutlineWidth = UIStyle.TextOutline;
        button.Label = caption;

        // Captured by the listener below, so the count lives as long as the listener and starts
        // from zero each time the canvas is built.
        int clicks = 0;
        button.OnClick.AddListener(() =>
        {
            clicks++;
            coins.SetNumber(clicks);
            caption.Content = clicks == 1 ? "1 TAP" : $"{clicks} TAPS";
            // Steps through tenths and wraps: tap 1 gives 0.2, tap 9 gives 1.0 and tap 10 drops
            // back to 0.1. The bar is therefore never empty after a tap, and the first tap moves
            // it from its starting 0.35 down to 0.2.
            fill.FillAmount = (clicks % 10 + 1) / 10f;
            // Brings a punch still running from the last tap to its end before the next begins;
            // otherwise quick taps would start a punch from a half-scaled button and its size
            // could drift.
            btnGo.Transform.DOKill(complete: true);
            btnGo.Transform.DOPunchScale(new Vector3(0.08f), 0.25f, 6, 0.5f);
            Haptics.Pulse(HapticKind.Selection);
            Audio.AudioOutput.PlayOneShot(Audio.AudioClip.Click);
        });
    }

    /// <summary>
    /// Applies the shared look, bold white text with an ink outline, and returns the text so that
    /// callers can override it afterwards, as the title does with its outline width and the
    /// subtitle with its weight and colour.
    /// </summary>
    private static Text Label(Transform parent, string name, string content, float size, UIAnchor anchor, Vector2 pos, Vector2 sizeDelta)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().SetLayout(anchor, pos, sizeDelta);
        var t = go.AddComponent<Text>();
        t.Content = content;
        t.FontSize = size;
        t.Bold = true;
        t.Color = Color.White;
        t.OutlineColor = UIStyle.Ink;
        t.OutlineWidth = UIStyle.TextOutline;
        return t;
    }
}

/// <summary>A ball that keeps bouncing on the ledge (a routine with a squash at each landing).</summary>
internal sealed class DemoBounce : Behaviour
{
    /// <summary>
    /// Slightly shorter than the squash of 0.3 seconds, so the squash ends just after the next
    /// flight has begun. That is harmless because the squash changes only the scale and the flight
    /// only the position.
    /// </summary>
    private static readonly WaitForSeconds Rest = new(0.25f);

    protected internal override void Start() => StartCoroutine(Bounce());

    private IEnumerator Bounce()
    {
        var t = Transform;
        // Read once, before the loop, so every flight starts and lands at the same height; reading
        // it again at each landing would let any error add up.
        float baseY = t.Position.Y;
        Tween? squash = null;
        while (true)
        {
            float time = 0, up = 0.55f;
            while (time < up * 2)
            {
                time += Time.deltaTime;
                // Maps the 1.1 seconds of flight to -1..1, which makes 1 - k * k a parabola: at
                // 0.275 seconds k is -0.5 and the ball is 1.65 up, at 0.55 seconds k is 0 and it
                // is at its peak of 2.2.
                float k = time / up - 1; // -1..1
                t.Position = t.Position with { Y = baseY + 2.2f * (1 - k * k) };
                yield return null;
            }
            // The last step usually runs past 1.1 seconds, which takes k above 1 and the height
            // below the base, so the ball is set back exactly before it rests.
            t.Position = t.Position with { Y = baseY };
            // One squash tween, restarted at every landing: the loop allocates nothing.
            if (squash is null) squash = t.DOPunchScale(new Vector3(0.25f, -0.25f, 0.25f), 0.3f, 4, 0.4f);
            else squash.Restart();
            yield return Rest;
        }
    }
}

/// <summary>Circles a point, leaving its trail.</summary>
internal sealed class DemoOrbit : Behaviour
{
    private Vector3 _centre;

    protected internal override void Start() => _centre = Transform.Position;

    protected internal override void Update()
    {
        // The angle comes from the clock instead of being summed frame by frame, so the frame rate
        // cannot make it drift. One lap takes 2π / 2.2, about 2.9 seconds.
        float a = Time.time * 2.2f;
        // The height uses twice the angle, so the spark rises and dips twice a lap, 0.6 either
        // way, while x and z trace a circle of radius 2.2.
        Transform.Position = _centre + new Vector3(MathF.Cos(a) * 2.2f, 0.6f * MathF.Sin(a * 2f), MathF.Sin(a) * 2.2f);
    }
}
