/*
 * Compiles a vertex and fragment shader pair, looks up its uniforms once, and passes scene and
 * material settings to it. Values stay in the shader until overwritten, so SetFrame serves for
 * scene-wide light and fog, while SetGradientRange and Apply must run before the draws that depend
 * on them. Drawing goes through Material, which carries this shader along with the colour and
 * texture set by Apply.
 */
using System.Numerics;
using Raylib_cs;
using Vantor.Platform.Rendering;
using PMaterial = Vantor.Platform.Rendering.Material;

namespace Vantor.Desktop.Rendering;

/// <summary>One compiled variant of the lit surface shader with its uniform locations and a Raylib material that uses it.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// A name the compiled shader does not use gets location -1, and setting it has no effect.
    /// </summary>
    private readonly int _lightDir, _lightColor, _ambient, _ambientSky, _rim, _viewPos, _emission, _surface,
        _gradTop, _gradBottom, _gradRange, _fogColor, _fogParams;
    private Raylib_cs.Material _material;

    public LitShader(string vertex, string fragment, bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The lit shader did not compile (see the log above).");
        if (instanced)
        {
            // Raylib feeds per-instance matrices to the attribute in the model-matrix slot.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        _lightDir = Loc("lightDir"); _lightColor = Loc("lightColor"); _ambient = Loc("ambient"); _ambientSky = Loc("ambientSky");
        _rim = Loc("rimColor"); _viewPos = Loc("viewPos"); _emission = Loc("emission"); _surface = Loc("surface");
        _gradTop = Loc("gradTop"); _gradBottom = Loc("gradBottom"); _gradRange = Loc("gradRange");
        _fogColor = Loc("fogColor"); _fogParams = Loc("fogParams");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Shader;
    }

    public Shader Shader { get; }
    public Raylib_cs.Material Material => _material;

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 camPos)
    {
        Raylib.SetShaderValue(Shader, _lightDir, lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, RlConvert.Rgb(RenderSettings.AmbientLight), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientSky, RenderSettings.AmbientSkyBoost, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _rim, RlConvert.Rgb(RenderSettings.RimColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, camPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, RlConvert.Rgb(RenderSettings.FogColor), ShaderUniformDataType.Vec3);
        // Fog mode travels as a number in W: 0 off, 1 linear, 2 exponential, 3 for the remaining
        // case. The shader must read the same codes.
        float mode = !RenderSettings.Fog ? 0 : RenderSettings.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        Raylib.SetShaderValue(Shader, _fogParams, new Vector4(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, RenderSettings.FogDensity, mode), ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Lowest height in X and highest in Y, the form in which MeshCache.Get returns a mesh's range.
    /// </summary>
    public void SetGradientRange(Vector2 yRange) => Raylib.SetShaderValue(Shader, _gradRange, yRange, ShaderUniformDataType.Vec2);

    public void Apply(PMaterial m, Texture2D texture)
    {
        // Maps is a pointer, so these writes also reach copies of the struct already handed out by
        // Material.
        var map = _material.Maps;
        map[(int)MaterialMapIndex.Albedo].Color = RlConvert.ToRl(m.Color);
        map[(int)MaterialMapIndex.Albedo].Texture = texture;
        Raylib.SetShaderValue(Shader, _emission, RlConvert.Rgb(m.Emission), ShaderUniformDataType.Vec3);
        // Packs unlit, gloss, rim and gradient flag into one vector: a lit material with gloss
        // 1.5, rim 0.4 and no gradient sends (0, 1, 0.4, 0).
        Raylib.SetShaderValue(Shader, _surface, new Vector4(m.Unlit ? 1 : 0, Math.Clamp(m.Gloss, 0, 1), Math.Clamp(m.Rim, 0, 2), m.HasGradient ? 1 : 0), ShaderUniformDataType.Vec4);
        // Without a gradient the previous material's colours stay in the uniforms, and only the 0
        // in W marks them as not applying. HasGradient must imply that both colours are set, or
        // Value throws.
        if (m.HasGradient)
        {
            Raylib.SetShaderValue(Shader, _gradTop, RlConvert.Rgba(m.GradientTop!.Value), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, _gradBottom, RlConvert.Rgba(m.GradientBottom!.Value), ShaderUniformDataType.Vec4);
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
