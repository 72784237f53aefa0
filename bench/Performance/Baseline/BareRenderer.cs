using System.Numerics;
using Raylib_cs;
using Vantor.Desktop.Rendering;
using RlColor = Raylib_cs.Color;

namespace Vantor.Bench.Performance.Baseline;

/// <summary>
/// The bare drawing baseline: a <see cref="DrawRecording"/> frame drawn with plain Raylib-cs calls
/// and nothing of ours: meshes with the same GLSL surface shaders (the plain one where the game uses it, so the GPU does the same work),
/// batched as the game's renderer batches them — copies of one single-part mesh with one opaque
/// material go out as one <c>DrawMeshInstanced</c> once there are at least
/// <see cref="InstancingThreshold"/>, every other mesh part as one <c>DrawMesh</c>, see-through ones
/// far to near — textured quads for shadows and particles, triangle strips for ribbons,
/// Raylib's own rectangles and ellipses for the UI, and <c>DrawTextEx</c> with the same font for
/// every text (one call a text: ours draws fill and outline in one pass).
/// </summary>
internal sealed unsafe class BareRenderer : IDisposable
{
    private readonly Shader _shader, _instancedShader, _oneShader, _oneInstancedShader;
    private Material _material, _instancedMaterial, _oneMaterial, _oneInstancedMaterial;
    private readonly ShaderSlots _plain, _instanced, _one, _oneInstanced;
    // Meshes that came with vertex colours: drawn with the full shader, as the game's renderer does.
    private readonly HashSet<int> _coloured = new();
    private readonly List<List<DrawRecording.MeshDraw>> _groupModels = new();
    private readonly List<int> _groupsUsed = new();
    private readonly List<(float dist, DrawRecording.MeshDraw d)> _transparent = new();
    private readonly List<(float dist, DrawRecording.MeshDraw d)> _solid = new();
    private readonly List<(float dist, int group)> _groupOrder = new();
    private readonly List<DrawRecording.MeshDraw> _seeThroughOpaque = new();
    private readonly Dictionary<int, float> _groupNearest = new();
    private Matrix4x4[] _instanceMatrices = new Matrix4x4[64];
    private static readonly Comparison<(float dist, DrawRecording.MeshDraw d)> NearFirst = static (a, b) => a.dist.CompareTo(b.dist);
    private static readonly Comparison<(float dist, int group)> NearGroupFirst = static (a, b) => a.dist.CompareTo(b.dist);
    // The sorts take no closures (a closure is a new object a frame): the camera for the copies' sort sits here.
    private static Vector3 s_sortCam;
    private static readonly Comparison<DrawRecording.MeshDraw> NearCopyFirst = static (a, b) =>
        Vector3.DistanceSquared(Position(a.Model), s_sortCam).CompareTo(Vector3.DistanceSquared(Position(b.Model), s_sortCam));

    // The recorded matrices are in Raylib's layout (transposed): the translation is the last column.
    private static Vector3 Position(in Matrix4x4 m) => new(m.M14, m.M24, m.M34);

    private static bool Solid(in DrawRecording.Surface s) =>
        s.Color.A == 255 && (s.Flags.W < 0.5f || s.GradTop.W >= 1 && s.GradBottom.W >= 1);
    private readonly Dictionary<int, Mesh[]> _meshes = new();
    // Each mesh's reach from its own origin (its box's farthest corner), for the order of solid meshes.
    private readonly Dictionary<int, float> _reach = new();
    private readonly Dictionary<int, Texture2D> _pictures = new();
    private readonly Texture2D[] _textures = new Texture2D[3];
    private readonly Font _regular, _bold;

    public BareRenderer(string fontDirectory)
    {
        (_shader, _material, _plain) = Load(Shaders.LitVertex, Shaders.LitFragment, instanced: false);
        (_instancedShader, _instancedMaterial, _instanced) = Load(Shaders.LitVertexInstanced, Shaders.LitFragment, instanced: true);
        // The game's shader for meshes without a picture or vertex colours, used where it uses it.
        (_oneShader, _oneMaterial, _one) = Load(Shaders.PlainVertex, Shaders.PlainFragment, instanced: false);
        (_oneInstancedShader, _oneInstancedMaterial, _oneInstanced) = Load(Shaders.PlainVertexInstanced, Shaders.PlainFragment, instanced: true);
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

    private static (Shader, Material, ShaderSlots) Load(string vertex, string fragment, bool instanced)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // Raylib feeds the per-copy matrices to the attribute in the model-matrix slot.
        if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return (shader, material, new ShaderSlots(shader, instanced));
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
            var lo = new Vector3(float.MaxValue); var hi = new Vector3(float.MinValue);
            foreach (var p in d.Positions) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
            _reach[id] = d.Positions.Length == 0 ? 0 : Vector3.Max(Vector3.Abs(lo), Vector3.Abs(hi)).Length();
            if (d.HasColors) _coloured.Add(id); else _coloured.Remove(id);
        }
    }

    /// <summary>Sends the UI pictures the frame brought (new or changed) to the GPU, as any program loads its textures.</summary>
    private void UploadPictures(DrawRecording.Frame f)
    {
        foreach (var (id, d) in f.TextureUploads)
        {
            fixed (byte* p = d.Pixels)
            {
                if (_pictures.TryGetValue(id, out var old))
                {
                    if (old.Width == d.Width && old.Height == d.Height) { Raylib.UpdateTexture(old, p); continue; }
                    Raylib.UnloadTexture(old);
                }
                var img = new Image { Data = p, Width = d.Width, Height = d.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var t = Raylib.LoadTextureFromImage(img);
                Raylib.SetTextureFilter(t, d.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
                Raylib.SetTextureWrap(t, TextureWrap.Clamp);
                _pictures[id] = t;
            }
        }
    }

    public void Draw(DrawRecording.Frame f)
    {
        Upload(f);
        UploadPictures(f);
        // As the game's renderer does it, the background goes in behind the solid meshes when there is a view.
        if (f.HasCamera) Draw3D(f);
        else Sky(f);
        DrawUi(f);
    }

    private static void Sky(DrawRecording.Frame f)
    {
        int w = f.Width, h = f.Height;
        for (int i = f.Sky.Count - 1; i > 0; i--)
        {
            var (t1, c1) = f.Sky[i];
            var (t0, c0) = f.Sky[i - 1];
            int y0 = (int)MathF.Round(h * (1 - t1)), y1 = (int)MathF.Round(h * (1 - t0));
            if (y1 > y0) Raylib.DrawRectangleGradientV(0, y0, w, y1 - y0, c1, c0);
        }
    }

    /// <summary>The background in the screen's projection, under the depth test: only where no solid mesh was drawn.</summary>
    private static void SkyBehind(DrawRecording.Frame f, in Matrix4x4 screenProj, in Matrix4x4 screenView)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(screenProj);
        Rlgl.SetMatrixModelView(screenView);
        Sky(f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(f.Projection);
        Rlgl.SetMatrixModelView(f.View);
    }

    private void Draw3D(DrawRecording.Frame f)
    {
        var screenProj = Rlgl.GetMatrixProjection();
        var screenView = Rlgl.GetMatrixModelview();
        Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective });
        Rlgl.SetMatrixProjection(f.Projection);
        Rlgl.SetMatrixModelView(f.View);
        Rlgl.EnableBackfaceCulling();
        _plain.SetFrame(f);
        _instanced.SetFrame(f);
        _one.SetFrame(f);
        _oneInstanced.SetFrame(f);
        DrawCalls = 0;
        // Opaque first, as the game's renderer orders them: solid ones nearest first (lone meshes and
        // gathered copies merged by distance, a group at its nearest copy, its copies nearest first;
        // one instanced call for a group of at least InstancingThreshold copies), then the opaque ones
        // with a see-through colour as they come; see-through after, far to near.
        foreach (var g in _groupsUsed) _groupModels[g].Clear();
        _groupsUsed.Clear();
        _transparent.Clear();
        _solid.Clear();
        _seeThroughOpaque.Clear();
        _groupNearest.Clear();
        var cam = f.CameraPosition;
        foreach (var d in f.Meshes)
        {
            float dist = Vector3.DistanceSquared(Position(d.Model), cam);
            if (d.Outside && !(d.Group >= 0 && InstancingThreshold > 0 && !d.Surface.Transparent && Solid(d.Surface))) continue;
            if (d.Surface.Transparent)
            {
                _transparent.Add((dist, d));
                continue;
            }
            if (!Solid(d.Surface)) { _seeThroughOpaque.Add(d); continue; }
            // Solid meshes in the order of their farthest reach, as the game's renderer orders them.
            dist = FarReach(d, dist);
            if (d.Group >= 0 && InstancingThreshold > 0)
            {
                while (_groupModels.Count <= d.Group) _groupModels.Add(new List<DrawRecording.MeshDraw>());
                var list = _groupModels[d.Group];
                if (list.Count == 0) { _groupsUsed.Add(d.Group); _groupNearest[d.Group] = dist; }
                else _groupNearest[d.Group] = MathF.Min(_groupNearest[d.Group], dist);
                list.Add(d);
                continue;
            }
            _solid.Add((dist, d));
        }
        _solid.Sort(NearFirst);
        _groupOrder.Clear();
        foreach (int g in _groupsUsed)
        {
            s_sortCam = cam;
            _groupModels[g].Sort(NearCopyFirst);
            _groupOrder.Add((_groupNearest[g], g));
        }
        _groupOrder.Sort(NearGroupFirst);
        int si = 0, gi = 0;
        while (si < _solid.Count || gi < _groupOrder.Count)
        {
            if (gi >= _groupOrder.Count || si < _solid.Count && _solid[si].dist <= _groupOrder[gi].dist) { DrawOne(_solid[si++].d); continue; }
            var list = _groupModels[_groupOrder[gi++].group];
            // Copies outside the view count toward instancing, as in the game's renderer, but are not sent.
            if (list.Count < InstancingThreshold) { foreach (var d in list) if (!d.Outside) DrawOne(d); continue; }
            var first = list[0];
            if (!_meshes.TryGetValue(first.Mesh, out var parts) || first.Part >= parts.Length) continue;
            if (_instanceMatrices.Length < list.Count) _instanceMatrices = new Matrix4x4[list.Count * 2];
            int sent = 0;
            foreach (var d in list) if (!d.Outside) _instanceMatrices[sent++] = d.Model;
            if (sent == 0) continue;
            bool one = OneColour(first);
            SetSurface(one ? _oneInstanced : _instanced, first);
            fixed (Matrix4x4* m = _instanceMatrices) Raylib.DrawMeshInstanced(parts[first.Part], one ? _oneInstancedMaterial : _instancedMaterial, m, sent);
            DrawCalls++;
        }
        SkyBehind(f, screenProj, screenView);
        foreach (var d in _seeThroughOpaque) DrawOne(d);
        // Blob shadows on the ground, then the see-through meshes over them, then ribbons and particles, as the game's renderer goes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Quads(f.Shadows, 2);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        if (_transparent.Count > 0)
        {
            _transparent.Sort(FarFirst);
            foreach (var (_, d) in _transparent) DrawOne(d);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Ribbons(f);
        Quads(f.Particles, -1);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    private float FarReach(in DrawRecording.MeshDraw d, float dist2)
    {
        var m = d.Model;
        float scale = MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M21, m.M31).LengthSquared(),
            MathF.Max(new Vector3(m.M12, m.M22, m.M32).LengthSquared(), new Vector3(m.M13, m.M23, m.M33).LengthSquared())));
        float far = MathF.Sqrt(dist2) + _reach.GetValueOrDefault(d.Mesh) * scale;
        return far * far;
    }

    /// <summary>Copies of one mesh and material drawn in one call from this many on (the game's renderer's threshold).</summary>
    public int InstancingThreshold { get; set; } = 6;

    /// <summary>Draw calls of the meshes in the last frame.</summary>
    public int DrawCalls { get; private set; }

    private static readonly Comparison<(float dist, DrawRecording.MeshDraw d)> FarFirst = static (a, b) => b.dist.CompareTo(a.dist);

    /// <summary>Whether the game draws this part with its shader for meshes without a picture or vertex colours.</summary>
    private bool OneColour(in DrawRecording.MeshDraw d) => !d.Surface.Textured && !_coloured.Contains(d.Mesh);

    private void SetSurface(in ShaderSlots slots, in DrawRecording.MeshDraw d)
    {
        var s = d.Surface;
        var mat = slots.Shader.Id == _oneShader.Id ? _oneMaterial : slots.Shader.Id == _oneInstancedShader.Id ? _oneInstancedMaterial : slots.Instanced ? _instancedMaterial : _material;
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = s.Color;
        mat.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures[0];
        Raylib.SetShaderValue(slots.Shader, slots.GradRange, d.YRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(slots.Shader, slots.Emission, s.Emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(slots.Shader, slots.Surface, s.Flags, ShaderUniformDataType.Vec4);
        if (s.Flags.W > 0)
        {
            Raylib.SetShaderValue(slots.Shader, slots.GradTop, s.GradTop, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(slots.Shader, slots.GradBottom, s.GradBottom, ShaderUniformDataType.Vec4);
        }
    }

    private void DrawOne(in DrawRecording.MeshDraw d)
    {
        if (!_meshes.TryGetValue(d.Mesh, out var parts) || d.Part >= parts.Length) return;
        var s = d.Surface;
        bool one = OneColour(d);
        SetSurface(one ? _one : _plain, d);
        if (s.DoubleSided) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableBackfaceCulling(); }
        if (s.Transparent) Rlgl.DisableDepthMask();
        Raylib.DrawMesh(parts[d.Part], one ? _oneMaterial : _material, d.Model);
        if (s.Transparent) Rlgl.EnableDepthMask();
        if (s.DoubleSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    /// <summary>A compiled variant of the surface shader and where its uniforms are.</summary>
    private readonly struct ShaderSlots
    {
        public readonly Shader Shader;
        public readonly bool Instanced;
        public readonly int LightDir, LightColor, Ambient, AmbientSky, Rim, ViewPos, Emission, Surface, GradTop, GradBottom, GradRange, FogColor, FogParams;

        public ShaderSlots(Shader shader, bool instanced)
        {
            Shader = shader;
            Instanced = instanced;
            int Loc(string n) => Raylib.GetShaderLocation(shader, n);
            LightDir = Loc("lightDir"); LightColor = Loc("lightColor"); Ambient = Loc("ambient"); AmbientSky = Loc("ambientSky");
            Rim = Loc("rimColor"); ViewPos = Loc("viewPos"); Emission = Loc("emission"); Surface = Loc("surface");
            GradTop = Loc("gradTop"); GradBottom = Loc("gradBottom"); GradRange = Loc("gradRange");
            FogColor = Loc("fogColor"); FogParams = Loc("fogParams");
        }

        public void SetFrame(DrawRecording.Frame f)
        {
            Raylib.SetShaderValue(Shader, LightDir, f.LightDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, LightColor, f.LightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, Ambient, f.Ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, AmbientSky, f.AmbientSky, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, Rim, f.Rim, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, ViewPos, f.CameraPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, FogColor, f.FogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, FogParams, f.Fog, ShaderUniformDataType.Vec4);
        }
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
            if (u.Texture >= 0 && _pictures.TryGetValue(u.Texture, out var pic))
            {
                Raylib.DrawTexturePro(pic, new Raylib_cs.Rectangle(0, 0, pic.Width, pic.Height), u.Rect, Vector2.Zero, 0, u.Top);
                continue;
            }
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
            // Ours draws fill and outline from one quad a glyph (a distance-field atlas): the plain
            // program draws one DrawTextEx a text, the outline left out rather than drawn as copies.
            Raylib.DrawTextEx(font, t.Text, t.TopLeft, t.SizePx, 0, t.Color);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        foreach (var parts in _meshes.Values) foreach (var m in parts) Raylib.UnloadMesh(m);
        foreach (var t in _pictures.Values) Raylib.UnloadTexture(t);
        Raylib.UnloadTexture(_textures[1]);
        Raylib.UnloadTexture(_textures[2]);
        Raylib.UnloadFont(_regular);
        Raylib.UnloadFont(_bold);
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_instancedShader);
        Raylib.UnloadShader(_oneShader);
        Raylib.UnloadShader(_oneInstancedShader);
    }
}
