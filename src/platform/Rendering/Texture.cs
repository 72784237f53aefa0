namespace Vantor.Platform.Rendering;

/// <summary>
/// A picture made in code (icons, flags, gradients): RGBA8 pixels, row 0 at the top.
/// The host uploads it once and again whenever <see cref="Version"/> changes.
/// A picture made with <see cref="Painted"/> can wait to be painted until its pixels are first read.
/// </summary>
public sealed class Texture
{
    private readonly byte[] _pixels;
    private Action<Texture>? _paint;
    private int _version;

    public Texture(string name, int width, int height)
    {
        Name = name;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        _pixels = new byte[Width * Height * 4];
    }

    /// <summary>
    /// Whether <see cref="Painted"/> pictures wait for their pixels to be read. A run that draws nothing
    /// (headless) sets it and never pays for painting; a window leaves it off, so a picture is painted
    /// while its scene is built and the first frame that shows a hidden screen has nothing to paint.
    /// </summary>
    public static bool PaintOnFirstRead { get; set; }

    /// <summary>A picture that <paramref name="paint"/> fills in: at once, or on the first read of its pixels (see <see cref="PaintOnFirstRead"/>).</summary>
    public static Texture Painted(string name, int width, int height, Action<Texture> paint)
    {
        var t = new Texture(name, width, height) { _paint = paint };
        if (!PaintOnFirstRead) t.Settle();
        return t;
    }

    /// <summary>False while a <see cref="Painted"/> picture is still waiting for its first read.</summary>
    public bool IsPainted => _paint is null;

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    public byte[] Pixels
    {
        get { Settle(); return _pixels; }
    }

    public int Version
    {
        get { Settle(); return _version; }
    }

    private void Settle()
    {
        if (_paint is not { } paint) return;
        _paint = null;
        paint(this);
    }
    /// <summary>Bilinear filtering (smooth) or nearest (crisp pixel art).</summary>
    public bool Smooth { get; set; } = true;

    public void MarkChanged() => _version++;

    public void SetPixel(int x, int y, Core.Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var px = Pixels;
        int i = (y * Width + x) * 4;
        px[i] = ToByte(c.R); px[i + 1] = ToByte(c.G); px[i + 2] = ToByte(c.B); px[i + 3] = ToByte(c.A);
    }

    /// <summary>Sets the pixels from <paramref name="x0"/> up to <paramref name="x1"/> of row <paramref name="y"/> to one colour, as <see cref="SetPixel"/> would each.</summary>
    public void SetRow(int x0, int x1, int y, Core.Color c)
    {
        if ((uint)y >= (uint)Height) return;
        x0 = Math.Max(0, x0);
        x1 = Math.Min(Width, x1);
        if (x0 >= x1) return;
        var px = Pixels;
        byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B), a = ToByte(c.A);
        for (int i = (y * Width + x0) * 4, end = (y * Width + x1) * 4; i < end; i += 4)
        {
            px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
        }
    }

    public Core.Color GetPixel(int x, int y)
    {
        var px = Pixels;
        int i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
        return new Core.Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
