using System.Numerics;
using Raylib_cs;
using Vantor.Desktop.Rendering;

namespace Vantor.Bench.Performance.Baseline;

/// <summary>
/// Draws a <see cref="HandStack"/> as a plain Raylib-cs program would: a gradient sky, a camera that
/// keeps the top of the stack in view, the table and the plate, the items lit by the same GLSL surface
/// shader (one instanced call per kind of item, the game's renderer's batching), and a score line and
/// a level bar drawn with Raylib's own text and shapes (the text outlined by eight offset copies, as
/// the game's is). Nothing recorded, nothing of ours but the shader source and the font file.
/// </summary>
internal sealed unsafe class HandStackPicture : IDisposable
{
    private readonly Shader _lit, _instanced;
    private Material _litMaterial, _instancedMaterial;
    private readonly Mesh[] _kinds;
    private readonly Mesh _plate, _table, _sliding;
    private readonly Font _font;
    private readonly Matrix4x4[][] _models;
    private readonly int[] _counts;
    private readonly int _litColorLoc, _instColorLoc;

    private static readonly Vector2[] Around =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    public HandStackPicture(HandStack stack, string fontDirectory)
    {
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _instanced = Raylib.LoadShaderFromMemory(Shaders.LitVertexInstanced, Shaders.LitFragment);
        _instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_instanced, "instanceTransform");
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _instanced;
        foreach (var s in new[] { _lit, _instanced }) Light(s);
        _litColorLoc = Raylib.GetShaderLocation(_lit, "surface");
        _instColorLoc = Raylib.GetShaderLocation(_instanced, "surface");
        _kinds = HandStack.Kinds.Select(k => k.bread ? Raylib.GenMeshCube(1f, k.thickness, 0.96f) : Raylib.GenMeshCylinder(k.radius, k.thickness, 40)).ToArray();
        _plate = Raylib.GenMeshCylinder(0.82f, 0.07f, 48);
        _table = Raylib.GenMeshCube(8f, 0.26f, 4f);
        _sliding = Raylib.GenMeshCylinder(0.55f, 0.15f, 40);
        _font = Raylib.LoadFontEx(Path.Combine(fontDirectory, "Comfortaa-Bold.ttf"), 96, null, 0);
        Raylib.GenTextureMipmaps(ref _font.Texture);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        _counts = new int[_kinds.Length];
        _models = new Matrix4x4[_kinds.Length][];
        for (int k = 0; k < _kinds.Length; k++) _models[k] = new Matrix4x4[stack.Kind.Length / _kinds.Length + 1];
    }

    /// <summary>Sun from above and in front, a warm kitchen's ambient, no fog.</summary>
    private static void Light(Shader s)
    {
        void Set(string name, Vector3 v) => Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), v, ShaderUniformDataType.Vec3);
        Set("lightDir", Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)));
        Set("lightColor", new Vector3(1f, 0.97f, 0.92f));
        Set("ambient", new Vector3(0.45f, 0.4f, 0.42f));
        Set("rimColor", new Vector3(1f, 0.9f, 0.8f));
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "ambientSky"), 0.2f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "fogParams"), new Vector4(0, 0, 0, 0), ShaderUniformDataType.Vec4);
    }

    /// <summary>One frame of the stack, inside BeginDrawing/EndDrawing.</summary>
    public void Draw(HandStack stack, int width, int height, int score)
    {
        Raylib.ClearBackground(new Color(142, 197, 252, 255));
        Raylib.DrawRectangleGradientV(0, 0, width, height, new Color(253, 236, 222, 255), new Color(246, 170, 190, 255));
        float top = stack.Top;
        var camera = new Camera3D(new Vector3(0, top + 2.5f, -8f), new Vector3(0, top - 1f, 0), Vector3.UnitY, 60, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "viewPos"), camera.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_instanced, Raylib.GetShaderLocation(_instanced, "viewPos"), camera.Position, ShaderUniformDataType.Vec3);
        var gloss = new Vector4(0, 0.3f, 0.4f, 0);
        Raylib.SetShaderValue(_lit, _litColorLoc, gloss, ShaderUniformDataType.Vec4);
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(240, 240, 235, 255);
        Raylib.DrawMesh(_table, _litMaterial, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0, -1.88f, 0)));
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(170, 225, 205, 255);
        Raylib.DrawMesh(_plate, _litMaterial, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0, -0.035f, 0) * stack.PlateModel));
        Raylib.DrawMesh(_sliding, _litMaterial, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0, -0.075f, 0) * stack.SlidingModel));
        Array.Clear(_counts);
        for (int i = 0; i < stack.Kind.Length; i++)
        {
            int k = stack.Kind[i];
            var (bread, _, thickness) = HandStack.Kinds[k];
            // Raylib's cylinder stands on its base; the body's centre is half way up.
            var local = bread ? Matrix4x4.Identity : Matrix4x4.CreateTranslation(0, -thickness / 2, 0);
            _models[k][_counts[k]++] = Matrix4x4.Transpose(local * stack.Model(i));
        }
        Raylib.SetShaderValue(_instanced, _instColorLoc, gloss, ShaderUniformDataType.Vec4);
        for (int k = 0; k < _kinds.Length; k++)
        {
            _instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = HandStack.Kinds[k].bread ? new Color(222, 170, 110, 255) : new Color(214, 150, 70, 255);
            fixed (Matrix4x4* m = _models[k]) Raylib.DrawMeshInstanced(_kinds[k], _instancedMaterial, m, _counts[k]);
        }
        Raylib.EndMode3D();
        // The score and the level bar.
        string text = score.ToString();
        var at = new Vector2(90, 20);
        foreach (var d in Around) Raylib.DrawTextEx(_font, text, at + d * 3, 48, 0, new Color(60, 60, 80, 255));
        Raylib.DrawTextEx(_font, text, at, 48, 0, Color.White);
        Raylib.DrawRectangleRounded(new Rectangle(130, 88, 280, 24), 1f, 8, new Color(40, 44, 66, 255));
        Raylib.DrawCircle(135, 100, 24, new Color(255, 205, 80, 255));
        Raylib.DrawCircle(405, 100, 24, Color.White);
        Raylib.DrawRectangleRounded(new Rectangle(350, 24, 170, 40), 1f, 8, new Color(140, 140, 150, 255));
    }

    public void Dispose()
    {
        foreach (var m in _kinds) Raylib.UnloadMesh(m);
        Raylib.UnloadMesh(_plate);
        Raylib.UnloadMesh(_table);
        Raylib.UnloadMesh(_sliding);
        Raylib.UnloadFont(_font);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_instanced);
    }
}
