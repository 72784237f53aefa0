/*
 * Draws shadows, lines, trails and particles by pushing vertices into Raylib's shared batch,
 * working out positions, widths and fog on the CPU. The three draw methods set neither culling nor
 * depth writing themselves, so they belong between BeginTransparent and EndTransparent. Lines and
 * trails first fill the shared point, width and colour buffers, which Ribbon and Disc then read;
 * particles build their quads directly. SetCamera stores the camera axes those paths use to face
 * the viewer, while shadows lie flat and need only the camera's position. The textures are made
 * once in the constructor, so a graphics context must exist by then.
 */
using System.Numerics;
using Raylib_cs;
using Vantor.Platform.Rendering;
using PColor = Vantor.Platform.Core.Color;

namespace Vantor.Desktop.Rendering;

/// <summary>
/// The see-through things drawn through Raylib's batch after the meshes: round blob shadows
/// on the ground, camera-facing ribbons for lines and trails, and particles (soft dots, lit
/// drops, spinning confetti). None of them writes depth; all of them are fogged like the meshes.
/// </summary>
internal sealed unsafe class EffectsRenderer : IDisposable
{
    private readonly Texture2D _blob, _dot, _ball;
    private Vector3 _camRight, _camUp, _camPos;
    /// <summary>
    /// Id of rlgl's built-in white texture, which leaves vertex colours unchanged; Raylib owns it,
    /// so Dispose leaves it alone.
    /// </summary>
    private readonly uint _white = Rlgl.GetTextureIdDefault();

    public EffectsRenderer()
    {
        _blob = Radial(64, inner: 0.15f, new Raylib_cs.Color(255, 255, 255, 255));
        _dot = Radial(64, inner: 0.35f, new Raylib_cs.Color(255, 255, 255, 255));
        _ball = Ball(64);
    }

    /// <summary>
    /// The share of the radius given by inner stays solid before the fade starts: with size 64 and
    /// inner 0.15 that is about 4.8 of 32 pixels. The outer colour is white with zero alpha, not
    /// black, so bilinear filtering brings no dark fringe into the edge.
    /// </summary>
    private static Texture2D Radial(int size, float inner, Raylib_cs.Color c)
    {
        var img = Raylib.GenImageGradientRadial(size, size, inner, c, new Raylib_cs.Color(255, 255, 255, 0));
        var t = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }

    /// <summary>A shaded disc that reads as a small lit sphere: a highlight up-left, darker toward the rim.</summary>
    private static Texture2D Ball(int size)
    {
        var img = Raylib.GenImageColor(size, size, new Raylib_cs.Color(255, 255, 255, 0));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Pixel centres mapped to -1..1 with v growing downwards, so negative u and v are
                // up-left.
                float u = (x + 0.5f) / size * 2 - 1, v = (y + 0.5f) / size * 2 - 1;
                float r2 = u * u + v * v;
                if (r2 > 1) continue;
                // Height of a unit sphere above this pixel; (u, v, z) is then the surface normal
                // used for the lighting below.
                float z = MathF.Sqrt(1 - r2);
                float light = 0.55f + 0.45f * MathF.Max(0, (-0.45f * u - 0.55f * v + 0.7f * z));
                // The highlight is centred at (-0.35, -0.4) and falls to zero about 0.41 away,
                // where the squared distance times 6 reaches 1.
                float hl = MathF.Pow(MathF.Max(0, 1 - ((u + 0.35f) * (u + 0.35f) + (v + 0.4f) * (v + 0.4f)) * 6), 2);
                byte l = (byte)Math.Clamp((int)((light + hl * 0.5f) * 255), 0, 255);
                // Alpha stays full until r2 passes 11/12, a radius of about 0.96, then drops to
                // zero at the rim, which smooths the disc's edge.
                byte a = (byte)Math.Clamp((int)((1 - r2) * 12 * 255), 0, 255);
                Raylib.ImageDrawPixel(ref img, x, y, new Raylib_cs.Color(l, l, l, a));
            }
        var t = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }

    /// <summary>
    /// Culling goes off because ribbons and spinning confetti can show either side to the camera.
    /// </summary>
    public void BeginTransparent()
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
    }

    public void EndTransparent()
    {
        // The batch holds vertices back until it is flushed, while the depth mask and culling
        // change at once. Without this flush first, the pending effects would be drawn with depth
        // writing on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Blends the colour toward the fog by distance and keeps alpha, so a far effect takes the
    /// fog's tint without becoming more solid.
    /// </summary>
    private static PColor Fogged(PColor c, Vector3 p, Vector3 cam)
    {
        float f = RenderSettings.FogFactor(Vector3.Distance(p, cam));
        if (f <= 0) return c;
        var fc = RenderSettings.FogColor;
        return new PColor(c.R + (fc.R - c.R) * f, c.G + (fc.G - c.G) * f, c.B + (fc.B - c.B) * f, c.A);
    }

    /// <summary>
    /// The texture coordinate must come first, since rlgl stores the current coordinate and colour
    /// with a vertex when Vertex3f is called.
    /// </summary>
    private static void V(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Clamps before the cast to byte, so a channel of 1.2 becomes 255 instead of wrapping round;
    /// fractions are cut off, so 0.5 gives 127.
    /// </summary>
    private static void Color(PColor c) => Rlgl.Color4ub(
        (byte)Math.Clamp((int)(c.R * 255), 0, 255), (byte)Math.Clamp((int)(c.G * 255), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255), 0, 255), (byte)Math.Clamp((int)(c.A * 255), 0, 255));

    public void DrawShadows(RenderWorld world, Vector3 camPos)
    {
        var list = world.Renderers;
        float strength = RenderSettings.ShadowStrength;
        if (strength <= 0) return;
        Rlgl.SetTexture(_blob.Id);
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.CastShadow) continue;
            var (min, max) = r.WorldBounds();
            // NaN means the renderer has no ground height of its own and uses the global one.
            float ground = float.IsNaN(r.ShadowGroundY) ? RenderSettings.GroundHeight : r.ShadowGroundY;
            float height = min.Y - ground;
            if (height < -0.5f) continue; // under the ground it falls on
            // The shadow fades evenly to nothing at 6 units up. At height 3 it has half strength
            // and its radii are 1.24 times as wide, before the fixed 1.1 factor.
            float fade = Math.Clamp(1 - MathF.Max(0, height) / 6f, 0, 1);
            if (fade <= 0) continue;
            float rx = (max.X - min.X) * 0.5f * r.ShadowScale * (1 + MathF.Max(0, height) * 0.08f) * 1.1f;
            float rz = (max.Z - min.Z) * 0.5f * r.ShadowScale * (1 + MathF.Max(0, height) * 0.08f) * 1.1f;
            // Lifted 0.02 above the ground so the quad does not fight with the ground's surface in
            // the depth test.
            var c = new Vector3((min.X + max.X) * 0.5f, ground + 0.02f, (min.Z + max.Z) * 0.5f);
            // Fog lowers the shadow's alpha instead of tinting it, so a distant shadow vanishes
            // rather than showing as a fog-coloured patch.
            var ink = new PColor(0.12f, 0.1f, 0.22f, strength * fade * (1 - RenderSettings.FogFactor(Vector3.Distance(c, camPos))));
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Color(ink);
            V(c + new Vector3(-rx, 0, -rz), 0, 0);
            V(c + new Vector3(-rx, 0, rz), 0, 1);
            V(c + new Vector3(rx, 0, rz), 1, 1);
            V(c + new Vector3(rx, 0, -rz), 1, 0);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private void SetCamera(Vector3 camPos, in Matrix4x4 view)
    {
        _camPos = camPos;
        // The view's inverse rotation gives the camera's right and up axes in world space.
        _camRight = Vector3.Normalize(new Vector3(view.M11, view.M21, view.M31));
        // System.Numerics multiplies row vectors, so the world-space axes are read down the
        // matrix's columns, not along its rows.
        _camUp = Vector3.Normalize(new Vector3(view.M12, view.M22, view.M32));
    }

    /// <summary>
    /// Scratch buffers reused for each line and trail; only the first count entries are current,
    /// the rest are left from earlier ribbons.
    /// </summary>
    private Vector3[] _pts = new Vector3[64];
    private float[] _widths = new float[64];
    private PColor[] _colors = new PColor[64];

    /// <summary>
    /// Grows the three buffers together, so checking one length is enough. From 64, a need of 65
    /// gives 128 and a need of 200 gives 200.
    /// </summary>
    private void Reserve(int n)
    {
        if (_pts.Length >= n) return;
        int size = Math.Max(n, _pts.Length * 2);
        Array.Resize(ref _pts, size); Array.Resize(ref _widths, size); Array.Resize(ref _colors, size);
    }

    public void DrawLinesAndTrails(RenderWorld world, Vector3 camPos, in Matrix4x4 view)
    {
        SetCamera(camPos, view);
        Rlgl.SetTexture(0);
        for (int i = 0; i < world.Lines.Count; i++)
        {
            var line = world.Lines[i];
            int n = line.PositionCount;
            // A single point has no direction, and n - 1 below would divide by zero.
            if (n < 2) continue;
            int count = n + (line.Loop ? 1 : 0);
            Reserve(count);
            for (int k = 0; k < count; k++)
            {
                // A loop repeats point 0 at the end, where t is 0 again. Four looped points give
                // 0, 1/3, 2/3, 1, 0, so the closing segment blends back to the start's width and
                // colour.
                float t = (float)(k % n) / (n - 1);
                _pts[k] = line.WorldPoint(k % n);
                _widths[k] = line.StartWidth + (line.EndWidth - line.StartWidth) * t;
                _colors[k] = PColor.Lerp(line.StartColor, line.EndColor, t);
            }
            Ribbon(count);
            // Discs go on every point, not just the ends, so they also fill the gaps at sharp
            // bends; a loop's repeated point needs no second one.
            if (line.RoundCaps)
                for (int k = 0; k < n; k++) Disc(_pts[k], _widths[k] * 0.5f, _colors[k]);
        }
        for (int i = 0; i < world.Trails.Count; i++)
        {
            var trail = world.Trails[i];
            int n = trail.PointCount;
            // One stored point is enough here, because the object's own position supplies the
            // second.
            if (n < 1) continue;
            Reserve(n + 1);
            // Oldest first, then the object itself as the head.
            for (int k = 0; k <= n; k++)
            {
                // The head has fraction 0, which gives it the start width and colour.
                float t = k < n ? trail.GetPointFraction(k) : 0;
                _pts[k] = k < n ? trail.GetPoint(k) : trail.Transform.Position;
                _widths[k] = trail.StartWidth + (trail.EndWidth - trail.StartWidth) * t;
                _colors[k] = PColor.Lerp(trail.StartColor, trail.EndColor, t);
            }
            Ribbon(n + 1);
        }
    }

    /// <summary>A camera-facing band through the first <paramref name="count"/> buffered points.</summary>
    private void Ribbon(int count)
    {
        Rlgl.CheckRenderBatchLimit(count * 6);
        Rlgl.Begin(DrawMode.Triangles);
        Vector3 prevL = default, prevR = default;
        PColor prevC = default;
        for (int k = 0; k < count; k++)
        {
            var p = _pts[k];
            // Inner points take the direction between their two neighbours, so adjoining segments
            // share one edge; end points use their only neighbour.
            var dir = _pts[Math.Min(count - 1, k + 1)] - _pts[Math.Max(0, k - 1)];
            if (dir.LengthSquared() < 1e-12f) dir = _camRight;
            var side = Vector3.Cross(dir, _camPos - p);
            // The cross product vanishes when the band points straight at the camera, and
            // normalising it would give NaN, so the camera's up axis stands in.
            side = side.LengthSquared() < 1e-12f ? _camUp : Vector3.Normalize(side);
            float w = _widths[k];
            var c = Fogged(_colors[k], p, _camPos);
            var l = p - side * (w * 0.5f);
            var r = p + side * (w * 0.5f);
            // The first point only sets the starting edge; each later one adds two triangles
            // joining it to the previous edge.
            if (k > 0)
            {
                Color(prevC); Rlgl.Vertex3f(prevL.X, prevL.Y, prevL.Z);
                Color(prevC); Rlgl.Vertex3f(prevR.X, prevR.Y, prevR.Z);
                Color(c); Rlgl.Vertex3f(r.X, r.Y, r.Z);
                Color(prevC); Rlgl.Vertex3f(prevL.X, prevL.Y, prevL.Z);
                Color(c); Rlgl.Vertex3f(r.X, r.Y, r.Z);
                Color(c); Rlgl.Vertex3f(l.X, l.Y, l.Z);
            }
            prevL = l; prevR = r; prevC = c;
        }
        Rlgl.End();
    }

    /// <summary>
    /// Uses the axes from the last SetCamera call, and fogs the whole disc once at its centre.
    /// </summary>
    private void Disc(Vector3 p, float radius, PColor c)
    {
        const int seg = 10;
        c = Fogged(c, p, _camPos);
        Rlgl.CheckRenderBatchLimit(seg * 3);
        Rlgl.Begin(DrawMode.Triangles);
        for (int s = 0; s < seg; s++)
        {
            float a0 = MathF.Tau * s / seg, a1 = MathF.Tau * (s + 1) / seg;
            var q0 = p + (_camRight * MathF.Cos(a0) + _camUp * MathF.Sin(a0)) * radius;
            var q1 = p + (_camRight * MathF.Cos(a1) + _camUp * MathF.Sin(a1)) * radius;
            Color(c); Rlgl.Vertex3f(p.X, p.Y, p.Z);
            Color(c); Rlgl.Vertex3f(q0.X, q0.Y, q0.Z);
            Color(c); Rlgl.Vertex3f(q1.X, q1.Y, q1.Z);
        }
        Rlgl.End();
    }

    public void DrawParticles(RenderWorld world, Vector3 camPos, in Matrix4x4 view)
    {
        SetCamera(camPos, view);
        // One flush up front leaves the batch on quads, so each texture set below starts a quad draw.
        Rlgl.DrawRenderBatchActive();
        for (int i = 0; i < world.Particles.Count; i++)
        {
            var ps = world.Particles[i];
            int n = ps.ParticleCount;
            if (n == 0) continue;
            // Systems share one batch: a texture change only starts a new draw in it, and a blend change
            // flushes by itself. Confetti names the default texture outright, as texture 0 would keep the last one.
            uint tex = ps.RenderMode switch { ParticleRenderMode.Sphere => _ball.Id, ParticleRenderMode.Confetti => _white, _ => _dot.Id };
            Rlgl.SetBlendMode(ps.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(tex);
            bool local = ps.SimulationSpace == SimulationSpace.Local;
            var m = local ? ps.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
            // A billboard has one size, so only the Y scale of a local system reaches it; uneven
            // scaling still moves the positions.
            float scale = local ? ps.Transform.LossyScale.Y : 1f;
            var pos = ps.Positions; var cols = ps.Colors; var sizes = ps.Sizes; var rots = ps.Rotations;
            Rlgl.CheckRenderBatchLimit(n * 4);
            Rlgl.Begin(DrawMode.Quads);
            for (int k = 0; k < n; k++)
            {
                var p = local ? Vector3.Transform(pos[k], m) : pos[k];
                float half = sizes[k] * 0.5f * scale;
                Vector3 right = _camRight, up = _camUp;
                if (ps.RenderMode == ParticleRenderMode.Confetti)
                {
                    float a = rots[k] * (MathF.PI / 180f);
                    // Narrowing the width by a cosine imitates a tumbling flake. At 90 degrees
                    // flip is cos(153°), about -0.89: the negative sign mirrors the quad, which
                    // stays visible only with culling off.
                    float flip = MathF.Cos(a * 1.7f);
                    right = (_camRight * MathF.Cos(a) + _camUp * MathF.Sin(a)) * flip;
                    up = -_camRight * MathF.Sin(a) + _camUp * MathF.Cos(a);
                    half *= 0.8f;
                }
                Color(Fogged(cols[k], p, camPos));
                // Image row 0 goes to the top edge, which keeps the ball's highlight up-left on
                // screen.
                V(p - right * half + up * half, 0, 0);
                V(p - right * half - up * half, 0, 1);
                V(p + right * half - up * half, 1, 1);
                V(p + right * half + up * half, 1, 0);
            }
            Rlgl.End();
        }
        // Blend mode is shared state, so an additive last system would otherwise affect whatever
        // is drawn next.
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_blob);
        Raylib.UnloadTexture(_dot);
        Raylib.UnloadTexture(_ball);
    }
}
