namespace Vantor.Desktop.UI;

/// <summary>
/// Signed distance from an anti-aliased coverage bitmap: each pixel's distance to the shape's edge,
/// positive inside. Partly covered pixels place the edge inside the pixel by their coverage, so the
/// field keeps the rasteriser's sub-pixel edge instead of a staircase. Two exact squared-distance
/// passes (rows, then columns) over a grid padded by the spread, one for the outside and one for
/// the inside.
/// </summary>
internal sealed class DistanceField
{
    private const float Far = 1e20f;
    // Single precision keeps a glyph's grids under the large-object size: made once a thread, they
    // leave no large garbage for a full collection to sweep up during the first scene.
    private float[] _outer = Array.Empty<float>(), _inner = Array.Empty<float>(), _result = Array.Empty<float>();
    private float[] _f = Array.Empty<float>(), _z = Array.Empty<float>();
    private int[] _v = Array.Empty<int>();

    /// <summary>A buffer for a field of <paramref name="n"/> samples, this instance's own (reused).</summary>
    public float[] Buffer(int n)
    {
        if (_result.Length < n) _result = new float[n];
        return _result;
    }

    /// <summary>
    /// The field of a <paramref name="w"/>x<paramref name="h"/> coverage bitmap (0..255, row-major) on a
    /// grid of <paramref name="gw"/>x<paramref name="gh"/> with the bitmap's top-left at
    /// (<paramref name="pad"/>, <paramref name="pad"/>); written to <paramref name="result"/> in pixels.
    /// </summary>
    public void Compute(ReadOnlySpan<byte> coverage, int w, int h, int pad, int gw, int gh, Span<float> result)
    {
        int n = gw * gh;
        if (_outer.Length < n) { _outer = new float[n]; _inner = new float[n]; }
        int longest = Math.Max(gw, gh);
        if (_f.Length < longest) { _f = new float[longest]; _v = new int[longest]; _z = new float[longest + 1]; }
        var outer = _outer.AsSpan(0, n);
        var inner = _inner.AsSpan(0, n);
        outer.Fill(Far);
        inner.Fill(0);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float a = coverage[y * w + x] / 255f;
            if (a <= 0) continue;
            int j = (y + pad) * gw + x + pad;
            if (a >= 1) { outer[j] = 0; inner[j] = Far; }
            else
            {
                float o = MathF.Max(0, 0.5f - a), i = MathF.Max(0, a - 0.5f);
                outer[j] = o * o; inner[j] = i * i;
            }
        }
        Transform(outer, gw, gh);
        Transform(inner, gw, gh);
        for (int j = 0; j < n; j++) result[j] = MathF.Sqrt(inner[j]) - MathF.Sqrt(outer[j]);
    }

    private void Transform(Span<float> grid, int gw, int gh)
    {
        for (int x = 0; x < gw; x++) Line(grid, x, gw, gh);
        for (int y = 0; y < gh; y++) Line(grid, y * gw, 1, gw);
    }

    /// <summary>One line's squared distances: the lower envelope of the parabolas rooted at its samples.</summary>
    private void Line(Span<float> grid, int offset, int stride, int length)
    {
        var f = _f; var v = _v; var z = _z;
        v[0] = 0; z[0] = -Far; z[1] = Far;
        f[0] = grid[offset];
        for (int q = 1, k = 0; q < length; q++)
        {
            f[q] = grid[offset + q * stride];
            float q2 = (float)q * q;
            float s;
            do
            {
                int r = v[k];
                s = (f[q] - f[r] + q2 - (float)r * r) / (q - r) / 2;
            } while (s <= z[k] && --k > -1);
            k++;
            v[k] = q; z[k] = s; z[k + 1] = Far;
        }
        for (int q = 0, k = 0; q < length; q++)
        {
            while (z[k + 1] < q) k++;
            int r = v[k];
            grid[offset + q * stride] = f[r] + (float)(q - r) * (q - r);
        }
    }
}
