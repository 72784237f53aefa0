using System.Numerics;
using Raylib_cs;
using PMesh = Vantor.Platform.Geometry.Mesh;

namespace Vantor.Desktop.Rendering;

/// <summary>
/// GPU copies of our meshes, one Raylib mesh per submesh, keyed by the mesh object and
/// re-sent when its <c>Version</c> changes (deforming soft bodies update their buffers in
/// place). Triangles are turned around on the way: our meshes wind clockwise seen from
/// outside in a left-handed frame, OpenGL's front faces are counter-clockwise on screen.
/// Meshes not drawn for a while are released.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private sealed class Entry
    {
        public Mesh[] Parts = Array.Empty<Mesh>();
        public int Version;
        public int VertexCount;
        public long LastUsed;
        public Vector2 YRange;
        /// <summary>The mesh's own box (its vertices' least and greatest corner), as last sent.</summary>
        public Vector3 Lo, Hi;
        public bool Dynamic;
        /// <summary>The CPU copies were let go after upload: a change re-sends the mesh whole.</summary>
        public bool Sent;
    }

    private readonly Dictionary<PMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<PMesh> _evict = new();
    private long _frame;

    public int Count => _entries.Count;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 240 != 0) return;
        _evict.Clear();
        foreach (var (m, e) in _entries)
            if (_frame - e.LastUsed > 600) _evict.Add(m);
        foreach (var m in _evict) { Release(_entries[m]); _entries.Remove(m); }
    }

    /// <summary>The uploaded parts of <paramref name="mesh"/> (empty when it cannot be drawn) and its height range.</summary>
    public ReadOnlySpan<Mesh> Get(PMesh mesh, out Vector2 yRange) => Get(mesh, out yRange, out _, out _);

    /// <summary>The same, with the mesh's own box as sent.</summary>
    public ReadOnlySpan<Mesh> Get(PMesh mesh, out Vector2 yRange, out Vector3 lo, out Vector3 hi)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry();
            _entries[mesh] = e;
            Upload(mesh, e);
        }
        else if (e.Version != mesh.Version)
        {
            if (!e.Sent && e.VertexCount == mesh.Vertices.Length && e.Parts.Length == mesh.Submeshes.Count && SameIndexCounts(mesh, e)) Update(mesh, e);
            else { Release(e); Upload(mesh, e); }
        }
        e.LastUsed = _frame;
        yRange = e.YRange;
        lo = e.Lo; hi = e.Hi;
        return e.Parts;
    }

    private static bool SameIndexCounts(PMesh mesh, Entry e)
    {
        for (int i = 0; i < e.Parts.Length; i++)
            if (e.Parts[i].TriangleCount != mesh.Submeshes[i].Length / 3) return false;
        return true;
    }

    private void Upload(PMesh mesh, Entry e)
    {
        e.Version = mesh.Version;
        e.VertexCount = mesh.Vertices.Length;
        // A mesh that has changed after creation will likely change again: keep its buffers dynamic.
        e.Dynamic = e.Dynamic || mesh.Version > 0;
        var (lo, hi) = mesh.Bounds();
        e.YRange = new Vector2(lo.Y, hi.Y);
        e.Lo = lo; e.Hi = hi;
        int n = mesh.Vertices.Length;
        if (n == 0 || n > ushort.MaxValue + 1)
        {
            if (n > ushort.MaxValue + 1) Console.Error.WriteLine($"renderer: {mesh.Name} has {n} vertices, more than a mesh can draw; skipped");
            e.Parts = Array.Empty<Mesh>();
            return;
        }
        var parts = e.Parts.Length == mesh.Submeshes.Count ? e.Parts : new Mesh[mesh.Submeshes.Count];
        for (int s = 0; s < parts.Length; s++)
        {
            var tris = mesh.Submeshes[s];
            int triCount = tris.Length / 3;
            if (triCount == 0) { parts[s] = default; continue; }
            var m = new Mesh(n, triCount);
            m.AllocVertices();
            m.AllocNormals();
            m.AllocTexCoords();
            m.AllocColors();
            m.AllocIndices();
            FillVertices(mesh, m);
            var idx = m.IndicesAs<ushort>();
            for (int i = 0; i < triCount; i++)
            {
                idx[i * 3] = (ushort)tris[i * 3];
                idx[i * 3 + 1] = (ushort)tris[i * 3 + 2];
                idx[i * 3 + 2] = (ushort)tris[i * 3 + 1];
            }
            Raylib.UploadMesh(ref m, e.Dynamic);
            // A mesh that has never changed draws from the GPU's copy: its vertex arrays go.
            if (!e.Dynamic) FreeCpuCopies(ref m);
            parts[s] = m;
        }
        e.Parts = parts;
        e.Sent = !e.Dynamic;
    }

    private static void FillVertices(PMesh mesh, Mesh m)
    {
        int n = mesh.Vertices.Length;
        var pos = m.VerticesAs<Vector3>();
        var nor = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var col = m.ColorsAs<Raylib_cs.Color>();
        bool hasN = mesh.Normals.Length == n, hasUv = mesh.UVs.Length == n, hasC = mesh.Colors is { } c && c.Length == n;
        for (int i = 0; i < n; i++)
        {
            pos[i] = mesh.Vertices[i];
            nor[i] = hasN ? mesh.Normals[i] : Vector3.UnitY;
            uv[i] = hasUv ? mesh.UVs[i] : Vector2.Zero;
            col[i] = hasC ? RlConvert.ToRl(Platform.Core.Color.FromVector4(mesh.Colors![i])) : Raylib_cs.Color.White;
        }
    }

    /// <summary>Positions and normals only: a deforming mesh keeps its UVs and colours, which stay on the GPU as uploaded.</summary>
    private static void FillShape(PMesh mesh, Mesh m)
    {
        int n = mesh.Vertices.Length;
        var pos = m.VerticesAs<Vector3>();
        var nor = m.NormalsAs<Vector3>();
        mesh.Vertices.AsSpan(0, n).CopyTo(pos);
        if (mesh.Normals.Length == n) mesh.Normals.AsSpan(0, n).CopyTo(nor);
        else nor.Fill(Vector3.UnitY);
    }

    private static void Update(PMesh mesh, Entry e)
    {
        e.Version = mesh.Version;
        var (lo, hi) = mesh.Bounds();
        e.YRange = new Vector2(lo.Y, hi.Y);
        e.Lo = lo; e.Hi = hi;
        foreach (var m in e.Parts)
        {
            if (m.VertexCount == 0) continue;
            FillShape(mesh, m);
            Raylib.UpdateMeshBuffer(m, 0, m.Vertices, m.VertexCount * 12, 0);
            Raylib.UpdateMeshBuffer(m, 2, m.Normals, m.VertexCount * 12, 0);
        }
    }

    private static void FreeCpuCopies(ref Mesh m)
    {
        Raylib.MemFree(m.Vertices); m.Vertices = null;
        Raylib.MemFree(m.Normals); m.Normals = null;
        Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        Raylib.MemFree(m.Colors); m.Colors = null;
        // The indices stay: Raylib draws a mesh indexed only while it has them.
    }

    private static void Release(Entry e)
    {
        foreach (var m in e.Parts)
            if (m.VertexCount > 0) Raylib.UnloadMesh(m);
        e.Parts = Array.Empty<Mesh>();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
    }
}
