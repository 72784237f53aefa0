using System.Numerics;
using Vantor.Platform.Rendering;
using PCamera = Vantor.Platform.Rendering.Camera;

namespace Vantor.Desktop.Rendering;

/// <summary>
/// Where each renderer of the view lies on screen this frame, the last frame and when the kept
/// picture was taken: its mesh's box and its blob shadow projected, in window pixels (origin
/// bottom-left, y up). A still view with a few things moving is patched inside the rect that holds
/// those things then and now; every pixel outside it is the same as in the picture.
/// </summary>
internal sealed class ScreenBoxes
{
    /// <summary>A box that reaches behind the camera lies everywhere.</summary>
    private static readonly Box Everywhere = new(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);
    private static readonly Box Nowhere = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    // A pixel is drawn when its centre lies inside a triangle; a margin past the box's edges as well.
    private const float Margin = 2f;

    private readonly StillScene.IMeshBounds? _bounds;
    private List<Box> _now = new(256), _last = new(256);
    private readonly List<Box> _kept = new(256);
    private Matrix4x4 _viewProj;
    private float _w, _h;

    public ScreenBoxes(StillScene.IMeshBounds? bounds) => _bounds = bounds;

    public bool Enabled => _bounds is not null;

    private readonly record struct Box(float X0, float Y0, float X1, float Y1)
    {
        public Box Union(Box o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
        public bool Empty => X1 < X0 || Y1 < Y0;
    }

    /// <summary>Measures every renderer of this frame's view (the last frame's measures are kept beside).</summary>
    public void Measure(RenderWorld world, PCamera cam, Vector3 camPos, Quaternion camRot, int w, int h)
    {
        (_now, _last) = (_last, _now);
        _now.Clear();
        _viewProj = PCamera.ViewFrom(camPos, camRot) * cam.ProjectionMatrix(h > 0 ? (float)w / h : 1f);
        _w = w; _h = h;
        var list = world.Renderers;
        bool shadows = RenderSettings.ShadowStrength > 0;
        for (int i = 0; i < list.Count; i++) _now.Add(Of(list[i], shadows));
    }

    /// <summary>This frame's measures are the kept picture's.</summary>
    public void Keep()
    {
        _kept.Clear();
        _kept.AddRange(_now);
    }

    /// <summary>
    /// The rect holding the <paramref name="changed"/> renderers now and at the other frame (the kept
    /// picture's, or the last), in whole pixels within the window; false when it would cover more
    /// than <see cref="StillScene.MaxPatchShare"/> of the window.
    /// </summary>
    public bool Patch(List<int> changed, bool sinceKept, int w, int h, out (int x, int y, int w, int h) rect)
    {
        var then = sinceKept ? _kept : _last;
        var u = Nowhere;
        foreach (int i in changed)
        {
            if (i >= _now.Count || i >= then.Count) { rect = default; return false; }
            u = u.Union(_now[i]).Union(then[i]);
        }
        if (u.Empty) { rect = default; return true; }
        int x0 = (int)MathF.Floor(MathF.Max(0, u.X0 - Margin)), y0 = (int)MathF.Floor(MathF.Max(0, u.Y0 - Margin));
        int x1 = (int)MathF.Ceiling(MathF.Min(w, u.X1 + Margin)), y1 = (int)MathF.Ceiling(MathF.Min(h, u.Y1 + Margin));
        if (x1 <= x0 || y1 <= y0) { rect = default; return true; }
        rect = (x0, y0, x1 - x0, y1 - y0);
        return (double)rect.w * rect.h <= StillScene.MaxPatchShare * w * h;
    }

    private Box Of(MeshRenderer r, bool shadows)
    {
        if (r.Mesh is not { } mesh || !_bounds!.Bounds(mesh, out var lo, out var hi)) return Nowhere;
        var model = r.Transform.LocalToWorldMatrix;
        var box = Project(lo, hi, model * _viewProj);
        if (shadows && r.CastShadow) box = box.Union(Shadow(r, lo, hi, model));
        return box;
    }

    /// <summary>The blob shadow's quad as the effects draw it, from the mesh's box (the drawn one is this size or smaller).</summary>
    private Box Shadow(MeshRenderer r, Vector3 lo, Vector3 hi, in Matrix4x4 m)
    {
        var (centre, e) = MeshRenderer.TransformBox(lo, hi, m);
        var min = centre - e;
        float ground = float.IsNaN(r.ShadowGroundY) ? RenderSettings.GroundHeight : r.ShadowGroundY;
        float height = min.Y - ground;
        // The quad's reach grows with height; a margin on it covers the rounding of the effects' own sums.
        float grow = MathF.Abs(r.ShadowScale) * (1 + MathF.Max(0, height) * 0.08f) * 1.1f * 1.01f;
        var c = new Vector3(centre.X, ground + 0.02f, centre.Z);
        var reach = new Vector3(e.X * grow + 0.01f, 0.001f, e.Z * grow + 0.01f);
        return Project(c - reach, c + reach, _viewProj);
    }

    private Box Project(Vector3 lo, Vector3 hi, in Matrix4x4 m)
    {
        var b = Nowhere;
        for (int c = 0; c < 8; c++)
        {
            var p = new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z);
            var clip = Vector4.Transform(new Vector4(p, 1), m);
            // A corner at or behind the camera's plane projects nowhere sensible.
            if (!(clip.W > 1e-4f)) return Everywhere;
            float sx = (clip.X / clip.W * 0.5f + 0.5f) * _w, sy = (clip.Y / clip.W * 0.5f + 0.5f) * _h;
            b = b.Union(new Box(sx, sy, sx, sy));
        }
        return b;
    }
}
