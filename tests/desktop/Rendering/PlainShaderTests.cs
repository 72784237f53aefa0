using System.Numerics;
using Vantor.Desktop.Rendering;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;
using Vantor.Platform.Rendering;

namespace Vantor.Tests.Desktop.Rendering;

/// <summary>
/// The window draws meshes without a picture or vertex colours with a shader that leaves those
/// inputs out; the picture must be the one the full shader gives.
/// </summary>
public sealed class PlainShaderTests
{
    private static Mesh Quad(bool coloured)
    {
        var m = Primitives.Plane(1, 1, 1);
        var copy = new Mesh("quad") { Vertices = m.Vertices, Normals = m.Normals, UVs = m.UVs };
        copy.Triangles = m.Triangles;
        if (coloured) copy.Colors = Enumerable.Repeat(new Vector4(1, 0, 0, 1), copy.Vertices.Length).ToArray();
        return copy;
    }

    public static TheoryData<string, bool, bool, bool, bool> Cases => new()
    {
        // what, textured, vertex colours, graded, takes the plain shader
        { "one colour", false, false, false, true },
        { "graded (the gradient stays in the plain shader)", false, false, true, true },
        { "a picture", true, false, false, false },
        { "vertex colours", false, true, false, false },
        { "a graded picture", true, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_meshes_whose_picture_and_vertex_colours_would_multiply_by_one_take_the_plain_shader(string what, bool textured, bool coloured, bool graded, bool plain)
    {
        var mat = new Material(Color.Hex("#3080C0"));
        if (textured) mat.Texture = new Texture("t", 2, 2);
        if (graded) { mat.GradientBottom = Color.Hex("#204060"); mat.GradientTop = Color.Hex("#80A0C0"); }
        Assert.True(SceneRenderer.TakesPlainShader(mat, Quad(coloured)) == plain, what);
    }

    [Fact]
    public void The_plain_shader_lights_every_pixel_as_the_full_one_does()
    {
        // Drop from the full surface exactly what multiplies by one without a picture or vertex
        // colours: what is left must be the plain shader, line for line, so the two never light apart.
        string full = Shaders.LitFragment;
        foreach (var gone in new[] { "in vec2 fragTexCoord;", "in vec4 fragColor;", "uniform sampler2D texture0;" })
            full = string.Join('\n', full.Split('\n').Where(l => l.Trim() != gone));
        full = full.Replace("texture(texture0, fragTexCoord) * colDiffuse * fragColor", "colDiffuse");
        Assert.Equal(Shaders.PlainFragment, full);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_plain_vertex_shaders_place_and_turn_vertices_as_the_full_ones(bool instanced)
    {
        string full = instanced ? Shaders.LitVertexInstanced : Shaders.LitVertex;
        string plain = instanced ? Shaders.PlainVertexInstanced : Shaders.PlainVertex;
        var fullLines = full.Split('\n').Select(l => l.Trim()).ToHashSet();
        // Every statement of the plain body is one of the full body's (the picture's and colours' lines are what it lacks).
        var body = plain[(plain.IndexOf("void main()", StringComparison.Ordinal))..].Split('\n').Select(l => l.Trim())
            .Where(l => l.EndsWith(';'));
        foreach (var line in body) Assert.Contains(line, fullLines);
        foreach (var needed in new[] { "fragPosition", "fragNormal", "fragGrad", "gl_Position" })
            Assert.Contains(body, l => l.StartsWith(needed, StringComparison.Ordinal));
    }
}
