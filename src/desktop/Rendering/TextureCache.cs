using Raylib_cs;
using PTexture = Vantor.Platform.Rendering.Texture;

namespace Vantor.Desktop.Rendering;

/// <summary>GPU copies of code-made textures, re-sent when their <c>Version</c> changes.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<PTexture, (Texture2D tex, int version)> _entries = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(PTexture t)
    {
        if (_entries.TryGetValue(t, out var e))
        {
            if (e.version == t.Version) return e.tex;
            if (e.tex.Width == t.Width && e.tex.Height == t.Height)
            {
                fixed (byte* p = t.Pixels) Raylib.UpdateTexture(e.tex, p);
                _entries[t] = (e.tex, t.Version);
                return e.tex;
            }
            Raylib.UnloadTexture(e.tex);
        }
        Texture2D tex;
        fixed (byte* p = t.Pixels)
        {
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _entries[t] = (tex, t.Version);
        return tex;
    }

    public void Dispose()
    {
        foreach (var (tex, _) in _entries.Values) Raylib.UnloadTexture(tex);
        _entries.Clear();
    }
}
