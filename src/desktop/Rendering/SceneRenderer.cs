using System.Numerics;
using Raylib_cs;
using Vantor.Platform.Rendering;
using PCamera = Vantor.Platform.Rendering.Camera;
using PColor = Vantor.Platform.Core.Color;
using PMaterial = Vantor.Platform.Rendering.Material;

namespace Vantor.Desktop.Rendering;

/// <summary>
/// Draws the engine's scene data: the gradient sky, then the lit meshes through our shader
/// (opaque first, then blob shadows, then transparent things far to near), then particles,
/// lines and trails. The camera is our own left-handed view and projection, handed to Raylib
/// as they are, so the world never has to be mirrored.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly Shader _shader;
    private Raylib_cs.Material _material;
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures;
    private readonly EffectsRenderer _effects;
    private readonly Texture2D _white;
    private readonly int _locLightDir, _locLightColor, _locAmbient, _locAmbientSky, _locRim, _locViewPos, _locEmission,
        _locSurface, _locGradTop, _locGradBottom, _locGradRange, _locFogColor, _locFogParams;
    private readonly List<(float dist, MeshRenderer r)> _transparent = new(64);
    private static readonly IComparer<(float dist, MeshRenderer r)> FarFirst = Comparer<(float dist, MeshRenderer r)>.Create(static (a, b) =>
        a.dist != b.dist ? b.dist.CompareTo(a.dist) : a.r.SortingOrder.CompareTo(b.r.SortingOrder));

    public SceneRenderer(TextureCache textures)
    {
        _textures = textures;
        _shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The lit shader did not compile (see the log above).");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _locLightDir = Loc("lightDir"); _locLightColor = Loc("lightColor"); _locAmbient = Loc("ambient"); _locAmbientSky = Loc("ambientSky");
        _locRim = Loc("rimColor"); _locViewPos = Loc("viewPos"); _locEmission = Loc("emission"); _locSurface = Loc("surface");
        _locGradTop = Loc("gradTop"); _locGradBottom = Loc("gradBottom"); _locGradRange = Loc("gradRange");
        _locFogColor = Loc("fogColor"); _locFogParams = Loc("fogParams");
        _effects = new EffectsRenderer();
    }

    private int Loc(string name) => Raylib.GetShaderLocation(_shader, name);

    public int DrawCalls { get; private set; }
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

    public void Draw(PCamera cam, Vector3 camPos, Quaternion camRot, int w, int h)
    {
        var world = RenderWorld.Current;
        if (world is null) return;
        _meshes.BeginFrame();
        DrawCalls = 0; Triangles = 0;

        var view = PCamera.ViewFrom(camPos, camRot);
        var proj = cam.ProjectionMatrix(h > 0 ? (float)w / h : 1f);
        Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective });
        Rlgl.SetMatrixProjection(RlConvert.ToRl(proj));
        Rlgl.SetMatrixModelView(RlConvert.ToRl(view));
        Rlgl.EnableBackfaceCulling();

        SetFrameUniforms(world, camPos);
        _transparent.Clear();
        var list = world.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mat = r.SharedMaterial;
            if (mat.Transparent) { _transparent.Add((Vector3.DistanceSquared(r.Transform.Position, camPos), r)); continue; }
            DrawRenderer(r);
        }

        Rlgl.DrawRenderBatchActive();
        _effects.BeginTransparent();
        _effects.DrawShadows(world, camPos);
        Rlgl.DrawRenderBatchActive();

        if (_transparent.Count > 0)
        {
            _transparent.Sort(FarFirst);
            foreach (var (_, r) in _transparent) DrawRenderer(r);
        }

        _effects.DrawLinesAndTrails(world, camPos, view);
        _effects.DrawParticles(world, camPos, view);
        _effects.EndTransparent();
        Raylib.EndMode3D();
    }

    private void SetFrameUniforms(RenderWorld world, Vector3 camPos)
    {
        var sun = world.Sun;
        var dir = sun?.Direction ?? RenderSettings.DefaultLightDirection;
        var lc = sun is null ? new Vector3(1f, 0.97f, 0.92f) : RlConvert.Rgb(sun.Color) * sun.Intensity;
        Raylib.SetShaderValue(_shader, _locLightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locLightColor, lc, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locAmbient, RlConvert.Rgb(RenderSettings.AmbientLight), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locAmbientSky, RenderSettings.AmbientSkyBoost, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locRim, RlConvert.Rgb(RenderSettings.RimColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locViewPos, camPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFogColor, RlConvert.Rgb(RenderSettings.FogColor), ShaderUniformDataType.Vec3);
        float mode = !RenderSettings.Fog ? 0 : RenderSettings.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        Raylib.SetShaderValue(_shader, _locFogParams, new Vector4(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, RenderSettings.FogDensity, mode), ShaderUniformDataType.Vec4);
    }

    private void DrawRenderer(MeshRenderer r)
    {
        var mesh = r.Mesh;
        if (mesh is null) return;
        var parts = _meshes.Get(mesh, out var yRange);
        if (parts.Length == 0) return;
        var model = RlConvert.ToRl(r.Transform.LocalToWorldMatrix);
        Raylib.SetShaderValue(_shader, _locGradRange, yRange, ShaderUniformDataType.Vec2);
        for (int s = 0; s < parts.Length; s++)
        {
            if (parts[s].VertexCount == 0) continue;
            var mat = r.MaterialFor(s);
            ApplyMaterial(mat);
            if (mat.DoubleSided) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableBackfaceCulling(); }
            if (mat.Transparent) Rlgl.DisableDepthMask();
            Raylib.DrawMesh(parts[s], _material, model);
            if (mat.Transparent) Rlgl.EnableDepthMask();
            if (mat.DoubleSided) Rlgl.EnableBackfaceCulling();
            DrawCalls++;
            Triangles += parts[s].TriangleCount;
        }
    }

    private void ApplyMaterial(PMaterial m)
    {
        var map = _material.Maps;
        map[(int)MaterialMapIndex.Albedo].Color = RlConvert.ToRl(m.Color);
        map[(int)MaterialMapIndex.Albedo].Texture = m.Texture is { } t ? _textures.Get(t) : _white;
        Raylib.SetShaderValue(_shader, _locEmission, RlConvert.Rgb(m.Emission), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locSurface, new Vector4(m.Unlit ? 1 : 0, Math.Clamp(m.Gloss, 0, 1), Math.Clamp(m.Rim, 0, 2), m.HasGradient ? 1 : 0), ShaderUniformDataType.Vec4);
        if (m.HasGradient)
        {
            Raylib.SetShaderValue(_shader, _locGradTop, RlConvert.Rgba(m.GradientTop!.Value), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_shader, _locGradBottom, RlConvert.Rgba(m.GradientBottom!.Value), ShaderUniformDataType.Vec4);
        }
    }

    public void Dispose()
    {
        _effects.Dispose();
        _meshes.Dispose();
        Raylib.UnloadShader(_shader);
    }
}
