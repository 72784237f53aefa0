using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vantor.Platform.Rendering;
using PCamera = Vantor.Platform.Rendering.Camera;
using PMaterial = Vantor.Platform.Rendering.Material;
using PMesh = Vantor.Platform.Geometry.Mesh;

namespace Vantor.Desktop.Rendering;

/// <summary>
/// Draws the engine's scene data: the gradient sky, then the lit meshes through our shader
/// (opaque first, then blob shadows, then transparent things far to near), then particles,
/// lines and trails. Many copies of one mesh with one material (pillars, coins, slimes of a
/// kind) go out as one instanced draw. The camera is our own left-handed view and projection,
/// handed to Raylib as they are, so the world never has to be mirrored.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable, StillScene.IMeshBounds
{
    private readonly LitShader _lit, _litInstanced, _plain, _plainInstanced;
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures;
    private readonly EffectsRenderer _effects = new();
    private readonly Texture2D _white;
    // Meshes left out behind a panel stay in the lists, marked, so the sorts order the rest exactly as without them.
    private readonly List<(float dist, MeshRenderer r, bool hidden)> _transparent = new(64);
    private readonly List<(float dist, MeshRenderer r, bool hidden)> _opaque = new(256);
    private readonly List<(float dist, Bucket b)> _bucketOrder = new(64);
    private readonly List<MeshRenderer> _late = new(64);
    private sealed class Bucket
    {
        public readonly List<Matrix4x4> Models = new();
        // Each copy's distance from the camera, squared, beside its matrix (the nearest go out first).
        public readonly List<(float dist, Matrix4x4 model, bool hidden)> Sorted = new();
        public float Nearest;
        public PMesh Mesh = null!;
        public PMaterial Material = null!;
        public long LastUsed;
        // Copies left out this frame behind an opaque panel (counted for the instancing threshold).
        public int Hidden;
        // The frame the bucket last joined the draw order.
        public long UsedFrame = -1;
    }

    private readonly Dictionary<(PMesh mesh, PMaterial mat), Bucket> _buckets = new();
    private readonly List<Bucket> _used = new();
    // Buckets of pairs that stopped showing up (a hit flash's material copy) are kept for new pairs.
    private readonly Stack<Bucket> _freeBuckets = new();
    private readonly List<(PMesh mesh, PMaterial mat)> _staleKeys = new();
    private long _frame;
    // Sorting takes delegates, not comparers: List.Sort(IComparer) wraps the comparer in a new delegate on every call.
    private static readonly Comparison<(float dist, MeshRenderer r, bool hidden)> FarFirst = static (a, b) =>
        a.dist != b.dist ? b.dist.CompareTo(a.dist) : a.r.SortingOrder.CompareTo(b.r.SortingOrder);
    private static readonly Comparison<(float dist, MeshRenderer r, bool hidden)> NearFirst = static (a, b) => a.dist.CompareTo(b.dist);
    private static readonly Comparison<(float dist, Bucket b)> NearBucketFirst = static (a, b) => a.dist.CompareTo(b.dist);
    private static readonly Comparison<(float dist, Matrix4x4 model, bool hidden)> NearCopyFirst = static (a, b) => a.dist.CompareTo(b.dist);

    public SceneRenderer(TextureCache textures)
    {
        _textures = textures;
        _lit = new LitShader(Shaders.LitVertex, Shaders.LitFragment, instanced: false);
        _litInstanced = new LitShader(Shaders.LitVertexInstanced, Shaders.LitFragment, instanced: true);
        _plain = new LitShader(Shaders.PlainVertex, Shaders.PlainFragment, instanced: false);
        _plainInstanced = new LitShader(Shaders.PlainVertexInstanced, Shaders.PlainFragment, instanced: true);
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Copies of one mesh and material drawn in one call from this many on (0 turns instancing off).</summary>
    public int InstancingThreshold { get; set; } = 6;

    /// <summary>
    /// Opaque meshes go out nearest first, so the depth test throws away the pixels of what lies
    /// behind before they are shaded (the software rasteriser shades every pixel that passes it).
    /// </summary>
    public bool FrontToBack { get; set; } = true;
    /// <summary>
    /// Meshes without a picture or vertex colours are drawn with the shader that leaves those out
    /// (off: every mesh with the full one, as before, for the bench).
    /// </summary>
    public bool PlainShading { get; set; } = true;
    /// <summary>Meshes wholly outside the view are not sent (off: every mesh goes to the renderer, for the bench).</summary>
    public bool CullOutsideView { get; set; } = true;
    /// <summary>
    /// The part of the view drawn (a kept view's patch, in the view's −1..1 frame: x0, y0, x1, y1):
    /// meshes wholly outside it are not sent, counted for instancing as the ones behind panels are.
    /// </summary>
    public Vector4? Clip { get; set; }
    /// <summary>Meshes left out in the last frame for lying outside the view, for the bench.</summary>
    public int OutsideView { get; private set; }
    private Matrix4x4 _viewProj;

    /// <summary>The opaque panels marked in front of the view this frame; what lies wholly behind one is not drawn (cleared after each draw).</summary>
    public BehindPanels Panels { get; } = new();

    public int DrawCalls { get; private set; }
    /// <summary>Meshes held on the GPU now.</summary>
    public int MeshCount => _meshes.Count;
    public int Triangles { get; private set; }

    /// <summary>The background: the enabled gradient sky, the sky material, or the render settings' colours.</summary>
    public static void DrawSky(int w, int h)
    {
        var sky = RenderWorld.Current?.Sky;
        if (sky?.Gradient is { } g && g.Keys.Count > 1)
        {
            var keys = g.Keys;
            for (int i = 0; i + 1 < keys.Count; i++)
            {
                // Gradient 0 is the bottom of the screen.
                int y0 = (int)MathF.Round(h * (1 - keys[i + 1].t)), y1 = (int)MathF.Round(h * (1 - keys[i].t));
                if (y1 > y0) Raylib.DrawRectangleGradientV(0, y0, w, y1 - y0, RlConvert.ToRl(keys[i + 1].c with { A = 1 }), RlConvert.ToRl(keys[i].c with { A = 1 }));
            }
            return;
        }
        var (bottom, top) = sky?.Gradient is { } one ? (one.Bottom, one.Top) : RenderSettings.SkyColors();
        Raylib.DrawRectangleGradientV(0, 0, w, h, RlConvert.ToRl(top with { A = 1 }), RlConvert.ToRl(bottom with { A = 1 }));
    }

    /// <summary>
    /// Draws the 3D view. With <paramref name="sky"/> the background is drawn here too, right after the
    /// solid meshes and under the depth test (it lies at the far plane), so only the pixels no solid mesh
    /// covered are filled: the same picture (a solid mesh's pixel never showed what lay behind it, and
    /// everything that blends comes after), without shading the sky under the ground and the water.
    /// </summary>
    public void Draw(PCamera cam, Vector3 camPos, Quaternion camRot, int w, int h, bool sky = false)
    {
        var world = RenderWorld.Current;
        if (world is null) { if (sky) DrawSky(w, h); return; }
        // The screen's own projection, which the background is drawn in.
        _screenProj = Rlgl.GetMatrixProjection();
        _screenView = Rlgl.GetMatrixModelview();
        _skyPending = sky;
        _meshes.BeginFrame();
        DrawCalls = 0; Triangles = 0;
        // Per-object material copies come and go: now and then, pairs not drawn for a while give their bucket back.
        if (++_frame % 120 == 0) RecycleBuckets();

        var view = PCamera.ViewFrom(camPos, camRot);
        var proj = cam.ProjectionMatrix(h > 0 ? (float)w / h : 1f);
        Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective });
        Rlgl.SetMatrixProjection(RlConvert.ToRl(proj));
        Rlgl.SetMatrixModelView(RlConvert.ToRl(view));
        Rlgl.EnableBackfaceCulling();
        var panels = Panels;
        panels.BeginFrame(view, proj, w, h);
        bool cull = panels.Any;
        _viewProj = view * proj;
        OutsideView = 0;

        var sun = world.Sun;
        var dir = sun?.Direction ?? RenderSettings.DefaultLightDirection;
        var lc = sun is null ? new Vector3(1f, 0.97f, 0.92f) : RlConvert.Rgb(sun.Color) * sun.Intensity;
        _lit.SetFrame(dir, lc, camPos);
        _litInstanced.SetFrame(dir, lc, camPos);
        _plain.SetFrame(dir, lc, camPos);
        _plainInstanced.SetFrame(dir, lc, camPos);

        _transparent.Clear();
        _opaque.Clear();
        var list = world.Renderers;
        bool instancing = InstancingThreshold > 0, sort = FrontToBack;
        // In the scene's order (a bench setting) meshes go out as they come, so the background goes first.
        if (!sort) DrawSkyBehind(w, h);
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            bool hidden = Hidden(r, cull);
            var mat = r.SharedMaterial;
            if (mat.Transparent)
            {
                _transparent.Add((Vector3.DistanceSquared(r.Transform.Position, camPos), r, hidden));
                continue;
            }
            if (instancing && r.Mesh is { Submeshes.Count: 1 } mesh && !mat.DoubleSided)
            {
                var key = (mesh, mat);
                if (!_buckets.TryGetValue(key, out var b))
                {
                    b = _freeBuckets.Count > 0 ? _freeBuckets.Pop() : new Bucket();
                    b.Mesh = mesh; b.Material = mat;
                    _buckets[key] = b;
                }
                b.LastUsed = _frame;
                // A bucket takes its place in the order at its first copy, drawn or not (see-through
                // buckets blend in that order), and copies left out behind a panel still count toward
                // instancing: what is drawn goes out as it would with the panel away.
                if (b.UsedFrame != _frame) { b.UsedFrame = _frame; _used.Add(b); b.Nearest = float.MaxValue; b.Hidden = 0; }
                if (hidden) b.Hidden++;
                if (sort)
                {
                    float d = SolidOrder(r, camPos);
                    b.Nearest = MathF.Min(b.Nearest, d);
                    b.Sorted.Add((d, RlConvert.ToRl(r.Transform.LocalToWorldMatrix), hidden));
                }
                else if (!hidden) b.Models.Add(RlConvert.ToRl(r.Transform.LocalToWorldMatrix));
                continue;
            }
            if (!sort) { if (!hidden) DrawRenderer(r); }
            else if (SolidEverywhere(r)) _opaque.Add((SolidOrder(r, camPos), r, hidden));
            else if (!hidden) _late.Add(r);
        }
        if (sort) DrawNearFirst(w, h);
        else DrawBuckets();

        Rlgl.DrawRenderBatchActive();
        _effects.BeginTransparent();
        _effects.DrawShadows(world, camPos);
        Rlgl.DrawRenderBatchActive();

        if (_transparent.Count > 0)
        {
            _transparent.Sort(FarFirst);
            foreach (var (_, r, hidden) in _transparent) if (!hidden) DrawRenderer(r);
            // A see-through mesh turns the depth mask back on after itself, so the lines, trails and
            // particles drawn next write depth whenever there is one; one left out behind a panel must
            // leave the same state, or the particles would overlap differently.
            Rlgl.EnableDepthMask();
            // A double-sided see-through mesh turns culling back on after itself; ribbons and particles
            // drawn next must not lose the faces that point away from the camera.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
        }

        _effects.DrawLinesAndTrails(world, camPos, view);
        _effects.DrawParticles(world, camPos, view);
        _effects.EndTransparent();
        Raylib.EndMode3D();
        panels.Cores.Clear();
    }

    /// <summary>
    /// Solid meshes go out in the order of their farthest reach from the camera (the distance to
    /// their middle plus their size), not of their middle, so a sheet under everything (the sea)
    /// goes after the small things standing on it and its hidden pixels fail the depth test instead
    /// of being shaded and painted over (off: by their middles, as before, for the bench).
    /// </summary>
    public bool FarReachOrder { get; set; } = true;

    /// <summary>The sort key of a solid mesh, squared like the distances it is compared with.</summary>
    private float SolidOrder(MeshRenderer r, Vector3 camPos)
    {
        var model = r.Transform.LocalToWorldMatrix;
        float d2 = Vector3.DistanceSquared(new Vector3(model.M41, model.M42, model.M43), camPos);
        if (!FarReachOrder || r.Mesh is not { } mesh) return d2;
        _meshes.Get(mesh, out _, out var lo, out var hi);
        // The mesh's box round its own origin, stretched by the object's largest scale: no point of it lies farther.
        float reach = Vector3.Max(Vector3.Abs(lo), Vector3.Abs(hi)).Length() * MathF.Sqrt(MathF.Max(
            new Vector3(model.M11, model.M12, model.M13).LengthSquared(), MathF.Max(
            new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared())));
        float far = MathF.Sqrt(d2) + reach;
        return far * far;
    }

    /// <summary>Whether a mesh is left out: wholly outside the view, or (with panels up) wholly behind one.</summary>
    private bool Hidden(MeshRenderer r, bool panels)
    {
        if (!panels && !CullOutsideView && Clip is null || r.Mesh is not { } mesh) return false;
        _meshes.Get(mesh, out _, out var lo, out var hi);
        var model = r.Transform.LocalToWorldMatrix;
        if (CullOutsideView && ViewVolume.Outside(lo, hi, model * _viewProj)) { OutsideView++; return true; }
        if (Clip is { } c && ViewVolume.Outside(lo, hi, model * _viewProj, c.X, c.Y, c.Z, c.W)) return true;
        return panels && Panels.Hides(lo, hi, model);
    }

    /// <summary>
    /// A material whose every pixel is opaque whatever lies behind: no picture (a picture may have
    /// see-through parts, like a banner's rounded corners) and a colour of full strength. Others are
    /// still blended, so they keep being drawn after the solid ones, in the scene's order, as before.
    /// </summary>
    internal static bool Solid(PMaterial m) =>
        m.Texture is null && m.Color.A >= 1 && (!m.HasGradient || m.GradientTop!.Value.A >= 1 && m.GradientBottom!.Value.A >= 1);

    private static bool SolidEverywhere(MeshRenderer r)
    {
        int n = r.Mesh?.Submeshes.Count ?? 0;
        for (int s = 0; s < n; s++) if (!Solid(r.MaterialFor(s))) return false;
        return true;
    }

    private Matrix4x4 _screenProj, _screenView;
    private bool _skyPending;

    /// <summary>The background, in the screen's projection, drawn where the depth buffer is still clear.</summary>
    private void DrawSkyBehind(int w, int h)
    {
        if (!_skyPending) return;
        _skyPending = false;
        Rlgl.DrawRenderBatchActive();
        var proj = Rlgl.GetMatrixProjection();
        var view = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(_screenProj);
        Rlgl.SetMatrixModelView(_screenView);
        // The screen's quads sit at the far end of its depth range (just inside it), so the depth test lets them through only where nothing was drawn.
        DrawSky(w, h);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
    }

    /// <summary>
    /// The solid meshes and instanced buckets merged nearest first (a bucket at its nearest copy, its
    /// copies nearest first), then the rest as the scene lists them: single meshes, then buckets.
    /// </summary>
    private void DrawNearFirst(int w, int h)
    {
        _opaque.Sort(NearFirst);
        _bucketOrder.Clear();
        foreach (var b in _used)
        {
            // A see-through bucket keeps the scene's order: its copies go out as they came, after the solid ones.
            bool solid = Solid(b.Material);
            if (solid) b.Sorted.Sort(NearCopyFirst);
            b.Models.Clear();
            foreach (var (_, m, hidden) in b.Sorted) if (!hidden) b.Models.Add(m);
            b.Sorted.Clear();
            if (solid) _bucketOrder.Add((b.Nearest, b));
        }
        _bucketOrder.Sort(NearBucketFirst);
        int i = 0, j = 0;
        while (i < _opaque.Count || j < _bucketOrder.Count)
        {
            if (j >= _bucketOrder.Count || i < _opaque.Count && _opaque[i].dist <= _bucketOrder[j].dist)
            {
                var (_, r, hidden) = _opaque[i++];
                if (!hidden) DrawRenderer(r);
            }
            else DrawBucket(_bucketOrder[j++].b);
        }
        // Everything after this may blend with what lies behind it, the background included.
        DrawSkyBehind(w, h);
        foreach (var r in _late) DrawRenderer(r);
        _late.Clear();
        foreach (var b in _used) if (b.Models.Count > 0) DrawBucket(b);
        _used.Clear();
    }

    private void RecycleBuckets()
    {
        _staleKeys.Clear();
        foreach (var (key, b) in _buckets)
            if (_frame - b.LastUsed > 60) _staleKeys.Add(key);
        foreach (var key in _staleKeys)
        {
            _buckets.Remove(key, out var b);
            b!.Mesh = null!; b.Material = null!;
            _freeBuckets.Push(b);
        }
    }

    private void DrawBuckets()
    {
        foreach (var b in _used) DrawBucket(b);
        _used.Clear();
    }

    private void DrawBucket(Bucket b)
    {
        var list = b.Models;
        var parts = _meshes.Get(b.Mesh, out var yRange);
        if (parts.Length == 1 && parts[0].VertexCount > 0 && list.Count > 0)
        {
            var span = CollectionsMarshal.AsSpan(list);
            bool plain = Plain(b.Material, b.Mesh);
            if (list.Count + b.Hidden >= InstancingThreshold)
            {
                var shader = plain ? _plainInstanced : _litInstanced;
                shader.SetGradientRange(yRange);
                shader.Apply(b.Material, TextureOf(b.Material));
                fixed (Matrix4x4* p = span) Raylib.DrawMeshInstanced(parts[0], shader.Material, p, span.Length);
                DrawCalls++;
            }
            else
            {
                var shader = plain ? _plain : _lit;
                shader.SetGradientRange(yRange);
                shader.Apply(b.Material, TextureOf(b.Material));
                foreach (var m in span) { Raylib.DrawMesh(parts[0], shader.Material, m); DrawCalls++; }
            }
            Triangles += parts[0].TriangleCount * span.Length;
        }
        list.Clear();
    }

    private bool Plain(PMaterial m, PMesh mesh) => PlainShading && TakesPlainShader(m, mesh);

    /// <summary>Whether the plain shader can draw <paramref name="m"/> on <paramref name="mesh"/> with the same picture (a picture or vertex colours need the full one).</summary>
    internal static bool TakesPlainShader(PMaterial m, PMesh mesh) => m.Texture is null && mesh.Colors is null;

    private Texture2D TextureOf(PMaterial m) => m.Texture is { } t ? _textures.Get(t) : _white;

    private void DrawRenderer(MeshRenderer r)
    {
        var mesh = r.Mesh;
        if (mesh is null) return;
        var parts = _meshes.Get(mesh, out var yRange);
        if (parts.Length == 0) return;
        var model = RlConvert.ToRl(r.Transform.LocalToWorldMatrix);
        for (int s = 0; s < parts.Length; s++)
        {
            if (parts[s].VertexCount == 0) continue;
            var mat = r.MaterialFor(s);
            var shader = Plain(mat, mesh) ? _plain : _lit;
            shader.SetGradientRange(yRange);
            shader.Apply(mat, TextureOf(mat));
            if (mat.DoubleSided) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableBackfaceCulling(); }
            if (mat.Transparent) Rlgl.DisableDepthMask();
            Raylib.DrawMesh(parts[s], shader.Material, model);
            if (mat.Transparent) Rlgl.EnableDepthMask();
            if (mat.DoubleSided) Rlgl.EnableBackfaceCulling();
            DrawCalls++;
            Triangles += parts[s].TriangleCount;
        }
    }

    /// <summary>A mesh's box as it lies on the GPU (sent now if it was not), for the kept view's patches.</summary>
    public bool Bounds(PMesh mesh, out Vector3 lo, out Vector3 hi)
    {
        _meshes.Get(mesh, out _, out lo, out hi);
        return true;
    }

    public void Dispose()
    {
        _effects.Dispose();
        _meshes.Dispose();
        _lit.Dispose();
        _litInstanced.Dispose();
        _plain.Dispose();
        _plainInstanced.Dispose();
    }
}
