using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;

namespace Vantor.Modes.Pancake;

/// <summary>Colours of one pancake, centre of the top to the bottom.</summary>
internal readonly record struct PancakeLook(Color Centre, Color Top, Color Rim, Color Side, Color Bottom, Color? Speckle = null);

/// <summary>Colours of one bread slice: the crumb of the two faces and the crust round the edge.</summary>
internal readonly record struct BreadLook(Color Crumb, Color CrustInner, Color Crust, Color CrustSide);

/// <summary>
/// The stack items' meshes, made in code with the colouring in the vertices so the knife's cut
/// keeps it: a pillowy pancake (a lathe of a rounded profile) and a bread slice (a loaf outline
/// with a domed top, extruded, crumb on the faces and a crust band round the edge). Both are
/// centred on their bounds so the pivot is the middle of the item.
/// </summary>
internal static class StackItemMeshes
{
    private const int PancakeSegments = 28;
    private const int BreadOutlinePoints = 36;

    /// <summary>A pancake of <paramref name="radius"/> and <paramref name="thickness"/>, golden on top with a lighter rim.</summary>
    public static Mesh Pancake(float radius, float thickness, PancakeLook look, int seed)
    {
        float h = thickness * 0.5f;
        float bevel = h; // the whole edge is one round roll: a pillowy pancake
        float dome = thickness * 0.08f;
        var profile = new List<(float r, float y, Vector2 n, Color c, bool top)>();
        // Top face, centre outwards; the colour lightens towards the rim.
        float[] topRings = { 0f, 0.22f, 0.42f, 0.6f, 0.76f, 0.88f };
        Color[] topColours = { look.Centre, look.Centre, Color.Lerp(look.Centre, look.Top, 0.5f), look.Top, Color.Lerp(look.Top, look.Rim, 0.5f), look.Rim };
        for (int i = 0; i < topRings.Length; i++)
        {
            float r = topRings[i] * (radius - bevel) / 0.88f;
            float y = h + dome * (1 - (r / radius) * (r / radius));
            profile.Add((r, y, Vector2.UnitY, topColours[i], true));
        }
        // The rounded edge: a half roll from the top down to the bottom.
        const int edgeSteps = 6;
        for (int k = 1; k < edgeSteps; k++)
        {
            float a = MathF.PI * 0.5f - MathF.PI * k / edgeSteps;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float r = radius - bevel + bevel * n.X;
            float y = h * n.Y;
            var c = n.Y > 0 ? Color.Lerp(look.Side, look.Rim, n.Y) : Color.Lerp(look.Side, look.Bottom, -n.Y * 0.8f);
            profile.Add((r, y, n, c, false));
        }
        float[] bottomRings = { 0.88f, 0.5f, 0f };
        for (int i = 0; i < bottomRings.Length; i++)
            profile.Add((bottomRings[i] * (radius - bevel) / 0.88f, -h, -Vector2.UnitY, look.Bottom, false));

        var b = new MeshBuilder();
        var colours = new List<Vector4>();
        int rows = profile.Count;
        for (int row = 0; row < rows; row++)
        {
            var (r, y, n2, c, top) = profile[row];
            for (int s = 0; s < PancakeSegments; s++)
            {
                float th = 2 * MathF.PI * s / PancakeSegments;
                float cos = MathF.Cos(th), sin = MathF.Sin(th);
                var n = Vector3.Normalize(new Vector3(n2.X * cos, n2.Y, n2.X * sin));
                b.Vertex(new Vector3(r * cos, y, r * sin), n, new Vector2(0.5f + 0.5f * cos * r / radius, 0.5f + 0.5f * sin * r / radius));
                var col = c;
                // Browned patches and, for some kinds, chips: the griddle never colours evenly. The
                // spots follow the position, so the seam and the centre (one point, many vertices) agree.
                float spot = Hash.At(r * cos, y, r * sin, seed);
                if (top && row > 0)
                {
                    col = col.Shade(-0.12f + 0.18f * spot);
                    if (look.Speckle is { } speck && Speck(r * cos, r * sin, seed)) col = speck;
                }
                else if (row > 0) col = col.Shade(-0.04f + 0.07f * spot);
                colours.Add(col.ToVector4());
            }
        }
        for (int row = 0; row + 1 < rows; row++)
            for (int s = 0; s < PancakeSegments; s++)
            {
                int s1 = (s + 1) % PancakeSegments;
                int a = row * PancakeSegments + s, bb = row * PancakeSegments + s1;
                int c = (row + 1) * PancakeSegments + s1, d = (row + 1) * PancakeSegments + s;
                b.Quad(a, bb, c, d);
            }
        var mesh = b.Build("Pancake");
        mesh.Colors = colours.ToArray();
        return Recentre(mesh);
    }

    /// <summary>
    /// A bread slice lying flat: <paramref name="width"/> across (x), <paramref name="depth"/> from the
    /// flat bottom of the loaf to the top of its dome (z), <paramref name="thickness"/> high.
    /// </summary>
    public static Mesh BreadSlice(float width, float depth, float thickness, BreadLook look, int seed)
    {
        var outline = BreadOutline(width, depth);
        float h = thickness * 0.5f;
        float bevel = MathF.Min(0.03f, thickness * 0.2f);
        // Rings from the top centre, out over the crust and down the side to the bottom centre.
        var rings = new (float scale, float y, float up, Color c, bool crumb)[]
        {
            (0f, h, 1, look.Crumb, true),
            (0.45f, h, 1, look.Crumb, true),
            (0.8f, h, 1, look.Crumb, true),
            (0.88f, h, 1, Color.Lerp(look.Crumb, look.CrustInner, 0.35f), true),
            (0.92f, h, 1, look.CrustInner, false),
            (0.975f, h, 0.8f, look.Crust, false),
            (1f, h - bevel, 0.35f, look.CrustSide, false),
            (1f, -h + bevel, -0.35f, look.CrustSide, false),
            (0.975f, -h, -0.8f, look.Crust, false),
            (0.92f, -h, -1, look.CrustInner, false),
            (0.88f, -h, -1, Color.Lerp(look.Crumb, look.CrustInner, 0.35f), true),
            (0.8f, -h, -1, look.Crumb, true),
            (0.45f, -h, -1, look.Crumb, true),
            (0f, -h, -1, look.Crumb, true),
        };
        var outward = new Vector2[outline.Length];
        for (int i = 0; i < outline.Length; i++)
        {
            var prev = outline[(i + outline.Length - 1) % outline.Length];
            var next = outline[(i + 1) % outline.Length];
            var tangent = next - prev;
            var n = Vector2.Normalize(new Vector2(tangent.Y, -tangent.X));
            if (Vector2.Dot(n, outline[i]) < 0) n = -n;
            outward[i] = n;
        }

        var b = new MeshBuilder();
        var colours = new List<Vector4>();
        int m = outline.Length;
        foreach (var (scale, y, up, c, crumb) in rings)
        {
            for (int i = 0; i < m; i++)
            {
                var p = outline[i] * scale;
                var side = outward[i] * MathF.Sqrt(MathF.Max(0, 1 - up * up));
                var n = Vector3.Normalize(new Vector3(side.X, up, side.Y));
                b.Vertex(new Vector3(p.X, y, p.Y), n, new Vector2(0.5f + p.X / width, 0.5f + p.Y / depth));
                // Crumb is airy and uneven; crust is darker where the oven was hotter.
                float spot = scale == 0f ? 0.6f : Hash.At(p.X, y, p.Y, seed);
                var col = crumb ? c.Shade(-0.07f + 0.11f * spot) : c.Shade(-0.1f + 0.15f * spot);
                colours.Add(col.ToVector4());
            }
        }
        for (int r = 0; r + 1 < rings.Length; r++)
            for (int i = 0; i < m; i++)
            {
                int i1 = (i + 1) % m;
                b.Quad(r * m + i, r * m + i1, (r + 1) * m + i1, (r + 1) * m + i);
            }
        var mesh = b.Build("BreadSlice");
        mesh.Colors = colours.ToArray();
        return Recentre(mesh);
    }

    /// <summary>
    /// The loaf outline in x/z, counter-clockwise seen from above: rounded bottom corners, straight
    /// sides, and a squarish dome on top (a superellipse, so the slice stays convex).
    /// </summary>
    internal static Vector2[] BreadOutline(float width, float depth)
    {
        float hw = width * 0.5f;
        float corner = width * 0.09f;
        float domeHeight = depth * 0.36f;
        float bottom = -depth * 0.5f;
        float shoulder = bottom + depth - domeHeight;
        var pts = new List<Vector2>(BreadOutlinePoints);
        const int cornerSteps = 4;
        // Bottom-left corner, then bottom-right, round the right side and over the dome.
        for (int k = 0; k <= cornerSteps; k++)
        {
            float a = MathF.PI + MathF.PI * 0.5f * k / cornerSteps;
            pts.Add(new Vector2(-hw + corner + corner * MathF.Cos(a), bottom + corner + corner * MathF.Sin(a)));
        }
        for (int k = 0; k <= cornerSteps; k++)
        {
            float a = MathF.PI * 1.5f + MathF.PI * 0.5f * k / cornerSteps;
            pts.Add(new Vector2(hw - corner + corner * MathF.Cos(a), bottom + corner + corner * MathF.Sin(a)));
        }
        int domeSteps = BreadOutlinePoints - pts.Count;
        const float exponent = 2.6f;
        for (int k = 0; k < domeSteps; k++)
        {
            float a = MathF.PI * k / (domeSteps - 1);
            // Clamped: sin(π) comes out a hair below zero, and a negative base has no real power.
            float c = MathF.Cos(a), s = MathF.Max(0f, MathF.Sin(a));
            float x = hw * MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 2f / exponent);
            float z = shoulder + domeHeight * MathF.Pow(s, 2f / exponent);
            pts.Add(new Vector2(x, z));
        }
        return pts.ToArray();
    }

    /// <summary>Whether a top vertex is a chip or a berry: a sparse scatter of points, stable for the kind.</summary>
    private static bool Speck(float x, float z, int seed)
    {
        unchecked
        {
            uint h = (uint)seed * 2654435761u ^ (uint)MathF.Round(x * 997f) * 73856093u ^ (uint)MathF.Round(z * 991f) * 83492791u;
            h ^= h >> 13; h *= 0x5bd1e995u; h ^= h >> 15;
            return (h & 1023) < 70 && x * x + z * z > 0.01f;
        }
    }

    /// <summary>Moves the vertices so the middle of the bounds is the origin.</summary>
    private static Mesh Recentre(Mesh mesh)
    {
        var (lo, hi) = mesh.Bounds();
        var mid = (lo + hi) * 0.5f;
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] -= mid;
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>
    /// A smooth value in [0, 1] over the surface (a few crossed waves, their phases from the seed), so
    /// each kind gets its own soft patches, broad enough not to streak between neighbouring vertices.
    /// </summary>
    private static class Hash
    {
        public static float At(float x, float y, float z, int seed)
        {
            float p = seed * 1.618f;
            float v = MathF.Sin(7.1f * x + 2.3f * y + p) * MathF.Sin(6.3f * z - 1.7f * y + 2.1f * p)
                + 0.6f * MathF.Sin(11.7f * x - 9.1f * z + 3.3f * p)
                + 0.4f * MathF.Sin(4.2f * (x + z) + 5.1f * p);
            return Math.Clamp(0.5f + v / 4f, 0f, 1f);
        }
    }
}
