using System.Numerics;

namespace Vantor.Platform.Geometry.Slicing;

/// <summary>Vertices and per-submesh triangles of one half of a cut, taken from the source mesh or made on the cut.</summary>
internal sealed class HalfBuilder
{
    private Mesh _src = null!;
    private int[] _fromSource = Array.Empty<int>();
    private readonly Dictionary<long, int> _onEdge = new();
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> UVs = new();
    private readonly List<Vector4> _colors = new();
    private bool _hasColors;
    private readonly List<List<int>> _submeshes = new();
    private int _submeshCount;

    /// <summary>The vertex colours, or null when the source mesh has none.</summary>
    public List<Vector4>? Colors => _hasColors ? _colors : null;

    /// <summary>Starts a half of <paramref name="src"/>, keeping the lists of the last one for their storage.</summary>
    public void Begin(Mesh src, int extraSubmeshes)
    {
        _src = src;
        if (_fromSource.Length < src.Vertices.Length) _fromSource = new int[src.Vertices.Length];
        Array.Fill(_fromSource, -1, 0, src.Vertices.Length);
        _onEdge.Clear();
        Positions.Clear();
        Normals.Clear();
        UVs.Clear();
        _colors.Clear();
        _hasColors = src.Colors is not null;
        _submeshCount = src.Submeshes.Count + extraSubmeshes;
        while (_submeshes.Count < _submeshCount) _submeshes.Add(new List<int>());
        for (int i = 0; i < _submeshCount; i++) _submeshes[i].Clear();
    }

    /// <summary>Lets go of the source mesh, so a kept builder holds nothing of a scene.</summary>
    public void End() => _src = null!;

    /// <summary>The half's copy of source vertex <paramref name="i"/>.</summary>
    public int Source(int i)
    {
        int k = _fromSource[i];
        if (k >= 0) return k;
        var n = i < _src.Normals.Length ? _src.Normals[i] : Vector3.UnitY;
        var uv = i < _src.UVs.Length ? _src.UVs[i] : Vector2.Zero;
        var c = _src.Colors is { } cs && i < cs.Length ? cs[i] : Vector4.One;
        k = Add(_src.Vertices[i], n, uv, c);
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
        var na = a < _src.Normals.Length ? _src.Normals[a] : Vector3.UnitY;
        var nb = b < _src.Normals.Length ? _src.Normals[b] : Vector3.UnitY;
        var n = Vector3.Lerp(na, nb, t);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : na;
        var uva = a < _src.UVs.Length ? _src.UVs[a] : Vector2.Zero;
        var uvb = b < _src.UVs.Length ? _src.UVs[b] : Vector2.Zero;
        var ca = _src.Colors is { } cs && a < cs.Length ? cs[a] : Vector4.One;
        var cb = _src.Colors is { } cs2 && b < cs2.Length ? cs2[b] : Vector4.One;
        k = Add(position, n, Vector2.Lerp(uva, uvb, t), Vector4.Lerp(ca, cb, t));
        _onEdge[key] = k;
        return k;
    }

    public int Add(Vector3 p, Vector3 n, Vector2 uv, Vector4 colour)
    {
        Positions.Add(p);
        Normals.Add(n);
        UVs.Add(uv);
        if (_hasColors) _colors.Add(colour);
        return Positions.Count - 1;
    }

    public void Tri(int submesh, int a, int b, int c)
    {
        var list = _submeshes[submesh];
        list.Add(a); list.Add(b); list.Add(c);
    }

    /// <summary>The half as a mesh of its own; its arrays come from <paramref name="arrays"/> when given (each is written whole).</summary>
    public Mesh Build(string name, CutArrays? arrays)
    {
        var m = new Mesh(name)
        {
            Vertices = Copy(Positions, arrays is null ? new Vector3[Positions.Count] : arrays.Vector3s(Positions.Count)),
            Normals = Copy(Normals, arrays is null ? new Vector3[Normals.Count] : arrays.Vector3s(Normals.Count)),
            UVs = Copy(UVs, arrays is null ? new Vector2[UVs.Count] : arrays.Vector2s(UVs.Count)),
            Colors = _hasColors ? Copy(_colors, arrays is null ? new Vector4[_colors.Count] : arrays.Vector4s(_colors.Count)) : null,
        };
        m.Submeshes.Clear();
        for (int i = 0; i < _submeshCount; i++)
        {
            var list = _submeshes[i];
            m.Submeshes.Add(Copy(list, arrays is null ? new int[list.Count] : arrays.Ints(list.Count)));
        }
        return m;
    }

    private static T[] Copy<T>(List<T> from, T[] into)
    {
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(from).CopyTo(into);
        return into;
    }
}
