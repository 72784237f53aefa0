using System.Numerics;

namespace Vantor.Platform.Geometry;

/// <summary>
/// Collects vertices and triangles for code-made meshes. <see cref="Tri"/> orients each
/// triangle by its vertex normals, so builders never have to think about winding: the
/// result is always clockwise seen from outside, (b - a) x (c - a) pointing outward.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _t = new();

    public int Count => _v.Count;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _v.Add(position); _n.Add(normal); _uv.Add(uv);
        return _v.Count - 1;
    }

    /// <summary>Adds a triangle, swapping two corners if needed so it faces along its vertex normals.</summary>
    public void Tri(int a, int b, int c)
    {
        var face = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (face.LengthSquared() < 1e-14f) return; // degenerate (a pole or a zero-width band)
        var avg = _n[a] + _n[b] + _n[c];
        if (Vector3.Dot(face, avg) < 0) (b, c) = (c, b);
        _t.Add(a); _t.Add(b); _t.Add(c);
    }

    /// <summary>Two triangles over the quad a-b-c-d (corners in order around it).</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Tri(a, b, c);
        Tri(a, c, d);
    }

    public Mesh Build(string name) => new(name)
    {
        Vertices = _v.ToArray(),
        Normals = _n.ToArray(),
        UVs = _uv.ToArray(),
        Triangles = _t.ToArray(),
    };
}
