using System.Numerics;
using Vantor.Platform.UI;

namespace Vantor.Desktop.Rendering;

/// <summary>
/// Meshes that lie wholly behind an opaque panel (the level-end card, a menu panel) are not sent
/// at all: the panel's core is already marked in the depth buffer at the near plane, so every
/// pixel such a mesh could cover would be thrown away anyway, but the software renderer would
/// still transform, clip and bin all its triangles first. A mesh is left out only when its whole
/// box, projected, lies inside one panel's core and in front of the camera; the picture is the same.
/// </summary>
internal sealed class BehindPanels
{
    private readonly List<UIRect> _cores = new(16);
    private Matrix4x4 _viewProj;
    private float _w, _h;

    /// <summary>The panel cores marked this frame (our screen frame: origin bottom-left, y up).</summary>
    public List<UIRect> Cores => _cores;

    /// <summary>Meshes left out in the last frame, for the bench.</summary>
    public int Skipped { get; set; }

    public bool Any => _cores.Count > 0;

    public void BeginFrame(in Matrix4x4 view, in Matrix4x4 proj, int w, int h)
    {
        _viewProj = view * proj;
        _w = w; _h = h;
        Skipped = 0;
    }

    /// <summary>The box <paramref name="lo"/>–<paramref name="hi"/> moved by <paramref name="model"/> is hidden whole behind one core.</summary>
    public bool Hides(Vector3 lo, Vector3 hi, in Matrix4x4 model)
    {
        if (_cores.Count == 0) return false;
        var m = model * _viewProj;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int c = 0; c < 8; c++)
        {
            var p = new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z);
            var clip = Vector4.Transform(new Vector4(p, 1), m);
            // A corner at or behind the camera's plane projects nowhere sensible: keep the mesh.
            if (!(clip.W > 1e-4f)) return false;
            float sx = (clip.X / clip.W * 0.5f + 0.5f) * _w, sy = (clip.Y / clip.W * 0.5f + 0.5f) * _h;
            x0 = MathF.Min(x0, sx); x1 = MathF.Max(x1, sx);
            y0 = MathF.Min(y0, sy); y1 = MathF.Max(y1, sy);
        }
        // Half a pixel inside the core: a pixel whose centre sits on the core's edge may be left to the mesh.
        foreach (var r in _cores)
            if (x0 >= r.X + 0.5f && x1 <= r.XMax - 0.5f && y0 >= r.Y + 0.5f && y1 <= r.YMax - 0.5f) { Skipped++; return true; }
        return false;
    }
}
