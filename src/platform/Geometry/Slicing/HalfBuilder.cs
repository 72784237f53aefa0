using System.Numerics;

namespace Vantor.Platform.Geometry.Slicing;

/// <summary>
/// Vertices and per-submesh triangles of one half of a cut, taken from the source mesh or made on the
/// cut. The knife's finale makes two a frame from meshes of a few hundred vertices, so the half is
/// written into plain arrays kept from one cut to the next, and the source's arrays are read once a cut.
/// </summary>
internal sealed class HalfBuilder
{
    private Vector3[] _srcVerts = Array.Empty<Vector3>();
    private Vector3[] _srcNormals = Array.Empty<Vector3>();
    private Vector2[] _srcUVs = Array.Empty<Vector2>();
    private Vector4[]? _srcColors;
    private int[] _fromSource = Array.Empty<int>();
    private readonly Dictionary<long, int> _onEdge = new();
    private Vector3[] _positions = new Vector3[64];
    private Vector3[] _normals = new Vector3[64];
    private Vector2[] _uvs = new Vector2[64];
    private Vector4[] _colors = new Vector4[64];
    private int _count;
    private bool _hasColors;
    private readonly List<Submesh> _submeshes = new();
    private int _submeshCount;

    /// <summary>One submesh's indices, in an array kept from cut to cut.</summary>
    private sealed class Submesh
    {
        public int[] Indices = new int[96];
        public int Count;

        public void Add(int a, int b, int c)
        {
            if (Count + 3 > Indices.Length) Array.Resize(ref Indices, Indices.Length * 2);
            Indices[Count] = a;
            Indices[Count + 1] = b;
            Indices[Count + 2] = c;
            Count += 3;
        }
    }

    /// <summary>Starts a half of <paramref name="src"/>, keeping the arrays of the last one for their storage.</summary>
    public void Begin(Mesh src, int extraSubmeshes)
    {
        _srcVerts = src.Vertices;
        _srcNormals = src.Normals;
        _srcUVs = src.UVs;
        _srcColors = src.Colors;
        if (_fromSource.Length < _srcVerts.Length) _fromSource = new int[_srcVerts.Length];
        Array.Fill(_fromSource, -1, 0, _srcVerts.Length);
        _onEdge.Clear();
        _count = 0;
        _hasColors = _srcColors is not null;
        _submeshCount = src.Submeshes.Count + extraSubmeshes;
        while (_submeshes.Count < _submeshCount) _submeshes.Add(new Submesh());
        for (int i = 0; i < _submeshCount; i++) _submeshes[i].Count = 0;
    }

    /// <summary>Lets go of the source mesh's arrays, so a kept builder holds nothing of a scene.</summary>
    public void End()
    {
        _srcVerts = Array.Empty<Vector3>();
        _srcNormals = Array.Empty<Vector3>();
        _srcUVs = Array.Empty<Vector2>();
        _srcColors = null;
    }

    /// <summary>The half's copy of source vertex <paramref name="i"/>.</summary>
    public int Source(int i)
    {
        int k = _fromSource[i];
        if (k >= 0) return k;
        var n = i < _srcNormals.Length ? _srcNormals[i] : Vector3.UnitY;
        var uv = i < _srcUVs.Length ? _srcUVs[i] : Vector2.Zero;
        var c = _srcColors is { } cs && i < cs.Length ? cs[i] : Vector4.One;
        k = Add(_srcVerts[i], n, uv, c);
        _fromSource[i] = k;
        return k;
    }

    /// <summary>
    /// The vertex where the edge a-b meets the plane, its attributes blended at <paramref name="t"/> from
    /// <paramref name="a"/>; the same edge met from the neighbouring triangle gives the same vertex.
    /// </summary>
    public int OnEdge(int a, int b, float t, Vector3 position)
    {
        long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
        if (_onEdge.TryGetValue(key, out int k)) return k;
        var na = a < _srcNormals.Length ? _srcNormals[a] : Vector3.UnitY;
        var nb = b < _srcNormals.Length ? _srcNormals[b] : Vector3.UnitY;
        var n = Vector3.Lerp(na, nb, t);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : na;
        var uva = a < _srcUVs.Length ? _srcUVs[a] : Vector2.Zero;
        var uvb = b < _srcUVs.Length ? _srcUVs[b] : Vector2.Zero;
        var ca = _srcColors is { } cs && a < cs.Length ? cs[a] : Vector4.One;
        var cb = _srcColors is { } cs2 && b < cs2.Length ? cs2[b] : Vector4.One;
        k = Add(position, n, Vector2.Lerp(uva, uvb, t), Vector4.Lerp(ca, cb, t));
        _onEdge[key] = k;
        return k;
    }

    public int Add(Vector3 p, Vector3 n, Vector2 uv, Vector4 colour)
    {
        if (_count == _positions.Length)
        {
            int size = _count * 2;
            Array.Resize(ref _positions, size);
            Array.Resize(ref _normals, size);
            Array.Resize(ref _uvs, size);
            Array.Resize(ref _colors, size);
        }
        _positions[_count] = p;
        _normals[_count] = n;
        _uvs[_count] = uv;
        if (_hasColors) _colors[_count] = colour;
        return _count++;
    }

    public void Tri(int submesh, int a, int b, int c) => _submeshes[submesh].Add(a, b, c);

    /// <summary>The half as a mesh of its own; its arrays come from <paramref name="arrays"/> when given (each is written whole).</summary>
    public Mesh Build(string name, CutArrays? arrays)
    {
        int n = _count;
        var m = new Mesh(name)
        {
            Vertices = Copy(_positions, n, arrays is null ? new Vector3[n] : arrays.Vector3s(n)),
            Normals = Copy(_normals, n, arrays is null ? new Vector3[n] : arrays.Vector3s(n)),
            UVs = Copy(_uvs, n, arrays is null ? new Vector2[n] : arrays.Vector2s(n)),
            Colors = _hasColors ? Copy(_colors, n, arrays is null ? new Vector4[n] : arrays.Vector4s(n)) : null,
        };
        m.Submeshes.Clear();
        for (int i = 0; i < _submeshCount; i++)
        {
            var sub = _submeshes[i];
            m.Submeshes.Add(Copy(sub.Indices, sub.Count, arrays is null ? new int[sub.Count] : arrays.Ints(sub.Count)));
        }
        return m;
    }

    private static T[] Copy<T>(T[] from, int count, T[] into)
    {
        from.AsSpan(0, count).CopyTo(into);
        return into;
    }
}
