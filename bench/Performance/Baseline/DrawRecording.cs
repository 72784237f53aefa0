/*
 * Turns the engine's live world and UI draw list into plain values that BareRenderer can replay.
 * Capture is the entry: with a current world and a main camera it records camera, light, fog, sky,
 * meshes, effects and labels, then in every case the UI, and appends one Frame to Frames. Numbers
 * for meshes, textures and instancing groups live in dictionaries that outlast a frame, so
 * geometry and pixels travel just in the frame where they are new or changed. Frames therefore
 * have to be drawn in the order of capture, starting with the first one a recording made.
 */
using System.Numerics;
using Vantor.Desktop.Rendering;
using Vantor.Platform.Rendering;
using Vantor.Platform.UI;
using PCamera = Vantor.Platform.Rendering.Camera;
using PColor = Vantor.Platform.Core.Color;
using PMesh = Vantor.Platform.Geometry.Mesh;
using RlColor = Raylib_cs.Color;

namespace Vantor.Bench.Performance.Baseline;

/// <summary>
/// What one drawn frame showed, written down after the engine drew it (outside the timing) in
/// plain numbers the bare renderer can draw with Raylib-cs alone: the camera, the sky, each mesh
/// with its world matrix and surface, the blob shadows, particles, ribbons, the UI's shapes and
/// texts in the layers our renderer paints them, and the world labels. Meshes are referred to by
/// number; a mesh seen for the first time (or changed) carries its vertices.
/// </summary>
internal sealed class DrawRecording
{
    /// <summary>
    /// How a part is painted, copied by value out of a Material so that later changes to the
    /// material do not reach a recorded frame.
    /// </summary>
    internal struct Surface
    {
        public RlColor Color;
        public Vector3 Emission;
        public Vector4 Flags; // unlit, gloss, rim, gradient
        /// <summary>
        /// Read when Flags.W is above 0; without a gradient both ends are Vector4.One.
        /// </summary>
        public Vector4 GradTop, GradBottom;
        public bool Transparent, DoubleSided;
        // The game draws it with a picture, so with its full shader (the bare program draws no mesh pictures).
        public bool Textured;
    }

    /// <summary>One mesh part drawn with its world matrix; <c>Group</c> numbers the copies of one mesh and material that may go out as one instanced draw (-1: drawn alone).</summary>
    /// <summary>One mesh part drawn; <c>Outside</c>: wholly outside the view, so the game's renderer did not send it (it still counts toward its group's instancing).</summary>
    internal readonly record struct MeshDraw(int Mesh, int Part, Matrix4x4 Model, Vector2 YRange, Surface Surface, int Group, bool Outside = false);
    /// <summary>
    /// Right and Up are half extents: the corners lie at Centre ± Right ± Up, so a quad is twice as
    /// wide as Right is long. Texture indexes the bare renderer's three built-in textures, not the
    /// numbered UI pictures.
    /// </summary>
    internal readonly record struct Quad(Vector3 Centre, Vector3 Right, Vector3 Up, RlColor Color, int Texture);
    /// <summary>
    /// A slice of the frame's shared RibbonPoints list: Count points from index Start on.
    /// </summary>
    internal readonly record struct Ribbon(int Start, int Count);
    /// <summary>
    /// Width is the full width; the drawer moves half of it to either side of P.
    /// </summary>
    internal readonly record struct RibbonPoint(Vector3 P, float Width, RlColor Color);
    internal enum UiShape { Rect, Rounded, Ellipse }
    /// <summary>A UI shape; <c>Texture</c> numbers the picture drawn in it instead of a fill (-1: none).</summary>
    internal readonly record struct UiFill(UiShape Shape, Raylib_cs.Rectangle Rect, float Radius, RlColor Top, RlColor Bottom, int Texture = -1);
    /// <summary>A UI picture's pixels as first seen or as changed (RGBA, row by row).</summary>
    internal sealed record TextureData(int Width, int Height, byte[] Pixels, bool Smooth);
    /// <summary>
    /// TopLeft is in pixels with y growing downward. The outline is recorded, though the bare
    /// renderer draws the fill alone.
    /// </summary>
    internal readonly record struct UiText(string Text, Vector2 TopLeft, float SizePx, RlColor Color, RlColor Outline, float OutlinePx, bool Bold);

    /// <summary>Geometry of a mesh as first seen or as changed (positions, normals, colours, uvs, triangles turned for OpenGL).</summary>
    internal sealed class MeshData
    {
        /// <summary>
        /// One entry per vertex in each of the vertex arrays, shared by all parts; DataOf fills in
        /// defaults so that the lengths agree.
        /// </summary>
        public required Vector3[] Positions, Normals;
        public required Vector2[] Uvs;
        public required RlColor[] Colors;
        /// <summary>
        /// One index array per submesh, empty ones included, so that MeshDraw.Part can index it
        /// directly.
        /// </summary>
        public required ushort[][] Parts;
        /// <summary>The mesh came with vertex colours (the game draws it with its full shader).</summary>
        public bool HasColors;
    }

    /// <summary>
    /// One captured frame. Without a camera the 3D fields and lists keep their defaults, and just
    /// the size and the UI are filled in.
    /// </summary>
    internal sealed class Frame
    {
        /// <summary>
        /// Both in Raylib's transposed layout, ready to be set as they are.
        /// </summary>
        public Matrix4x4 View, Projection;
        public Vector3 CameraPosition, CameraRight, CameraUp;
        public bool HasCamera;
        public Vector3 LightDir, LightColor, Ambient, Rim, FogColor;
        public float AmbientSky;
        /// <summary>
        /// Start distance, end distance, density, and mode: 0 off, 1 linear, 2 exponential, 3 any
        /// other fog mode.
        /// </summary>
        public Vector4 Fog;
        /// <summary>
        /// Height fraction and colour, 0 at the bottom of the screen and 1 at the top. The drawer
        /// paints a band between neighbours and skips one whose t does not rise, so the keys must
        /// be in ascending order.
        /// </summary>
        public readonly List<(float t, RlColor c)> Sky = new();
        public readonly List<MeshDraw> Meshes = new();
        /// <summary>
        /// Must be applied before Meshes is drawn, since a MeshDraw holds just the number given
        /// here.
        /// </summary>
        public readonly List<(int mesh, MeshData data)> Uploads = new();
        public readonly List<Quad> Shadows = new();
        public readonly List<Quad> Particles = new();
        public readonly List<RibbonPoint> RibbonPoints = new();
        public readonly List<Ribbon> Ribbons = new();
        public readonly List<UiFill> UiFills = new();
        public readonly List<(int texture, TextureData data)> TextureUploads = new();
        public readonly List<UiText> Texts = new();
        public int Width, Height;
    }

    /// <summary>
    /// Keyed by reference, so two meshes with equal contents still get two numbers. Entries are not
    /// removed, which keeps the numbers unique and also keeps the meshes alive as long as the
    /// recording.
    /// </summary>
    private readonly Dictionary<PMesh, (int id, int version)> _meshes = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Group number for each pair of mesh and shared material, kept across frames so that a pair
    /// has the same number in all of them.
    /// </summary>
    private readonly Dictionary<(PMesh, Material), int> _groups = new();
    private readonly Dictionary<Texture, (int id, int version)> _textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>Instanced groups met so far (numbered from 0).</summary>
    public int GroupCount => _groups.Count;
    public List<Frame> Frames { get; } = new();

    /// <summary>
    /// Drops the frames but keeps the numbering: what was sent before is not sent again, so frames
    /// captured afterwards still rely on uploads from the dropped ones.
    /// </summary>
    public void Clear() => Frames.Clear();

    /// <summary>
    /// Call it after the engine has drawn, with the UI items in paint order. The camera fields must
    /// be set before the effects are captured, because particles are built from CameraRight and
    /// CameraUp.
    /// </summary>
    public void Capture(int width, int height, IReadOnlyList<UIDrawItem> ui)
    {
        var f = new Frame { Width = width, Height = height };
        var world = RenderWorld.Current;
        if (world is not null && PCamera.main is { } cam)
        {
            f.HasCamera = true;
            var view = PCamera.ViewFrom(cam.Transform.Position, cam.Transform.Rotation);
            f.View = RlConvert.ToRl(view);
            // A height of 0 would divide by zero, so the aspect ratio falls back to 1.
            f.Projection = RlConvert.ToRl(cam.ProjectionMatrix(height > 0 ? (float)width / height : 1f));
            f.CameraPosition = cam.Transform.Position;
            // The engine's view matrix works on row vectors, so the camera's world-space axes are
            // the columns of its rotation part. They are read from the engine's matrix, not from
            // the transposed f.View.
            f.CameraRight = Vector3.Normalize(new Vector3(view.M11, view.M21, view.M31));
            f.CameraUp = Vector3.Normalize(new Vector3(view.M12, view.M22, view.M32));
            var sun = world.Sun;
            f.LightDir = sun?.Direction ?? RenderSettings.DefaultLightDirection;
            f.LightColor = sun is null ? new Vector3(1f, 0.97f, 0.92f) : RlConvert.Rgb(sun.Color) * sun.Intensity;
            f.Ambient = RlConvert.Rgb(RenderSettings.AmbientLight);
            f.AmbientSky = RenderSettings.AmbientSkyBoost;
            f.Rim = RlConvert.Rgb(RenderSettings.RimColor);
            f.FogColor = RlConvert.Rgb(RenderSettings.FogColor);
            float mode = !RenderSettings.Fog ? 0 : RenderSettings.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
            f.Fog = new Vector4(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, RenderSettings.FogDensity, mode);
            CaptureSky(f, world);
            // Engine layout again, view before projection, as row vectors need.
            CaptureMeshes(f, world, view * cam.ProjectionMatrix(height > 0 ? (float)width / height : 1f));
            CaptureEffects(f, world);
            CaptureLabels(f, cam, height);
        }
        // Outside the camera check, so a frame with UI alone is recorded too. Coming after the
        // labels, UI texts land later in Texts and are drawn over them.
        CaptureUi(f, ui);
        Frames.Add(f);
    }

    private static void CaptureSky(Frame f, RenderWorld world)
    {
        var sky = world.Sky;
        // A gradient of two or more keys is copied key by key. Otherwise two keys are made, from
        // the gradient's own ends or from the render settings. Alpha is forced to 1, so the
        // background covers what was there.
        if (sky?.Gradient is { } g && g.Keys.Count > 1)
            foreach (var (t, c) in g.Keys) f.Sky.Add((t, RlConvert.ToRl(c with { A = 1 })));
        else
        {
            var (bottom, top) = sky?.Gradient is { } one ? (one.Bottom, one.Top) : RenderSettings.SkyColors();
            f.Sky.Add((0, RlConvert.ToRl(bottom with { A = 1 })));
            f.Sky.Add((1, RlConvert.ToRl(top with { A = 1 })));
        }
    }

    private void CaptureMeshes(Frame f, RenderWorld world, Matrix4x4 viewProj)
    {
        var list = world.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            // Indices are stored as ushort, which reaches vertices 0 to 65535, so a mesh of more
            // than 65536 vertices is left out.
            if (r.Mesh is not { } mesh || mesh.Vertices.Length == 0 || mesh.Vertices.Length > ushort.MaxValue + 1) continue;
            int id = MeshId(f, mesh);
            var (lo, hi) = mesh.Bounds();
            var model = RlConvert.ToRl(r.Transform.LocalToWorldMatrix);
            // Tests the local bounds against the combined model, view and projection matrix. The
            // mesh is recorded either way, because copies outside the view still count toward
            // instancing.
            bool outside = Vantor.Desktop.Rendering.ViewVolume.Outside(lo, hi, r.Transform.LocalToWorldMatrix * viewProj);
            // The game's renderer gathers the copies of one single-part mesh with one opaque, one-sided
            // material and draws them in one call once there are enough of them.
            var shared = r.SharedMaterial;
            int group = -1;
            // The order of the tests matters: if an early one fails, group stays -1. A failed
            // lookup sets group to 0, but the body then overwrites it with the next number, read
            // before the entry is added, so the first pair gets 0 and the second 1.
            if (mesh.Submeshes.Count == 1 && !shared.Transparent && !shared.DoubleSided && !_groups.TryGetValue((mesh, shared), out group))
                _groups[(mesh, shared)] = group = _groups.Count;
            for (int s = 0; s < mesh.Submeshes.Count; s++)
            {
                // Skipped without renumbering: s remains the index into MeshData.Parts.
                if (mesh.Submeshes[s].Length == 0) continue;
                // YRange is the mesh's local lowest and highest Y, which the renderer hands to the
                // shader as the gradient's range.
                f.Meshes.Add(new MeshDraw(id, s, model, new Vector2(lo.Y, hi.Y), SurfaceOf(r.MaterialFor(s)), group, outside));
            }
            // Not tied to the view test, since a mesh outside the view may have its shadow inside
            // it.
            if (r.CastShadow && RenderSettings.ShadowStrength > 0) Shadow(f, r);
        }
    }

    private int MeshId(Frame f, PMesh mesh)
    {
        int id = Number(_meshes, mesh, mesh.Version, out bool send);
        if (send) f.Uploads.Add((id, DataOf(mesh)));
        return id;
    }

    /// <summary>The number of a mesh or picture, first seen numbered next; <paramref name="send"/> when it is new or has changed since it was sent.</summary>
    private static int Number<T>(Dictionary<T, (int id, int version)> seen, T key, int version, out bool send) where T : notnull
    {
        send = false;
        if (seen.TryGetValue(key, out var known) && known.version == version) return known.id;
        // A changed item keeps its number, so earlier references stay valid; a new one gets the
        // count so far, for example 2 when two are known.
        int id = seen.TryGetValue(key, out known) ? known.id : seen.Count;
        seen[key] = (id, version);
        send = true;
        return id;
    }

    /// <summary>
    /// Copies the arrays so that the frame keeps this version even if the engine edits the mesh
    /// later. Normals or UVs whose length does not match the vertices are replaced by straight-up
    /// normals or zero UVs.
    /// </summary>
    private static MeshData DataOf(PMesh mesh)
    {
        int n = mesh.Vertices.Length;
        var d = new MeshData
        {
            Positions = (Vector3[])mesh.Vertices.Clone(),
            Normals = mesh.Normals.Length == n ? (Vector3[])mesh.Normals.Clone() : Enumerable.Repeat(Vector3.UnitY, n).ToArray(),
            Uvs = mesh.UVs.Length == n ? (Vector2[])mesh.UVs.Clone() : new Vector2[n],
            Colors = new RlColor[n],
            Parts = new ushort[mesh.Submeshes.Count][],
            HasColors = mesh.Colors is { } cs && cs.Length == n,
        };
        for (int i = 0; i < n; i++)
            d.Colors[i] = mesh.Colors is { } c && c.Length == n ? RlConvert.ToRl(PColor.FromVector4(c[i])) : Raylib_cs.Color.White;
        for (int s = 0; s < mesh.Submeshes.Count; s++)
        {
            var tris = mesh.Submeshes[s];
            var idx = new ushort[tris.Length];
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                // Swaps the second and third corner to reverse the winding: 0,1,2 becomes 0,2,1.
                // Without it, backface culling would remove the wrong side.
                idx[t] = (ushort)tris[t];
                idx[t + 1] = (ushort)tris[t + 2];
                idx[t + 2] = (ushort)tris[t + 1];
            }
            d.Parts[s] = idx;
        }
        return d;
    }

    /// <summary>
    /// Packs the material's switches into Flags as 0 or 1 beside the clamped gloss and rim.
    /// HasGradient has to mean that both gradient colours are set, as their values are read
    /// unchecked.
    /// </summary>
    private static Surface SurfaceOf(Material m) => new()
    {
        Color = RlConvert.ToRl(m.Color),
        Emission = RlConvert.Rgb(m.Emission),
        Flags = new Vector4(m.Unlit ? 1 : 0, Math.Clamp(m.Gloss, 0, 1), Math.Clamp(m.Rim, 0, 2), m.HasGradient ? 1 : 0),
        GradTop = m.HasGradient ? RlConvert.Rgba(m.GradientTop!.Value) : Vector4.One,
        GradBottom = m.HasGradient ? RlConvert.Rgba(m.GradientBottom!.Value) : Vector4.One,
        Transparent = m.Transparent,
        DoubleSided = m.DoubleSided,
        Textured = m.Texture is not null,
    };

    private static void Shadow(Frame f, MeshRenderer r)
    {
        var (min, max) = r.WorldBounds();
        // NaN stands for "no ground of its own" and selects the global ground height.
        float ground = float.IsNaN(r.ShadowGroundY) ? RenderSettings.GroundHeight : r.ShadowGroundY;
        float height = min.Y - ground;
        if (height < -0.5f) return;
        // Fades linearly over 6 units: at height 3 the shadow has half its strength, at 6 it is
        // gone. An object sunk by up to half a unit counts as height 0.
        float fade = Math.Clamp(1 - MathF.Max(0, height) / 6f, 0, 1);
        if (fade <= 0) return;
        // Spreads with height: at height 3 and scale 1 the factor is 1.24 × 1.1 = 1.364.
        float grow = r.ShadowScale * (1 + MathF.Max(0, height) * 0.08f) * 1.1f;
        float rx = (max.X - min.X) * 0.5f * grow, rz = (max.Z - min.Z) * 0.5f * grow;
        // Lifted slightly off the ground so the two surfaces do not fight in the depth test.
        var c = new Vector3((min.X + max.X) * 0.5f, ground + 0.02f, (min.Z + max.Z) * 0.5f);
        var ink = RlConvert.ToRl(new PColor(0.12f, 0.1f, 0.22f, RenderSettings.ShadowStrength * fade));
        // The quad lies flat, its axes along X and Z. Its texture number goes unused, because the
        // renderer names the shadow texture itself.
        f.Shadows.Add(new Quad(c, new Vector3(rx, 0, 0), new Vector3(0, 0, rz), ink, 0));
    }

    private static void CaptureEffects(Frame f, RenderWorld world)
    {
        for (int i = 0; i < world.Particles.Count; i++)
        {
            var ps = world.Particles[i];
            int n = ps.ParticleCount;
            if (n == 0) continue;
            bool local = ps.SimulationSpace == SimulationSpace.Local;
            // Local particles move with their system and need its matrix; others already hold
            // world positions.
            var m = local ? ps.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
            float scale = local ? ps.Transform.LossyScale.Y : 1f;
            int tex = ps.RenderMode switch { ParticleRenderMode.Sphere => 2, ParticleRenderMode.Confetti => 0, _ => 1 };
            var pos = ps.Positions; var cols = ps.Colors; var sizes = ps.Sizes; var rots = ps.Rotations;
            bool confetti = ps.RenderMode == ParticleRenderMode.Confetti;
            for (int k = 0; k < n; k++)
            {
                var p = local ? Vector3.Transform(pos[k], m) : pos[k];
                float half = sizes[k] * 0.5f * scale;
                Vector3 right = f.CameraRight, up = f.CameraUp;
                if (confetti)
                {
                    // Spinning paper, as the game draws it.
                    float a = rots[k] * (MathF.PI / 180f);
                    // The second cosine narrows and mirrors the width as the paper turns, so it
                    // seems to tumble. At 90 degrees, cos(153°) is about -0.89, so right becomes
                    // -0.89 × CameraUp, while up becomes -CameraRight.
                    right = (f.CameraRight * MathF.Cos(a) + f.CameraUp * MathF.Sin(a)) * MathF.Cos(a * 1.7f);
                    up = -f.CameraRight * MathF.Sin(a) + f.CameraUp * MathF.Cos(a);
                    half *= 0.8f;
                }
                f.Particles.Add(new Quad(p, right * half, up * half, RlConvert.ToRl(cols[k]), tex));
            }
        }
        for (int i = 0; i < world.Lines.Count; i++)
        {
            var line = world.Lines[i];
            int n = line.PositionCount;
            // A line needs two points, and the division by n - 1 below relies on it.
            if (n < 2) continue;
            int start = f.RibbonPoints.Count;
            for (int k = 0; k < n; k++)
            {
                float t = (float)k / (n - 1);
                f.RibbonPoints.Add(new RibbonPoint(line.WorldPoint(k), line.StartWidth + (line.EndWidth - line.StartWidth) * t,
                    RlConvert.ToRl(PColor.Lerp(line.StartColor, line.EndColor, t))));
            }
            f.Ribbons.Add(new Ribbon(start, n));
        }
        for (int i = 0; i < world.Trails.Count; i++)
        {
            var trail = world.Trails[i];
            int n = trail.PointCount;
            if (n < 1) continue;
            int start = f.RibbonPoints.Count;
            // Runs one step past the stored points to add the transform's present position, with
            // fraction 0 and so the start width and colour. Three stored points give a ribbon of
            // four, and a single one is enough to draw.
            for (int k = 0; k <= n; k++)
            {
                float t = k < n ? trail.GetPointFraction(k) : 0;
                f.RibbonPoints.Add(new RibbonPoint(k < n ? trail.GetPoint(k) : trail.Transform.Position,
                    trail.StartWidth + (trail.EndWidth - trail.StartWidth) * t, RlConvert.ToRl(PColor.Lerp(trail.StartColor, trail.EndColor, t))));
            }
            f.Ribbons.Add(new Ribbon(start, n + 1));
        }
    }

    private static void CaptureLabels(Frame f, PCamera cam, int screenH)
    {
        var list = WorldText.Active;
        for (int i = 0; i < list.Count; i++)
        {
            var wt = list[i];
            if (wt.Content.Length == 0 || !wt.IsActiveAndEnabled || wt.Color.A <= 0) continue;
            var s = cam.WorldToScreenPoint(wt.Transform.Position);
            // At or before the near plane, or behind the camera, there is nothing to show; this
            // also keeps the division by depth below away from zero.
            if (s.Z <= cam.NearClipPlane) continue;
            // Pixels covered by one world unit at this depth; π/360 turns the field of view into
            // half its angle in radians. With 960 pixels, depth 10 and 60 degrees it is 960 / (20
            // × 0.577), about 83.
            float pxPerUnit = screenH / (2 * s.Z * MathF.Tan(cam.FieldOfView * MathF.PI / 360f));
            float size = wt.Size * MathF.Abs(wt.Transform.LossyScale.Y) * pxPerUnit;
            if (size < 2) continue;
            // An estimate of 0.55 of the size per character, not a measurement: five characters at
            // size 20 count as 55 pixels. It serves to centre the text.
            float w = wt.Content.Length * size * 0.55f;
            var outline = wt.OutlineColor is { } oc ? RlConvert.ToRl(oc) : default;
            f.Texts.Add(new UiText(wt.Content, new Vector2(s.X - w / 2, screenH - s.Y - size / 2), size, RlConvert.ToRl(wt.Color),
                outline, wt.OutlineColor is null ? 0 : wt.OutlineWidth * size, wt.Bold));
        }
    }

    private int TextureId(Frame f, Texture t)
    {
        int id = Number(_textures, t, t.Version, out bool send);
        // The pixels are cloned so that later edits to the texture do not alter this frame.
        if (send) f.TextureUploads.Add((id, new TextureData(t.Width, t.Height, (byte[])t.Pixels.Clone(), t.Smooth)));
        return id;
    }

    /// <summary>The UI in the layers our renderer paints: shadow copies, button edge, outline, fill, pictures; texts with outline and shadow.</summary>
    private void CaptureUi(Frame f, IReadOnlyList<UIDrawItem> items)
    {
        int h = f.Height;
        foreach (var item in items)
        {
            var r = item.ScreenRect;
            // Turns lengths in UI units, such as radii, outlines and font sizes, into pixels.
            float k = item.PixelScale.Y;
            if (item.Image is { } img)
            {
                var shape = img.Shape switch { ImageShape.Circle => UiShape.Ellipse, ImageShape.Rect or ImageShape.Texture => UiShape.Rect, _ => UiShape.Rounded };
                float radius = img.Shape == ImageShape.Pill ? MathF.Min(r.Width, r.Height) * 0.5f : img.CornerRadius * k;
                if (img.ShadowColor is { } sc)
                {
                    // Ours draws a soft shadow as one fill and a fading ring: the plain program draws one grown fill.
                    float grow = MathF.Max(0, img.ShadowSoftness * k) * 0.6f;
                    var c = RlConvert.ToRl(sc with { A = sc.A * item.Alpha * 0.7f });
                    // A negative inset grows the rectangle, and the radius grows by the same
                    // amount to keep the corners' shape.
                    Fill(f, shape, r.Inset(-grow), radius + grow, c, c, h);
                }
                if (img.EdgeColor is { } ec && img.EdgeHeight > 0)
                {
                    var c = RlConvert.ToRl(ec with { A = ec.A * item.Alpha });
                    // UI rectangles have y growing upward, so subtracting moves the edge copy
                    // down, where it shows below the fill painted later.
                    Fill(f, shape, r with { Y = r.Y - img.EdgeHeight * k }, radius, c, c, h);
                }
                // Placed after the shadow and edge, which an empty bar still shows.
                if (img.IsEmptyFill) continue;
                // A partly filled bar or dial: the filled part only (ours clips to it).
                if (img.FillMethod is FillMethod.Horizontal or FillMethod.Vertical && img.FillAmount < 1f) r = img.FilledPart(r);
                if (img.OutlineColor is { } oc && img.OutlineWidth > 0)
                {
                    var c = RlConvert.ToRl(oc with { A = oc.A * item.Alpha });
                    // Painted at full size first; the fill then goes over it, inset by the
                    // outline's width, leaving a rim.
                    Fill(f, shape, r, radius, c, c, h);
                    r = r.Inset(img.OutlineWidth * k);
                }
                if (img.Texture is { } tex)
                {
                    // A picture: drawn as a texture, its shape kept when it asks for that.
                    var dst = r;
                    if (img.PreserveAspect && tex.Height > 0)
                    {
                        float aspect = (float)tex.Width / tex.Height;
                        // The largest size with the picture's aspect that fits: a square picture
                        // in a 200 by 100 rectangle becomes 100 by 100, centred.
                        float w = MathF.Min(r.Width, r.Height * aspect), hh = w / aspect;
                        dst = new UIRect(r.Center.X - w / 2, r.Center.Y - hh / 2, w, hh);
                    }
                    var tint = RlConvert.ToRl(item.Color);
                    f.UiFills.Add(new UiFill(UiShape.Rect, new Raylib_cs.Rectangle(dst.X, h - dst.YMax, dst.Width, dst.Height), 0, tint, tint, TextureId(f, tex)));
                    continue;
                }
                var top = RlConvert.ToRl(img.HasGradient ? img.GradientTop!.Value * item.Color : item.Color);
                var bottom = RlConvert.ToRl(img.HasGradient ? img.GradientBottom!.Value * item.Color : item.Color);
                Fill(f, shape, r, radius, top, bottom, h);
            }
            else if (item.Text is { } txt && txt.Content.Length > 0 && item.Color.A > 0.001f)
            {
                float size = txt.FontSize * k;
                float w = MathF.Min(r.Width, txt.Content.Length * size * 0.55f);
                // Alignment shares out the space left over: with X 20, width 200, text width 110
                // and horizontal 0.5, the text starts at 65. The vertical fraction is reversed
                // because the recorded y runs downward, so 1 puts the text at the top.
                var topLeft = new Vector2(r.X + (r.Width - w) * txt.Alignment.Horizontal(), h - r.YMax + (r.Height - size) * (1 - txt.Alignment.Vertical()));
                var outline = txt.OutlineColor is { } oc ? RlConvert.ToRl(oc with { A = oc.A * item.Alpha }) : default;
                f.Texts.Add(new UiText(txt.Content, topLeft, size, RlConvert.ToRl(item.Color), outline, txt.OutlineColor is null ? 0 : txt.OutlineWidth * k, txt.Bold));
            }
        }
    }

    /// <summary>
    /// Flips y from bottom-up to top-down: on a 960-pixel screen a rectangle at Y 100 with height
    /// 50 has its top at 150, which is recorded as 810.
    /// </summary>
    private static void Fill(Frame f, UiShape shape, UIRect r, float radius, RlColor top, RlColor bottom, int h) =>
        f.UiFills.Add(new UiFill(shape, new Raylib_cs.Rectangle(r.X, h - r.YMax, r.Width, r.Height), radius, top, bottom));
}
