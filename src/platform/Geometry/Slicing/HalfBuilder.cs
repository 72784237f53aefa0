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

    /// <summary>
    /// The half as a mesh of its own; its arrays come from <paramref name="arrays"/> when given (each is
    /// written whole). With <paramref name="round"/>, every array is made a little longer, up to one of
    /// a few lengths (<see cref="Rounded"/>, vertices and triangles alike): the store
    /// hands arrays out by exact length, and the halves of another stack, cut at other places, come a
    /// vertex or a triangle longer or shorter, so exact lengths seldom came back from one level to the
    /// next (a finale of a new stack made about 18 KB of arrays a cut). The extra vertices repeat the
    /// last one and the extra triangles are that vertex three times: no triangle shows, the solid's mass
    /// is the same, and so is the hull of the points: a search for the furthest point that lets a later
    /// point win a tie (ours) or keeps the first (the library's) finds the same position either way,
    /// which repeating the first vertex would not (it could win a tie against a later point it only
    /// equalled before).
    /// </summary>
    public Mesh Build(string name, CutArrays? arrays, bool round = false)
    {
        int n = _count;
        int nv = round && n >= RoundFrom ? Rounded(n) : n;
        var m = new Mesh(name)
        {
            Vertices = Copy(_positions, n, arrays is null ? new Vector3[nv] : arrays.Vector3s(nv)),
            Normals = Copy(_normals, n, arrays is null ? new Vector3[nv] : arrays.Vector3s(nv)),
            UVs = Copy(_uvs, n, arrays is null ? new Vector2[nv] : arrays.Vector2s(nv)),
            Colors = _hasColors ? Copy(_colors, n, arrays is null ? new Vector4[nv] : arrays.Vector4s(nv)) : null,
        };
        m.Submeshes.Clear();
        for (int i = 0; i < _submeshCount; i++)
        {
            var sub = _submeshes[i];
            int ni = round && n >= RoundFrom ? 3 * Rounded(sub.Count / 3) : sub.Count;
            // The extra indices all name the last vertex: degenerate triangles.
            m.Submeshes.Add(Copy(sub.Indices, sub.Count, arrays is null ? new int[ni] : arrays.Ints(ni), fill: n - 1));
        }
        return m;
    }

    /// <summary>
    /// Halves of fewer vertices keep their exact lengths: their arrays are small, and a collider gives a
    /// hull this small every one of its points and centres it on their average, which repeated points
    /// would move.
    /// </summary>
    public const int RoundFrom = 64;

    /// <summary>
    /// <paramref name="n"/> rounded up to one of a few lengths: the next multiple of an eighth of the
    /// largest power of two not above it (so at most an eighth longer), and of 8 below 64.
    /// </summary>
    internal static int Rounded(int n)
    {
        if (n <= 0) return 0;
        int step = n < 64 ? 8 : (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)n + 1) / 16;
        return (n + step - 1) / step * step;
    }

    /// <summary>The first <paramref name="count"/> items, and the rest of <paramref name="into"/> copies of the last one (or <paramref name="fill"/>).</summary>
    private static T[] Copy<T>(T[] from, int count, T[] into, T? fill = default) where T : struct
    {
        from.AsSpan(0, count).CopyTo(into);
        if (into.Length > count) into.AsSpan(count).Fill(fill ?? (count > 0 ? from[count - 1] : default));
        return into;
    }
}
