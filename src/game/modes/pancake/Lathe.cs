using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;

namespace Vantor.Modes.Pancake;

/// <summary>
/// Round kitchen things (plates, the cake stand, a mug, a bottle) as a profile turned about the
/// y axis. The profile runs from the top centre down and out and back in; each point carries its
/// colour, so one mesh shows a rim, a label or a glaze band.
/// </summary>
internal static class Lathe
{
    public readonly record struct Point(float R, float Y, Color Color);

    public static Mesh Turn(IReadOnlyList<Point> profile, int segments = 24, string name = "Lathe")
    {
        var b = new MeshBuilder();
        var colours = new List<Vector4>();
        int rows = profile.Count;
        for (int row = 0; row < rows; row++)
        {
            var p = profile[row];
            // The normal of the profile at this point, from its neighbours: outward from the axis.
            var prev = profile[Math.Max(0, row - 1)];
            var next = profile[Math.Min(rows - 1, row + 1)];
            var tangent = new Vector2(next.R - prev.R, next.Y - prev.Y);
            var n2 = new Vector2(-tangent.Y, tangent.X);
            if (n2.LengthSquared() < 1e-12f) n2 = new Vector2(0, 1);
            n2 = Vector2.Normalize(n2);
            for (int s = 0; s < segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                float cos = MathF.Cos(th), sin = MathF.Sin(th);
                var n = new Vector3(n2.X * cos, n2.Y, n2.X * sin);
                b.Vertex(new Vector3(p.R * cos, p.Y, p.R * sin), n, new Vector2((float)s / segments, (float)row / (rows - 1)));
                colours.Add(p.Color.ToVector4());
            }
        }
        for (int row = 0; row + 1 < rows; row++)
            for (int s = 0; s < segments; s++)
            {
                int s1 = (s + 1) % segments;
                b.Quad(row * segments + s, row * segments + s1, (row + 1) * segments + s1, (row + 1) * segments + s);
            }
        var mesh = b.Build(name);
        mesh.Colors = colours.ToArray();
        return mesh;
    }
}
