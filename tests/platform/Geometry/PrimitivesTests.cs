/*
 * Checks the generated primitive meshes for winding, volume, unit normals and sharing of
 * instances. The closed shapes run through one theory that compares each with its exact volume,
 * while the open plane and quad are checked by the direction they face. Facing is judged by the
 * cross product of two triangle edges, which points out of the visible side.
 */
using System.Numerics;
using Vantor.Platform.Geometry;

namespace Vantor.Tests.Platform.Geometry;

public class PrimitivesTests
{
    /// <summary>
    /// Label, factory and exact volume. The capsule's height of 2 includes its round ends, so its
    /// straight part is 2 - 2 * 0.5 = 1 long. The rounded box's inner sizes are its outer ones less
    /// twice the radius: 2 - 0.4 = 1.6.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, float> Closed => new()
    {
        { "box", () => Primitives.Box(new Vector3(1, 2, 3)), 6f },
        { "sphere", () => Primitives.Sphere(24, 1f), 4f / 3f * MathF.PI },
        { "cylinder", () => Primitives.Cylinder(24, 0.5f, 2f), MathF.PI * 0.25f * 2f },
        { "capsule", () => Primitives.Capsule(0.5f, 2f, 24), MathF.PI * 0.25f * 1f + 4f / 3f * MathF.PI * 0.125f },
        { "rounded box", () => Primitives.RoundedBox(new Vector3(2, 1, 1), 0.2f, 4), RoundedBoxVolume(1.6f, 0.6f, 0.6f, 0.2f) },
    };

    // Inner box, six face slabs, twelve quarter-cylinder edges, eight sphere corners.
    private static float RoundedBoxVolume(float a, float b, float c, float r) =>
        a * b * c + 2 * r * (a * b + b * c + c * a) + MathF.PI * r * r * (a + b + c) + 4f / 3f * MathF.PI * r * r * r;

    [Theory]
    [MemberData(nameof(Closed))]
    public void Closed_shapes_face_outward_with_the_expected_volume(string name, Func<Mesh> make, float volume)
    {
        var m = make();
        // Positive signed volume means every triangle winds clockwise seen from outside.
        Assert.InRange(m.Volume(), volume * 0.95f, volume * 1.01f);
        var tris = m.Triangles;
        for (int i = 0; i < tris.Length; i += 3)
        {
            var a = m.Vertices[tris[i]]; var b = m.Vertices[tris[i + 1]]; var c = m.Vertices[tris[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3f;
            // The centroid can stand for the outward direction because these shapes are convex and
            // centred on the origin.
            Assert.True(Vector3.Dot(face, centroid) > 0, $"{name}: triangle {i / 3} faces inward");
        }
        foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 3);
        Assert.Equal(m.Vertices.Length, m.UVs.Length);
    }

    [Fact]
    public void Same_parameters_share_one_instance_and_low_poly_stays_low()
    {
        // Equal parameters return the very same mesh, so a caller that wants to change one has to
        // clone it first.
        Assert.Same(Primitives.Sphere(16), Primitives.Sphere(16));
        Assert.NotSame(Primitives.Sphere(16), Primitives.Sphere(12));
        Assert.Same(Primitives.Box(), Primitives.Box(1, 1, 1));
        Assert.InRange(Primitives.Sphere(16).TriangleCount, 100, 300);
    }

    [Fact]
    public void Plane_and_quad_face_up_and_toward_the_camera()
    {
        var plane = Primitives.Plane(2, 2, 2);
        var t = plane.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var f = Vector3.Cross(plane.Vertices[t[i + 1]] - plane.Vertices[t[i]], plane.Vertices[t[i + 2]] - plane.Vertices[t[i]]);
            Assert.True(f.Y > 0);
        }
        var q = Primitives.Quad();
        var fq = Vector3.Cross(q.Vertices[q.Triangles[1]] - q.Vertices[q.Triangles[0]], q.Vertices[q.Triangles[2]] - q.Vertices[q.Triangles[0]]);
        // The quad's visible side looks along -z, towards a viewer who looks along +z.
        Assert.True(fq.Z < 0);
    }
}
