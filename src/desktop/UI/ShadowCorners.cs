using Raylib_cs;
using Vantor.Desktop.Rendering;
using PTexture = Vantor.Platform.Rendering.Texture;

namespace Vantor.Desktop.UI;

/// <summary>
/// The round corners of soft shadows as small baked pictures: a quarter of a shadow's fade, full
/// strength within its corner radius and fading to nothing over its spread, in white with the
/// strength as alpha (tinted by the shadow's colour when drawn). A shadow's corner is then one
/// textured quad instead of a fan and a ring of thin triangles, which the software rasteriser sets
/// up one by one (a leaderboard's rows spent about 3 ms a frame on them). One picture per corner
/// radius and spread, to a quarter pixel; the GPU copies go with the texture cache's rule (let go
/// when not drawn for a while).
/// </summary>
internal sealed class ShadowCorners
{
    private readonly TextureCache _textures;
    private readonly Dictionary<(int radius, int spread), PTexture> _pictures = new();

    /// <summary>Sizes kept at once; more (a window resized again and again) and the set starts over.</summary>
    private const int MaxKept = 64;

    public ShadowCorners(TextureCache textures) => _textures = textures;

    /// <summary>The corner picture for a shadow of this corner radius and spread (pixels).</summary>
    public Texture2D For(float radius, float spread)
    {
        var key = ((int)MathF.Round(radius * 4), (int)MathF.Round(spread * 4));
        if (!_pictures.TryGetValue(key, out var pic))
        {
            if (_pictures.Count >= MaxKept) _pictures.Clear();
            pic = Paint(key.Item1 / 4f, key.Item2 / 4f);
            _pictures[key] = pic;
        }
        return _textures.Get(pic);
    }

    /// <summary>
    /// The corner's fade: texel (i, j) stands for the point ((i + 0.5), (j + 0.5)) × side / n from the
    /// corner's centre, whose strength is 1 within <paramref name="radius"/> and falls linearly to 0 at
    /// <paramref name="radius"/> + <paramref name="spread"/>, as the drawn ring falls; about a texel a pixel.
    /// </summary>
    internal static PTexture Paint(float radius, float spread)
    {
        float side = radius + spread;
        int n = Math.Clamp((int)MathF.Ceiling(side), 4, 128);
        var t = new PTexture($"shadow-corner-{radius}-{spread}", n, n);
        var px = t.Pixels;
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                float x = (i + 0.5f) * side / n, y = (j + 0.5f) * side / n;
                float a = Strength(MathF.Sqrt(x * x + y * y), radius, spread);
                int o = (j * n + i) * 4;
                px[o] = px[o + 1] = px[o + 2] = 255;
                px[o + 3] = (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255);
            }
        return t;
    }

    /// <summary>A shadow's strength at distance <paramref name="d"/> from a corner's centre.</summary>
    internal static float Strength(float d, float radius, float spread) =>
        d <= radius ? 1f : MathF.Max(0f, 1f - (d - radius) / spread);
}
