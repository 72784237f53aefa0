using System.Numerics;

namespace Vantor.Platform.Geometry;

/// <summary>
/// Triangle mesh data the host draws and physics and slicing read. Triangles are listed
/// clockwise seen from outside (the world is left-handed); submeshes index into one vertex set
/// so a sliced item can draw its cut face with a cap material.
/// A deforming mesh can be given a <see cref="IDeferredShape"/>: its new shape is then worked out only
/// when something reads the mesh, so a game that nobody draws (headless) never computes it.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name = "Mesh") => Name = name;

    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private IDeferredShape? _pending;

    public string Name { get; set; }

    public Vector3[] Vertices
    {
        get { Settle(); return _vertices; }
        set { Settle(); _vertices = value; }
    }

    public Vector3[] Normals
    {
        get { Settle(); return _normals; }
        set { Settle(); _normals = value; }
    }
    public Vector2[] UVs { get; set; } = Array.Empty<Vector2>();
    /// <summary>Optional per-vertex colours (linear 0..1 RGBA), multiplied with the material colour.</summary>
    public Vector4[]? Colors { get; set; }
    /// <summary>Index lists, one per submesh (material slot).</summary>
    public List<int[]> Submeshes { get; } = new() { Array.Empty<int>() };

    public int[] Triangles
    {
        get => Submeshes[0];
        set => Submeshes[0] = value;
    }

    /// <summary>Bumped whenever vertices change (a deforming soft body), so the host re-uploads.</summary>
    public int Version
    {
        get { Settle(); return _version; }
    }

    private int _version;

    public void MarkChanged() => _version++;

    /// <summary>
    /// The shape has changed and <paramref name="shape"/> knows how: it writes the new vertices (and
    /// normals, then <see cref="MarkChanged"/>) on the first read of the mesh. A later change replaces
    /// an unread one, whose work is then never done.
    /// </summary>
    public void Defer(IDeferredShape shape) => _pending = shape;

    /// <summary>A change is waiting to be worked out (nothing has read the mesh since it changed).</summary>
    public bool HasDeferredShape => _pending is not null;

    private void Settle()
    {
        if (_pending is not { } p) return;
        _pending = null;
        p.Apply(this);
    }

    public int VertexCount => Vertices.Length;

    public int TriangleCount
    {
        get { int n = 0; foreach (var s in Submeshes) n += s.Length / 3; return n; }
    }

    public (Vector3 min, Vector3 max) Bounds()
    {
        var verts = Vertices;
        if (verts.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = verts[0]; var max = verts[0];
        foreach (var v in verts) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return (min, max);
    }

    /// <summary>Smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        var verts = Vertices;
        var n = new Vector3[verts.Length];
        foreach (var tri in Submeshes)
            for (int i = 0; i + 2 < tri.Length; i += 3)
            {
                var a = verts[tri[i]]; var b = verts[tri[i + 1]]; var c = verts[tri[i + 2]];
                // Clockwise winding in a left-handed world: the outward normal is (b - a) x (c - a).
                var fn = Vector3.Cross(b - a, c - a);
                n[tri[i]] += fn; n[tri[i + 1]] += fn; n[tri[i + 2]] += fn;
            }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        Normals = n;
        MarkChanged();
    }

    /// <summary>Signed volume of a closed mesh (all submeshes).</summary>
    public float Volume()
    {
        var verts = Vertices;
        double v = 0;
        foreach (var tri in Submeshes)
            for (int i = 0; i + 2 < tri.Length; i += 3)
            {
                var a = verts[tri[i]]; var b = verts[tri[i + 1]]; var c = verts[tri[i + 2]];
                v += Vector3.Dot(a, Vector3.Cross(b, c));
            }
        return (float)(v / 6.0);
    }

    public Mesh Clone()
    {
        var m = new Mesh(Name)
        {
            Vertices = (Vector3[])Vertices.Clone(),
            Normals = (Vector3[])Normals.Clone(),
            UVs = (Vector2[])UVs.Clone(),
            Colors = (Vector4[]?)Colors?.Clone(),
        };
        m.Submeshes.Clear();
        foreach (var s in Submeshes) m.Submeshes.Add((int[])s.Clone());
        return m;
    }
}

/// <summary>A mesh's latest shape, worked out only when the mesh is read (see <see cref="Mesh.Defer"/>).</summary>
public interface IDeferredShape
{
    void Apply(Mesh mesh);
}
