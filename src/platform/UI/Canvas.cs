using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;
using InputState = Vantor.Platform.Input.Input;

namespace Vantor.Platform.UI;

/// <summary>
/// The root of a screen-space UI tree. It lays out on <see cref="ReferenceResolution"/> and scales to the
/// screen like a canvas scaler: the scale is the log-average of the width and height ratios, weighted by
/// <see cref="MatchWidthOrHeight"/>. Its transform is kept at the screen centre with the scale as its
/// local scale, so the world position of any UI object is its pivot in screen pixels (origin bottom-left).
/// Canvases are layout roots; keep them as root objects.
/// </summary>
public sealed class Canvas : Component
{
    private static readonly List<Canvas> Registry = new();

    static Canvas() => Engine.RunReset += () => Registry.Clear();

    private Vector2 _referenceResolution = new(1080, 1920);
    private float _match = 0.5f;
    private RectTransform? _rect;

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = new Vector2(MathF.Max(1, value.X), MathF.Max(1, value.Y));
    }

    /// <summary>0 matches the width, 1 the height; between them the scale is the log-average of the two.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = MathUtil.Clamp01(value);
    }

    /// <summary>
    /// Scale so the whole reference rect fits inside the screen (the smaller of the two ratios) instead
    /// of the log-average: a layout made for the reference then never leaves the screen or runs into
    /// itself, and the spare width or height goes to the edges.
    /// </summary>
    public bool FitInside { get; set; }

    /// <summary>Higher draws on top and gets ray casts first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per reference unit for the current screen size.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = InputState.screenSize;
            if (FitInside) return MathF.Min(screen.X / _referenceResolution.X, screen.Y / _referenceResolution.Y);
            float logW = MathF.Log2(screen.X / _referenceResolution.X);
            float logH = MathF.Log2(screen.Y / _referenceResolution.Y);
            return MathF.Pow(2f, logW + (logH - logW) * _match);
        }
    }

    /// <summary>The whole screen in reference units.</summary>
    public Vector2 Size => InputState.screenSize / ScaleFactor;

    /// <summary>The canvas rect in canvas units: (0, 0) to <see cref="Size"/>.</summary>
    public UIRect CanvasRect { get { var s = Size; return new UIRect(0, 0, s.X, s.Y); } }

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    /// <summary>The canvas object's rect (made if missing); its size and place follow the screen.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rect.Alive() && _rect.GameObject == GameObject) return _rect;
            _rect = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            _rect.OwnCanvas = this;
            return _rect;
        }
    }

    /// <summary>Active canvases in draw order: ascending <see cref="SortOrder"/>, then creation order.</summary>
    public static void AllActive(List<Canvas> into)
    {
        into.Clear();
        for (int i = 0; i < Registry.Count; i++)
        {
            var c = Registry[i];
            if (!c.IsActiveAndEnabled) continue;
            // Insertion sort: few canvases, stable, and no comparer allocation.
            int j = into.Count;
            into.Add(c);
            while (j > 0 && Before(c, into[j - 1])) { into[j] = into[j - 1]; j--; }
            into[j] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.InstanceId < b.InstanceId);

    /// <summary>Appends what this canvas draws, back to front.</summary>
    public void CollectDrawList(List<UIDrawItem> into) => UIWalker.CollectCanvas(this, into);

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable()
    {
        if (!Registry.Contains(this)) Registry.Add(this);
        SyncTransform();
        // A scene with UI gets an event system without asking for one.
        Engine.Current?.Service<EventSystem>();
    }

    protected internal override void OnDisable() => Registry.Remove(this);

    protected internal override void OnDestroy() => Registry.Remove(this);

    protected internal override void OnCloned(Component original) => _rect = null;

    /// <summary>Puts the canvas object at the screen centre with the scale factor as its scale.</summary>
    internal void SyncTransform()
    {
        var t = Transform;
        float s = ScaleFactor;
        var screen = InputState.screenSize;
        var center = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0);
        if (t.Parent is null)
        {
            var scale = new Vector3(s, s, 1);
            if (t.LocalScale != scale) t.LocalScale = scale;
            if (t.LocalPosition != center) t.LocalPosition = center;
            if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
        }
        else
        {
            var ps = t.Parent.LossyScale;
            var scale = new Vector3(ps.X != 0 ? s / ps.X : s, ps.Y != 0 ? s / ps.Y : s, 1);
            if (t.LocalScale != scale) t.LocalScale = scale;
            if (Vector3.DistanceSquared(t.Position, center) > 1e-6f) t.Position = center;
            if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
        }
    }
}
