using System.Numerics;
using Raylib_cs;
using Vantor.Desktop.Rendering;
using PColor = Vantor.Platform.Core.Color;

namespace Vantor.Desktop.UI;

/// <summary>
/// Draws laid-out glyphs from the fonts' distance fields: one quad a glyph carries the fill and its
/// outline, so an outlined text costs one pass; a drop shadow is one more pass of the fill alone,
/// under it, in the same draw. The rim's width and colour are uniforms, changed only between texts
/// that differ (Raylib normalises vertex normals, so they carry only whether a quad has its rim).
/// </summary>
internal sealed unsafe class TextPainter : IDisposable
{
    private readonly FontSet _fonts;
    private readonly Shader _shader;

    public TextPainter(FontSet fonts)
    {
        _fonts = fonts;
        _shader = Raylib.LoadShaderFromMemory(TextShader.Vertex, TextShader.Fragment.Replace("ATLAS_STEP", FontSet.AtlasStep.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)));
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The text shader did not compile.");
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "spread"), (float)FontSet.Spread, ShaderUniformDataType.Float);
        _rimLoc = Raylib.GetShaderLocation(_shader, "rim");
        _rimColorLoc = Raylib.GetShaderLocation(_shader, "rimColor");
    }

    private readonly int _rimLoc, _rimColorLoc;
    private bool _active, _rimSet;
    private float _rim;
    private Raylib_cs.Color _rimColor;

    public FontSet Fonts => _fonts;

    /// <summary>
    /// The rim for the next glyphs. What was queued before it is drawn with the old one, so texts that
    /// share a rim (most do: the ink outline, or none) go out in one draw.
    /// </summary>
    private void SetRim(float width, Raylib_cs.Color c)
    {
        if (width <= 0) c = default;
        if (_rimSet && width == _rim && c.R == _rimColor.R && c.G == _rimColor.G && c.B == _rimColor.B && c.A == _rimColor.A) return;
        Rlgl.DrawRenderBatchActive();
        _rim = width; _rimColor = c; _rimSet = true;
        Raylib.SetShaderValue(_shader, _rimLoc, width, ShaderUniformDataType.Float);
        var v = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, width > 0 ? c.A / 255f : 0f);
        Raylib.SetShaderValue(_shader, _rimColorLoc, v, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Draws <paramref name="layout"/> with its box's top-left at <paramref name="origin"/> (Raylib pixels, y down).
    /// The text shader stays on for the texts that follow, until <see cref="End"/>.
    /// </summary>
    public void Draw(TextLayout layout, Vector2 origin, PColor color, PColor? outline, float outlinePx, PColor? shadow, Vector2 shadowPx)
    {
        if (layout.Count == 0 || color.A <= 0.001f) return;
        float scale = layout.SizePx / FontSet.BaseSize;
        if (scale <= 0) return;
        if (!_active)
        {
            Raylib.BeginShaderMode(_shader);
            _active = true;
        }
        float rim = 0;
        Raylib_cs.Color rimColor = default;
        if (outline is { } oc && outlinePx > 0.25f && oc.A > 0)
        {
            // The field reaches the spread; a rim wider than that (none the game asks for) is held at its edge.
            rim = MathF.Max(0, MathF.Min(outlinePx / scale, FontSet.Spread - 1.5f / scale - 1));
            rimColor = RlConvert.ToRl(oc);
        }
        SetRim(rim, rimColor);
        // The shadow is the fill alone: its quads say so by a normal pointing away, and share the draw.
        if (shadow is { } sc && sc.A > 0) Glyphs(layout, origin + shadowPx, RlConvert.ToRl(sc), 0, scale, shadowPass: true);
        Glyphs(layout, origin, RlConvert.ToRl(color), rim, scale, shadowPass: false);
    }

    /// <summary>Back to Raylib's own shader, before anything else is drawn.</summary>
    public void End()
    {
        if (!_active) return;
        Raylib.EndShaderMode();
        _active = false;
    }

    private void Glyphs(TextLayout layout, Vector2 origin, Raylib_cs.Color tint, float rim, float scale, bool shadowPass)
    {
        var face = _fonts.Get(layout.Bold);
        var tex = _fonts.Texture(layout.Bold);
        // Each quad reaches as far past the bitmap as the rim and two pixels of edge need, never past the field.
        float reach = MathF.Min(FontSet.Spread, rim + 2f / scale + 1);
        float iw = 1f / (tex.Width * FontSet.AtlasStep), ih = 1f / (tex.Height * FontSet.AtlasStep);
        Rlgl.CheckRenderBatchLimit(layout.Count * 4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 0, shadowPass ? -1 : 1);
        for (int i = 0; i < layout.Count; i++)
        {
            var g = face.Glyphs[layout.Glyphs[i]];
            if (g.Width == 0 || g.Height == 0) continue;
            var p = origin + layout.Positions[i];
            // Face units from the field's top-left corner to the quad's corners.
            float fx0 = FontSet.Spread - reach, fy0 = FontSet.Spread - reach;
            float fx1 = FontSet.Spread + g.Width + reach, fy1 = FontSet.Spread + g.Height + reach;
            float x0 = p.X + (g.OffsetX - reach) * scale, y0 = p.Y + (g.OffsetY - reach) * scale;
            float x1 = x0 + (fx1 - fx0) * scale, y1 = y0 + (fy1 - fy0) * scale;
            float ax = g.AtlasX * FontSet.AtlasStep, ay = g.AtlasY * FontSet.AtlasStep;
            float u0 = (ax + fx0) * iw, v0 = (ay + fy0) * ih, u1 = (ax + fx1) * iw, v1 = (ay + fy1) * ih;
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}

/// <summary>The distance-field text shader: coverage from the field's distance over one screen pixel's footprint.</summary>
internal static class TextShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out float fragRimOn;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragRimOn = vertexNormal.z > 0.0 ? 1.0 : 0.0;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in float fragRimOn;  // 0 for a shadow: the fill alone
        uniform sampler2D texture0;
        uniform float rim;      // the outline's width in face units
        uniform vec4 rimColor;  // its colour; alpha 0 for none
        uniform vec4 colDiffuse;
        uniform float spread;
        out vec4 finalColor;
        void main()
        {
            // Distance to the glyph's edge in face units, positive inside.
            float d = (texture(texture0, fragTexCoord).r - 0.5) * 2.0 * spread;
            // Face units one screen pixel spans here (texture coordinates are in face units over the atlas).
            vec2 fu = fragTexCoord * vec2(textureSize(texture0, 0)) * ATLAS_STEP;
            float px = max(0.5 * (length(dFdx(fu)) + length(dFdy(fu))), 1e-3);
            float fill = clamp(d / px + 0.5, 0.0, 1.0) * fragColor.a;
            float edge = clamp((d + rim) / px + 0.5, 0.0, 1.0) * rimColor.a * fragRimOn;
            // The fill over its rim.
            float a = fill + edge * (1.0 - fill);
            if (a <= 0.0) discard;
            vec3 rgb = (fragColor.rgb * fill + rimColor.rgb * edge * (1.0 - fill)) / a;
            finalColor = vec4(rgb, a) * colDiffuse;
        }
        """;
}
