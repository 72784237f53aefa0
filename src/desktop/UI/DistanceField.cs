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
    private const double Far = 1e20;
    private double[] _outer = Array.Empty<double>(), _inner = Array.Empty<double>();
    private double[] _f = Array.Empty<double>(), _z = Array.Empty<double>();
    private int[] _v = Array.Empty<int>();

    /// <summary>
    /// The field of a <paramref name="w"/>x<paramref name="h"/> coverage bitmap (0..255, row-major) on a
    /// grid of <paramref name="gw"/>x<paramref name="gh"/> with the bitmap's top-left at
    /// (<paramref name="pad"/>, <paramref name="pad"/>); written to <paramref name="result"/> in pixels.
    /// </summary>
    public void Compute(ReadOnlySpan<byte> coverage, int w, int h, int pad, int gw, int gh, Span<float> result)
    {
        int n = gw * gh;
        if (_outer.Length < n) { _outer = new double[n]; _inner = new double[n]; }
        int longest = Math.Max(gw, gh);
        if (_f.Length < longest) { _f = new double[longest]; _v = new int[longest]; _z = new double[longest + 1]; }
        var outer = _outer.AsSpan(0, n);
        var inner = _inner.AsSpan(0, n);
        outer.Fill(Far);
        inner.Fill(0);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            double a = coverage[y * w + x] / 255.0;
            if (a <= 0) continue;
            int j = (y + pad) * gw + x + pad;
            if (a >= 1) { outer[j] = 0; inner[j] = Far; }
            else
            {
                double o = Math.Max(0, 0.5 - a), i = Math.Max(0, a - 0.5);
                outer[j] = o * o; inner[j] = i * i;
            }
        }
        Transform(outer, gw, gh);
        Transform(inner, gw, gh);
        for (int j = 0; j < n; j++) result[j] = (float)(Math.Sqrt(inner[j]) - Math.Sqrt(outer[j]));
    }

    private void Transform(Span<double> grid, int gw, int gh)
    {
        for (int x = 0; x < gw; x++) Line(grid, x, gw, gh);
        for (int y = 0; y < gh; y++) Line(grid, y * gw, 1, gw);
    }

    /// <summary>One line's squared distances: the lower envelope of the parabolas rooted at its samples.</summary>
    private void Line(Span<double> grid, int offset, int stride, int length)
    {
        var f = _f; var v = _v; var z = _z;
        v[0] = 0; z[0] = -Far; z[1] = Far;
        f[0] = grid[offset];
        for (int q = 1, k = 0; q < length; q++)
        {
            f[q] = grid[offset + q * stride];
            double q2 = (double)q * q;
            double s;
            do
            {
                int r = v[k];
                s = (f[q] - f[r] + q2 - (double)r * r) / (q - r) / 2;
            } while (s <= z[k] && --k > -1);
            k++;
            v[k] = q; z[k] = s; z[k + 1] = Far;
        }
        for (int q = 0, k = 0; q < length; q++)
        {
            while (z[k + 1] < q) k++;
            int r = v[k];
            grid[offset + q * stride] = f[r] + (double)(q - r) * (q - r);
        }
    }
}
