using System.Numerics;
using Raylib_cs;
using Vantor.Desktop.Rendering;
using RlColor = Raylib_cs.Color;

namespace Vantor.Bench.Performance.Baseline;

/// <summary>
/// The bare drawing baseline: a <see cref="DrawRecording"/> frame drawn with plain Raylib-cs calls
/// and nothing of ours: one <c>DrawMesh</c> per mesh with the same GLSL surface shader (so the
/// GPU does the same work), textured quads for shadows and particles, triangle strips for ribbons,
/// Raylib's own rectangles and ellipses for the UI, and <c>DrawTextEx</c> with the same font for
/// every text (eight offset copies for an outline, as ours).
/// </summary>
internal sealed unsafe class BareRenderer : IDisposable
{
    private readonly Shader _shader;
    private Material _material;
    private readonly int _lightDir, _lightColor, _ambient, _ambientSky, _rim, _viewPos, _emission, _surface, _gradTop, _gradBottom, _gradRange, _fogColor, _fogParams;
    private readonly Dictionary<int, Mesh[]> _meshes = new();
    private readonly Texture2D[] _textures = new Texture2D[3];
    private readonly Font _regular, _bold;

    private static readonly Vector2[] OutlineDirs =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    public BareRenderer(string fontDirectory)
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        int Loc(string n) => Raylib.GetShaderLocation(_shader, n);
        _lightDir = Loc("lightDir"); _lightColor = Loc("lightColor"); _ambient = Loc("ambient"); _ambientSky = Loc("ambientSky");
        _rim = Loc("rimColor"); _viewPos = Loc("viewPos"); _emission = Loc("emission"); _surface = Loc("surface");
        _gradTop = Loc("gradTop"); _gradBottom = Loc("gradBottom"); _gradRange = Loc("gradRange");
        _fogColor = Loc("fogColor"); _fogParams = Loc("fogParams");
        _textures[0] = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _textures[1] = Radial(0.35f);
        _textures[2] = Radial(0.15f);
        var codepoints = new int[95 + 96];
        int n = 0;
        for (int c = 32; c < 127; c++) codepoints[n++] = c;
        for (int c = 160; c < 256; c++) codepoints[n++] = c;
        _regular = Raylib.LoadFontEx(Path.Combine(fontDirectory, "Comfortaa-Regular.ttf"), 96, codepoints, codepoints.Length);
        _bold = Raylib.LoadFontEx(Path.Combine(fontDirectory, "Comfortaa-Bold.ttf"), 96, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref _regular.Texture);
        Raylib.GenTextureMipmaps(ref _bold.Texture);
        Raylib.SetTextureFilter(_regular.Texture, TextureFilter.Trilinear);
        Raylib.SetTextureFilter(_bold.Texture, TextureFilter.Trilinear);
    }

    private static Texture2D Radial(float inner)
    {
        var img = Raylib.GenImageGradientRadial(64, 64, inner, RlColor.White, new RlColor(255, 255, 255, 0));
        var t = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        return t;
    }

    /// <summary>Uploads what the frame brought (new or changed meshes); the engine's renderer does the same inside its frame.</summary>
    private void Upload(DrawRecording.Frame f)
    {
        foreach (var (id, d) in f.Uploads)
        {
            if (_meshes.TryGetValue(id, out var old))
            {
                if (old.Length == d.Parts.Length && old.Length > 0 && old[0].VertexCount == d.Positions.Length)
                {
                    fixed (Vector3* p = d.Positions) foreach (var m in old) Raylib.UpdateMeshBuffer(m, 0, p, d.Positions.Length * 12, 0);
                    fixed (Vector3* p = d.Normals) foreach (var m in old) Raylib.UpdateMeshBuffer(m, 2, p, d.Normals.Length * 12, 0);
                    continue;
                }
                foreach (var m in old) Raylib.UnloadMesh(m);
            }
            var parts = new Mesh[d.Parts.Length];
            for (int s = 0; s < parts.Length; s++)
            {
                var m = new Mesh(d.Positions.Length, d.Parts[s].Length / 3);
                m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords(); m.AllocColors(); m.AllocIndices();
                d.Positions.CopyTo(m.VerticesAs<Vector3>());
                d.Normals.CopyTo(m.NormalsAs<Vector3>());
                d.Uvs.CopyTo(m.TexCoordsAs<Vector2>());
                d.Colors.CopyTo(m.ColorsAs<RlColor>());
                d.Parts[s].CopyTo(m.IndicesAs<ushort>());
                Raylib.UploadMesh(ref m, true);
                parts[s] = m;
            }
            _meshes[id] = parts;
        }
    }

    public void Draw(DrawRecording.Frame f)
    {
        Upload(f);
        int w = f.Width, h = f.Height;
        for (int i = f.Sky.Count - 1; i > 0; i--)
        {
            var (t1, c1) = f.Sky[i];
            var (t0, c0) = f.Sky[i - 1];
            int y0 = (int)MathF.Round(h * (1 - t1)), y1 = (int)MathF.Round(h * (1 - t0));
            if (y1 > y0) Raylib.DrawRectangleGradientV(0, y0, w, y1 - y0, c1, c0);
        }
        if (f.HasCamera) Draw3D(f);
        DrawUi(f);
    }

    private void Draw3D(DrawRecording.Frame f)
    {
        Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective });
        Rlgl.SetMatrixProjection(f.Projection);
        Rlgl.SetMatrixModelView(f.View);
        Rlgl.EnableBackfaceCulling();
        Raylib.SetShaderValue(_shader, _lightDir, f.LightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColor, f.LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambient, f.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambientSky, f.AmbientSky, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _rim, f.Rim, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _viewPos, f.CameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColor, f.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogParams, f.Fog, ShaderUniformDataType.Vec4);
        // Opaque first, see-through after, as any renderer must.
        for (int pass = 0; pass < 2; pass++)
            foreach (var d in f.Meshes)
            {
                if (d.Surface.Transparent != (pass == 1)) continue;
                if (!_meshes.TryGetValue(d.Mesh, out var parts) || d.Part >= parts.Length) continue;
                var s = d.Surface;
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = s.Color;
                _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures[0];
                Raylib.SetShaderValue(_shader, _gradRange, d.YRange, ShaderUniformDataType.Vec2);
                Raylib.SetShaderValue(_shader, _emission, s.Emission, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(_shader, _surface, s.Flags, ShaderUniformDataType.Vec4);
                if (s.Flags.W > 0)
                {
                    Raylib.SetShaderValue(_shader, _gradTop, s.GradTop, ShaderUniformDataType.Vec4);
                    Raylib.SetShaderValue(_shader, _gradBottom, s.GradBottom, ShaderUniformDataType.Vec4);
                }
                if (s.DoubleSided) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableBackfaceCulling(); }
                if (s.Transparent) Rlgl.DisableDepthMask();
                Raylib.DrawMesh(parts[d.Part], _material, d.Model);
                if (s.Transparent) Rlgl.EnableDepthMask();
                if (s.DoubleSided) Rlgl.EnableBackfaceCulling();
            }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Quads(f.Shadows, 2);
        Ribbons(f);
        Quads(f.Particles, -1);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    /// <summary>Camera-facing or ground quads; <paramref name="texture"/> -1 takes each quad's own.</summary>
    private void Quads(List<DrawRecording.Quad> quads, int texture)
    {
        int current = -1;
        foreach (var q in quads)
        {
            int t = texture >= 0 ? texture : q.Texture;
            if (t != current) { Rlgl.DrawRenderBatchActive(); Rlgl.SetTexture(_textures[t].Id); current = t; }
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
            Vertex(q.Centre - q.Right + q.Up, 0, 0);
            Vertex(q.Centre - q.Right - q.Up, 0, 1);
            Vertex(q.Centre + q.Right - q.Up, 1, 1);
            Vertex(q.Centre + q.Right + q.Up, 1, 0);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void Ribbons(DrawRecording.Frame f)
    {
        Rlgl.SetTexture(0);
        foreach (var r in f.Ribbons)
        {
            Rlgl.CheckRenderBatchLimit(r.Count * 6);
            Rlgl.Begin(DrawMode.Triangles);
            Vector3 pl = default, pr = default;
            RlColor pc = default;
            for (int k = 0; k < r.Count; k++)
            {
                var pt = f.RibbonPoints[r.Start + k];
                var next = f.RibbonPoints[r.Start + Math.Min(r.Count - 1, k + 1)].P;
                var prev = f.RibbonPoints[r.Start + Math.Max(0, k - 1)].P;
                var side = Vector3.Cross(next - prev, f.CameraPosition - pt.P);
                side = side.LengthSquared() < 1e-12f ? f.CameraUp : Vector3.Normalize(side);
                var l = pt.P - side * (pt.Width * 0.5f);
                var rr = pt.P + side * (pt.Width * 0.5f);
                if (k > 0)
                {
                    Rlgl.Color4ub(pc.R, pc.G, pc.B, pc.A); Rlgl.Vertex3f(pl.X, pl.Y, pl.Z); Rlgl.Vertex3f(pr.X, pr.Y, pr.Z);
                    Rlgl.Color4ub(pt.Color.R, pt.Color.G, pt.Color.B, pt.Color.A); Rlgl.Vertex3f(rr.X, rr.Y, rr.Z);
                    Rlgl.Color4ub(pc.R, pc.G, pc.B, pc.A); Rlgl.Vertex3f(pl.X, pl.Y, pl.Z);
                    Rlgl.Color4ub(pt.Color.R, pt.Color.G, pt.Color.B, pt.Color.A); Rlgl.Vertex3f(rr.X, rr.Y, rr.Z); Rlgl.Vertex3f(l.X, l.Y, l.Z);
                }
                pl = l; pr = rr; pc = pt.Color;
            }
            Rlgl.End();
        }
    }

    private void DrawUi(DrawRecording.Frame f)
    {
        Rlgl.DisableBackfaceCulling();
        foreach (var u in f.UiFills)
        {
            switch (u.Shape)
            {
                case DrawRecording.UiShape.Ellipse:
                    Raylib.DrawEllipse((int)(u.Rect.X + u.Rect.Width / 2), (int)(u.Rect.Y + u.Rect.Height / 2), u.Rect.Width / 2, u.Rect.Height / 2, u.Top);
                    break;
                case DrawRecording.UiShape.Rounded:
                    float shorter = MathF.Max(1, MathF.Min(u.Rect.Width, u.Rect.Height));
                    Raylib.DrawRectangleRounded(u.Rect, Math.Clamp(2 * u.Radius / shorter, 0, 1), 8, u.Top);
                    break;
                default:
                    Raylib.DrawRectangleGradientV((int)u.Rect.X, (int)u.Rect.Y, (int)u.Rect.Width, (int)u.Rect.Height, u.Top, u.Bottom);
                    break;
            }
        }
        foreach (var t in f.Texts)
        {
            var font = t.Bold ? _bold : _regular;
            if (t.OutlinePx > 0.25f && t.Outline.A > 0)
                foreach (var d in OutlineDirs) Raylib.DrawTextEx(font, t.Text, t.TopLeft + d * t.OutlinePx, t.SizePx, 0, t.Outline);
            Raylib.DrawTextEx(font, t.Text, t.TopLeft, t.SizePx, 0, t.Color);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        foreach (var parts in _meshes.Values) foreach (var m in parts) Raylib.UnloadMesh(m);
        Raylib.UnloadTexture(_textures[1]);
        Raylib.UnloadTexture(_textures[2]);
        Raylib.UnloadFont(_regular);
        Raylib.UnloadFont(_bold);
        Raylib.UnloadShader(_shader);
    }
}
