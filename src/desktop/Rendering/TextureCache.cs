using Raylib_cs;
using PTexture = Vantor.Platform.Rendering.Texture;

namespace Vantor.Desktop.Rendering;

/// <summary>
/// GPU copies of code-made textures, re-sent when their <c>Version</c> changes. One not drawn for half
/// a minute is let go (a scene's own pictures do not pile up over a long session); it comes back
/// when it is drawn again.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<PTexture, (Texture2D tex, int version, long used)> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<PTexture> _evict = new();
    private long _frame;

    /// <summary>Frames a texture may go undrawn before its GPU copy is let go.</summary>
    public const int KeepFrames = 1800;

    public int Count => _entries.Count;

    /// <summary>Bytes the GPU copies hold (four a texel).</summary>
    public long Bytes
    {
        get
        {
            long b = 0;
            foreach (var (tex, _, _) in _entries.Values) b += 4L * tex.Width * tex.Height;
            return b;
        }
    }

    /// <summary>Once a frame, before drawing: now and then, lets go of what has not been drawn for a while.</summary>
    public void BeginFrame()
    {
        if (++_frame % 300 != 0) return;
        _evict.Clear();
        foreach (var (t, e) in _entries)
            if (_frame - e.used > KeepFrames) _evict.Add(t);
        foreach (var t in _evict)
        {
            Raylib.UnloadTexture(_entries[t].tex);
            _entries.Remove(t);
        }
    }

    public Texture2D Get(PTexture t)
    {
        if (_entries.TryGetValue(t, out var e))
        {
            if (e.version == t.Version)
            {
                if (e.used != _frame) _entries[t] = e with { used = _frame };
                return e.tex;
            }
            if (e.tex.Width == t.Width && e.tex.Height == t.Height)
            {
                fixed (byte* p = t.Pixels) Raylib.UpdateTexture(e.tex, p);
                _entries[t] = (e.tex, t.Version, _frame);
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
        _entries[t] = (tex, t.Version, _frame);
        return tex;
    }

    public void Dispose()
    {
        foreach (var (tex, _, _) in _entries.Values) Raylib.UnloadTexture(tex);
        _entries.Clear();
    }
}
