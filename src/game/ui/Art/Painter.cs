using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;

namespace Vantor.UI.Art;

/// <summary>
/// Paints anti-aliased shapes into a code-made texture from signed distance functions. Shape
/// coordinates are in a unit square with y up ((0, 0) bottom-left, (1, 1) top-right); a distance
/// function returns unit-square distances (negative inside). Used once per picture and process.
/// Where pictures are painted on their first read (a headless run), the steps wait in order and run
/// then, so a picture nothing shows is never painted and one that is shown comes out the same.
/// </summary>
internal sealed class Painter
{
    private readonly Texture _tex;
    private readonly int _w, _h;
    private readonly List<Action>? _steps;
    // Painted a little at a time (PaintSome), not as the steps are given: each step waits in bands of rows.
    private readonly bool _inBands;
    private readonly List<int>? _work;
    private int _next;

    /// <summary>
    /// A picture painted as its steps are given, or on its first read in a run that draws nothing. With
    /// <paramref name="inBands"/> (in a window) the steps wait instead, cut into bands of rows, until
    /// <see cref="PaintSome"/> or <see cref="Finish"/> paints them: the same picture, spread over frames.
    /// </summary>
    public Painter(string name, int width, int height, bool inBands = false)
    {
        _w = width;
        _h = height;
        if (Texture.PaintOnFirstRead)
        {
            _steps = new List<Action>();
            _tex = Texture.Painted(name, width, height, _ => RunSteps());
        }
        else
        {
            _tex = new Texture(name, width, height);
            if (inBands)
            {
                _inBands = true;
                _steps = new List<Action>();
                _work = new List<int>();
            }
        }
    }

    private void RunSteps()
    {
        foreach (var step in _steps!) step();
        _steps.Clear();
    }

    /// <summary>Paints now, or queues the step while the picture waits for its first read or its turn.</summary>
    private Painter Step(Action step, int work = 0)
    {
        if (_inBands) { _steps!.Add(step); _work!.Add(work); }
        else if (_steps is not null && !_tex.IsPainted) _steps.Add(step);
        else step();
        return this;
    }

    /// <summary>
    /// A step over rows <paramref name="y0"/> to <paramref name="y1"/> of the picture; painting in bands,
    /// it waits as bands of <see cref="BandRows"/> rows from <paramref name="y0"/> (whole tiles, so each
    /// band walks the tiles the whole step would), each weighed by its pixels.
    /// </summary>
    private Painter Rows(int y0, int y1, int width, int cost, Action<int, int> paint)
    {
        if (!_inBands) return Step(() => paint(y0, y1));
        for (int a = y0; a < y1; a += BandRows)
        {
            int from = a, to = Math.Min(a + BandRows, y1);
            Step(() => paint(from, to), width * (to - from) * cost);
        }
        return this;
    }

    /// <summary>Rows in one waiting band (a multiple of the tile).</summary>
    internal const int BandRows = 2 * TileSize;

    /// <summary>Whether every step given so far is painted.</summary>
    public bool Done => !_inBands || _next >= _steps!.Count;

    /// <summary>
    /// Paints waiting bands, in order, until about <paramref name="budget"/> pixels' worth is done (at
    /// least one band); a pixel asked about one by one weighs <see cref="PixelByPixelCost"/>. Returns
    /// whether the picture is finished.
    /// </summary>
    public bool PaintSome(int budget)
    {
        if (!_inBands) return true;
        int spent = 0;
        while (_next < _steps!.Count && (spent == 0 || spent + _work![_next] <= budget))
        {
            spent += Math.Max(1, _work![_next]);
            _steps[_next++]();
        }
        return Done;
    }

    /// <summary>Paints whatever still waits.</summary>
    public Painter Finish()
    {
        while (!Done) _steps![_next++]();
        return this;
    }

    /// <summary>What a pixel asked about one by one weighs against one in a tile the painter may skip.</summary>
    internal const int PixelByPixelCost = 3;

    public Painter(string name, int size, bool inBands = false) : this(name, size, size, inBands) { }

    public Texture Texture => _tex;

    /// <summary>Width of one pixel in unit-square distance (horizontal).</summary>
    public float Pixel => 1f / _w;

    /// <summary>Covers the shape with a colour (alpha-blended over what is there).</summary>
    public Painter Fill(Func<Vector2, float> sdf, Color color) => Fill(sdf, color, Vector2.Zero, new Vector2(1f, (float)_h / _w));

    /// <summary>Like <see cref="Fill(Func{Vector2, float}, Color)"/>, looking only inside the box from <paramref name="min"/> to <paramref name="max"/> (unit square).</summary>
    public Painter Fill(Func<Vector2, float> sdf, Color color, Vector2 min, Vector2 max) => Fill(sdf, color, min, max, false);

    /// <summary>
    /// Like <see cref="Fill(Func{Vector2, float}, Color, Vector2, Vector2)"/> for a shape whose value is not a
    /// distance (it jumps, as a cut that switches on past a line): every pixel is asked.
    /// </summary>
    public Painter FillPixelByPixel(Func<Vector2, float> sdf, Color color, Vector2 min, Vector2 max) => Fill(sdf, color, min, max, true);

    private Painter Fill(Func<Vector2, float> sdf, Color color, Vector2 min, Vector2 max, bool everyPixel)
    {
        float aspect = (float)_h / _w;
        int x0 = Math.Clamp((int)MathF.Floor(min.X * _w) - 1, 0, _w), x1 = Math.Clamp((int)MathF.Ceiling(max.X * _w) + 1, 0, _w);
        int y0 = Math.Clamp((int)MathF.Floor((1f - max.Y / aspect) * _h) - 1, 0, _h), y1 = Math.Clamp((int)MathF.Ceiling((1f - min.Y / aspect) * _h) + 1, 0, _h);
        return Rows(y0, y1, x1 - x0, everyPixel ? PixelByPixelCost : 1, (a, b) => FillNow(sdf, color, x0, x1, a, b, everyPixel));
    }

    private void FillNow(Func<Vector2, float> sdf, Color color, int x0, int x1, int y0, int y1, bool everyPixel)
    {
        // An opaque colour over a pixel it covers fully replaces it (the blend below gives exactly the colour).
        Cover(sdf, x0, x1, y0, y1, (px, py, _, cover) => Blend(px, py, color, cover), everyPixel,
            color.A >= 1f ? (py, a, b) => _tex.SetRow(a, b, py, color) : null);
    }

    // Where a pixel is covered, with how much: its centre's distance to the shape, blurred over one pixel.
    private delegate void Covered(int px, int py, Vector2 p, float cover);

    /// <summary>
    /// Calls <paramref name="covered"/> for every pixel of the box the shape covers at all (or, where
    /// given, <paramref name="coveredRow"/> for the rows of a tile it covers fully). The box is
    /// walked in tiles of <see cref="TileSize"/> pixels: a tile whose centre lies farther outside the
    /// shape than the tile's half diagonal (plus the half pixel of the edge's blur) has no covered pixel,
    /// and one as deep inside is covered fully, so neither asks the shape about each pixel. That holds
    /// because the shapes are true distances or bounds of them (circles, boxes, capsules, polygons, their
    /// unions, cuts and offsets): a pixel's distance differs from its tile centre's by no more than the
    /// distance between them. The pixels come out exactly as when every one is asked.
    /// </summary>
    private void Cover(Func<Vector2, float> sdf, int x0, int x1, int y0, int y1, Covered covered, bool everyPixel = false, Action<int, int, int>? coveredRow = null)
    {
        everyPixel |= PixelByPixel;
        float aspect = (float)_h / _w;
        // A pixel is 1/_w of the unit square both ways. The margin is far above the float rounding of a
        // distance (about 1e-4 pixel here), so a tile judged whole is whole.
        const float Margin = 0.05f;
        for (int ty = y0; ty < y1; ty += TileSize)
        {
            int ty1 = Math.Min(ty + TileSize, y1);
            for (int tx = x0; tx < x1; tx += TileSize)
            {
                int tx1 = Math.Min(tx + TileSize, x1);
                int state = 0;
                if (!everyPixel)
                {
                    float cx = 0.5f * (tx + tx1), cy = 0.5f * (ty + ty1);
                    float halfDiagonal = 0.5f * MathF.Sqrt((tx1 - tx) * (tx1 - tx) + (ty1 - ty) * (ty1 - ty));
                    float dc = sdf(new Vector2(cx / _w, (1f - cy / _h) * aspect)) * _w;
                    if (dc - halfDiagonal > 0.5f + Margin) continue;
                    if (dc + halfDiagonal < -0.5f - Margin) state = 1;
                }
                if (state == 1 && coveredRow is not null)
                {
                    for (int py = ty; py < ty1; py++) coveredRow(py, tx, tx1);
                    continue;
                }
                for (int py = ty; py < ty1; py++)
                {
                    float y = (1f - (py + 0.5f) / _h) * aspect;
                    for (int px = tx; px < tx1; px++)
                    {
                        var p = new Vector2((px + 0.5f) / _w, y);
                        float cover = state == 1 ? 1f : Math.Clamp(0.5f - sdf(p) * _w, 0f, 1f);
                        if (cover > 0f) covered(px, py, p, cover);
                    }
                }
            }
        }
    }

    /// <summary>Pixels of a side of the tiles the painter walks.</summary>
    internal const int TileSize = 8;

    /// <summary>Ask every shape about every pixel (to check the tiles in tests); off in the game.</summary>
    internal static bool PixelByPixel;

    /// <summary>Covers the shape with a vertical gradient (top colour at the top of the picture).</summary>
    public Painter FillGradient(Func<Vector2, float> sdf, Color top, Color bottom) =>
        Rows(0, _h, _w, 1, (a, b) => Cover(sdf, 0, _w, a, b, (px, py, _, cover) => Blend(px, py, Color.Lerp(bottom, top, 1f - (py + 0.5f) / _h), cover)));

    /// <summary>Covers the shape with a colour that depends on the point (sectors, rings).</summary>
    public Painter FillShaded(Func<Vector2, float> sdf, Func<Vector2, Color> color) =>
        Rows(0, _h, _w, 1, (a, b) => Cover(sdf, 0, _w, a, b, (px, py, p, cover) => Blend(px, py, color(p), cover)));

    /// <summary>A shape with an outline of <paramref name="outline"/> unit-square width around it.</summary>
    public Painter Outlined(Func<Vector2, float> sdf, Color fill, Color line, float outline)
    {
        Fill(p => sdf(p) - outline, line);
        return Fill(sdf, fill);
    }

    /// <summary>Fills every pixel (a background).</summary>
    public Painter Clear(Color c) => Rows(0, _h, _w, 1, (a, b) =>
    {
        for (int y = a; y < b; y++)
            for (int x = 0; x < _w; x++) _tex.SetPixel(x, y, c);
    });

    private void Blend(int x, int y, Color c, float cover)
    {
        var dst = _tex.GetPixel(x, y);
        float a = c.A * cover;
        float outA = a + dst.A * (1 - a);
        if (outA <= 0f) return;
        var o = new Color(
            (c.R * a + dst.R * dst.A * (1 - a)) / outA,
            (c.G * a + dst.G * dst.A * (1 - a)) / outA,
            (c.B * a + dst.B * dst.A * (1 - a)) / outA,
            outA);
        _tex.SetPixel(x, y, o);
    }
}

/// <summary>Signed distance functions in the painter's unit square.</summary>
internal static class Sdf
{
    public static Func<Vector2, float> Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    /// <summary>A box centred at (cx, cy) with half sizes hx, hy and corner radius r.</summary>
    public static Func<Vector2, float> Box(float cx, float cy, float hx, float hy, float r = 0f) => p =>
    {
        var q = new Vector2(MathF.Abs(p.X - cx) - hx + r, MathF.Abs(p.Y - cy) - hy + r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    };

    /// <summary>A box turned by <paramref name="degrees"/> counter-clockwise about its centre.</summary>
    public static Func<Vector2, float> RotatedBox(float cx, float cy, float hx, float hy, float degrees, float r = 0f)
    {
        var box = Box(0, 0, hx, hy, r);
        float a = -degrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return p =>
        {
            float x = p.X - cx, y = p.Y - cy;
            return box(new Vector2(x * c - y * s, x * s + y * c));
        };
    }

    public static Func<Vector2, float> Capsule(float ax, float ay, float bx, float by, float r) => p =>
    {
        var a = new Vector2(ax, ay);
        var ba = new Vector2(bx, by) - a;
        var pa = p - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(1e-9f, Vector2.Dot(ba, ba)), 0f, 1f);
        return (pa - ba * h).Length() - r;
    };

    /// <summary>A ring of radius r and half thickness t.</summary>
    public static Func<Vector2, float> Ring(float cx, float cy, float r, float t) => p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - t;

    /// <summary>A closed polygon (points counter-clockwise or clockwise).</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] v) => p =>
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>A five-pointed star.</summary>
    public static Func<Vector2, float> Star(float cx, float cy, float outer, float inner, float turnDegrees = 0f)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (90f + turnDegrees + i * 36f) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(pts);
    }

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        float d = float.MaxValue;
        for (int i = 0; i < shapes.Length; i++) d = MathF.Min(d, shapes[i](p));
        return d;
    };

    public static Func<Vector2, float> Subtract(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));

    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), b(p));

    /// <summary>The half plane where x ≥ x0 (negative inside).</summary>
    public static Func<Vector2, float> RightOf(float x0) => p => x0 - p.X;

    public static Func<Vector2, float> Above(float y0) => p => y0 - p.Y;
}
