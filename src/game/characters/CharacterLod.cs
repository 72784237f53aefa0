using System.Numerics;
using Vantor.Platform.Geometry;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using InputState = Vantor.Platform.Input.Input;

namespace Vantor.Characters;

/// <summary>
/// A person's level of detail: after the frame's per-frame calls it measures how tall the person
/// stands on screen and, when that calls for another set of cuts (<see cref="CharacterDetail"/>),
/// gives each round part the mesh cut for that size. Up close every part is as it was made. Picture
/// only: it changes which mesh a part draws and nothing else, never a collider, a body or a rule.
/// </summary>
public sealed class CharacterLod : Behaviour
{
    /// <summary>The parts whose mesh changes with the set worn, in the order of the sets' tables.</summary>
    public MeshFilter[] parts = Array.Empty<MeshFilter>();
    /// <summary>Each set's meshes for the parts (shared by a person's copies).</summary>
    public CutSets? sets;
    /// <summary>
    /// A group the person belongs to (a troop round its centre), and how far from its centre a member
    /// may stand: each member wears what the group's nearest possible member needs, so the group keeps
    /// one set and its copies of a part stay in one instanced draw.
    /// </summary>
    public Transform? group;
    public float groupRadius;

    private int _tier = -1;

    /// <summary>The set worn now (0: as made; -1 before the first frame).</summary>
    public int Tier => _tier;

    /// <summary>The meshes of every set for a person's parts.</summary>
    public sealed class CutSets
    {
        public CutSets(Mesh?[][] meshes) => Meshes = meshes;
        /// <summary>[set][part]; null where the part is shut inside others and draws nothing.</summary>
        public Mesh?[][] Meshes { get; }
        public int Triangles(int tier)
        {
            int n = 0;
            foreach (var m in Meshes[tier]) n += m?.TriangleCount ?? 0;
            return n;
        }
    }

    /// <summary>
    /// Adds the level of detail to a built person: every mesh part under <paramref name="character"/>
    /// gets its cut for each set, worked out from the part's size against the person's (at rest).
    /// </summary>
    public static CharacterLod Add(GameObject character)
    {
        var filters = character.GetComponentsInChildren<MeshFilter>(includeInactive: true);
        Matrix4x4.Invert(character.Transform.LocalToWorldMatrix, out var toCharacter);
        var kept = new List<MeshFilter>(filters.Length);
        var scales = new List<float>(filters.Length);
        foreach (var f in filters)
        {
            if (f.Mesh is null) continue;
            var m = f.Transform.LocalToWorldMatrix * toCharacter;
            // The part's largest stretch: a ball of it is at most this much times its own size across.
            float s = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
            kept.Add(f);
            scales.Add(s);
        }
        // People of one make (every archer) share their sets: worked out once, drawn together.
        string design = Design(character, kept);
        CutSets? sets;
        lock (Designs) Designs.TryGetValue(design, out sets);
        if (sets is null)
        {
            var meshes = new Mesh?[CharacterDetail.TierCount][];
            for (int t = 0; t < meshes.Length; t++)
            {
                meshes[t] = new Mesh?[kept.Count];
                float ppu = CharacterDetail.PixelsPerUnit(t);
                for (int i = 0; i < kept.Count; i++)
                    meshes[t][i] = t == 0 ? kept[i].Mesh! : CharacterMeshes.CutFor(kept[i].Mesh!, ppu * scales[i]);
                Trim(character, kept, meshes[t]);
            }
            sets = new CutSets(meshes);
            lock (Designs) Designs[design] = sets;
        }
        var lod = character.AddComponent<CharacterLod>();
        lod.parts = kept.ToArray();
        lod.sets = sets;
        return lod;
    }

    private static readonly Dictionary<string, CutSets> Designs = new();
    // A number for each mesh and material a design names, held no longer than the thing itself.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, object> Ids = new();
    private static long _lastId;

    private static long Id(object o)
    {
        lock (Ids)
        {
            if (Ids.TryGetValue(o, out var id)) return (long)id;
            Ids.Add(o, ++_lastId);
            return _lastId;
        }
    }

    /// <summary>What the sets depend on, part by part: mesh, material, bone, place, shown, shadow.</summary>
    private static string Design(GameObject character, List<MeshFilter> parts)
    {
        var b = new System.Text.StringBuilder(parts.Count * 96);
        var bones = new Dictionary<Transform, int>();
        foreach (var f in parts)
        {
            var r = f.GetComponent<MeshRenderer>();
            var bone = f.Transform.Parent!;
            if (!bones.TryGetValue(bone, out int bi)) bones[bone] = bi = bones.Count;
            var m = Local(f);
            b.Append(Id(f.Mesh!)).Append(':').Append(r is null ? 0 : Id(r.SharedMaterial)).Append(':')
                .Append(r?.CastShadow == true ? 's' : '-').Append(Shown(f, character) ? 'v' : '-').Append(bi).Append(':')
                .Append(m.M11).Append(',').Append(m.M12).Append(',').Append(m.M13).Append(',')
                .Append(m.M21).Append(',').Append(m.M22).Append(',').Append(m.M23).Append(',')
                .Append(m.M31).Append(',').Append(m.M32).Append(',').Append(m.M33).Append(',')
                .Append(m.M41).Append(',').Append(m.M42).Append(',').Append(m.M43).Append(';');
        }
        return b.ToString();
    }

    /// <summary>
    /// Leaves out what is shut inside another part on the same bone: a triangle whose three corners lie
    /// inside another part's cut (a closed convex shape drawn opaque) cannot be seen from anywhere, as
    /// the two move as one; the back of the head inside the hood, the buried half of an eye, the bare
    /// chest under a shirt. A part with nothing left draws nothing, except the one that casts the blob
    /// shadow, which is kept whole then (the shadow is sized from its corners; a trimmed part keeps them).
    /// </summary>
    private static void Trim(GameObject character, List<MeshFilter> parts, Mesh?[] cut)
    {
        var shells = new Shell?[parts.Count];
        var place = new Matrix4x4[parts.Count];
        for (int j = 0; j < parts.Count; j++)
        {
            place[j] = Local(parts[j]);
            if (cut[j] is { } m && CharacterMeshes.IsConvex(m) && Shown(parts[j], character) && parts[j].GetComponent<MeshRenderer>() is { } o && Opaque(o))
                shells[j] = Planes(m, place[j]);
        }
        var original = (Mesh?[])cut.Clone();
        var hiddenOf = new bool[parts.Count][];
        for (int i = 0; i < parts.Count; i++)
        {
            if (original[i] is not { } inner) continue;
            var bone = parts[i].Transform.Parent;
            var points = inner.Vertices;
            var at = new Vector3[points.Length];
            for (int k = 0; k < points.Length; k++) at[k] = Vector3.Transform(points[k], place[i]);
            var tris = inner.Triangles;
            var hidden = hiddenOf[i] = new bool[tris.Length / 3];
            var inside = new bool[at.Length];
            var (lo, hi) = Box(at);
            for (int j = 0; j < parts.Count; j++)
            {
                if (j == i || shells[j] is not { } shell || parts[j].Transform.Parent != bone) continue;
                // Most pairs on a bone do not even overlap.
                if (Vector3.Max(lo, shell.lo) != Vector3.Min(Vector3.Max(lo, shell.lo), Vector3.Min(hi, shell.hi))) continue;
                bool any = false;
                for (int k = 0; k < at.Length; k++) any |= inside[k] = Inside(shell, at[k]);
                if (!any) continue;
                for (int t = 0; t < hidden.Length; t++)
                    hidden[t] |= inside[tris[3 * t]] && inside[tris[3 * t + 1]] && inside[tris[3 * t + 2]];
            }
        }
        // Copies of one mesh in one material go out as one instanced draw: they keep one trimmed mesh
        // between them, with only what all of them hide left out (a left and a right shin alike).
        var done = new bool[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            if (done[i] || original[i] is not { } mesh || parts[i].GetComponent<MeshRenderer>() is not { } r) continue;
            var material = r.SharedMaterial;
            var common = new bool[hiddenOf[i].Length];
            Array.Fill(common, true);
            var group = new List<int>();
            for (int j = i; j < parts.Count; j++)
            {
                if (!ReferenceEquals(original[j], mesh) || parts[j].GetComponent<MeshRenderer>() is not { } rj || !ReferenceEquals(rj.SharedMaterial, material)) continue;
                done[j] = true;
                // Wholly hidden, a part draws nothing (it leaves the draw, which stays one draw). The
                // shadow's part stays whole: the shadow is sized from its corners.
                if (Array.TrueForAll(hiddenOf[j], h => h))
                {
                    if (rj.CastShadow) cut[j] = mesh;
                    else cut[j] = null;
                    continue;
                }
                group.Add(j);
                for (int t = 0; t < common.Length; t++) common[t] &= hiddenOf[j][t];
            }
            if (group.Count == 0) continue;
            bool anyHidden = Array.Exists(common, h => h);
            var trimmed = anyHidden ? Trimmed(mesh, common) : mesh;
            foreach (int j in group) cut[j] = trimmed;
        }
    }

    // Trimmed meshes, one per mesh and set of triangles left out: every person of one make shares them.
    private static readonly Dictionary<(Mesh, string), Mesh> TrimCache = new();

    private static Mesh Trimmed(Mesh mesh, bool[] hidden)
    {
        var key = (mesh, Convert.ToHexString(Pack(hidden)));
        lock (TrimCache)
        {
            if (TrimCache.TryGetValue(key, out var m)) return m;
            var tris = mesh.Triangles;
            var keep = new List<int>(tris.Length);
            for (int t = 0; t < hidden.Length; t++)
                if (!hidden[t]) { keep.Add(tris[3 * t]); keep.Add(tris[3 * t + 1]); keep.Add(tris[3 * t + 2]); }
            m = new Mesh(mesh.Name) { Vertices = mesh.Vertices, Normals = mesh.Normals, UVs = mesh.UVs, Colors = mesh.Colors, Triangles = keep.ToArray() };
            TrimCache[key] = m;
            return m;
        }
    }

    private static byte[] Pack(bool[] bits)
    {
        var bytes = new byte[(bits.Length + 7) / 8];
        for (int k = 0; k < bits.Length; k++) if (bits[k]) bytes[k >> 3] |= (byte)(1 << (k & 7));
        return bytes;
    }

    private static Matrix4x4 Local(MeshFilter f)
    {
        var t = f.Transform;
        Matrix4x4.Invert(t.Parent!.LocalToWorldMatrix, out var toParent);
        return t.LocalToWorldMatrix * toParent;
    }

    private static bool Shown(MeshFilter f, GameObject character)
    {
        if (f.GetComponent<MeshRenderer>() is not { Enabled: true }) return false;
        for (var t = f.Transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf) return false;
            if (t == character.Transform) return true;
        }
        return true;
    }

    private static bool Opaque(MeshRenderer r)
    {
        foreach (var m in r.SharedMaterials)
            if (m.Transparent || m.Texture is not null || m.Color.A < 1f) return false;
        return true;
    }

    // Strictly inside: a part the same as another, in the same place, does not hide it.
    private const float Margin = 1e-4f;

    /// <summary>A convex part's face planes, facing out, and the box round it.</summary>
    private readonly record struct Shell(Vector3[] normals, float[] offsets, Vector3 lo, Vector3 hi);

    private static (Vector3 lo, Vector3 hi) Box(Vector3[] points)
    {
        var lo = new Vector3(float.MaxValue); var hi = new Vector3(float.MinValue);
        foreach (var p in points) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
        return (lo, hi);
    }

    /// <summary>The face planes of a convex mesh placed by <paramref name="placeAt"/>, facing out.</summary>
    private static Shell Planes(Mesh mesh, Matrix4x4 placeAt)
    {
        var v = mesh.Vertices;
        var p = new Vector3[v.Length];
        var centre = Vector3.Zero;
        for (int k = 0; k < v.Length; k++) { p[k] = Vector3.Transform(v[k], placeAt); centre += p[k]; }
        if (v.Length > 0) centre /= v.Length;
        var normals = new List<Vector3>();
        var offsets = new List<float>();
        foreach (var tri in mesh.Submeshes)
            for (int k = 0; k + 2 < tri.Length; k += 3)
            {
                var a = p[tri[k]];
                var n = Vector3.Cross(p[tri[k + 1]] - a, p[tri[k + 2]] - a);
                float len = n.Length();
                if (len < 1e-9f) continue; // a sliver at a pole
                n /= len;
                // Outward is away from the middle of the convex shape.
                if (Vector3.Dot(n, a - centre) < 0) n = -n;
                normals.Add(n);
                offsets.Add(Vector3.Dot(n, a));
            }
        var (lo, hi) = Box(p);
        return new Shell(normals.ToArray(), offsets.ToArray(), lo, hi);
    }

    private static bool Inside(Shell shell, Vector3 p)
    {
        if (shell.normals.Length < 4 || Vector3.Clamp(p, shell.lo, shell.hi) != p) return false;
        for (int k = 0; k < shell.normals.Length; k++)
            if (Vector3.Dot(shell.normals[k], p) > shell.offsets[k] - Margin) return false;
        return true;
    }

    /// <summary>Every corner of <paramref name="inner"/> strictly inside the convex <paramref name="outer"/>, both placed in one space.</summary>
    internal static bool Encloses(Mesh outer, Matrix4x4 outerPlace, Mesh inner, Matrix4x4 innerPlace)
    {
        var shell = Planes(outer, outerPlace);
        foreach (var v in inner.Vertices)
            if (!Inside(shell, Vector3.Transform(v, innerPlace))) return false;
        return inner.Vertices.Length > 0;
    }

    /// <summary>How tall the person stands on the main camera's screen now, in pixels (infinite with no camera).</summary>
    public float HeightOnScreen()
    {
        var cam = Camera.main;
        if (cam is null) return float.PositiveInfinity;
        var eye = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        var up = new Vector3(0, CharacterProportions.Height * 0.5f, 0);
        float depth = Vector3.Dot(Transform.Position + up - eye, forward);
        // A group's members all stand at least this near: the ring's centre less its radius.
        if (group is not null) depth = MathF.Min(depth, Vector3.Dot(group.Position + up - eye, forward) - groupRadius);
        float screen = InputState.screenSize.Y;
        if (cam.Orthographic) return cam.OrthographicSize > 0 ? CharacterProportions.Height * screen / (2f * cam.OrthographicSize) : float.PositiveInfinity;
        return CharacterDetail.HeightOnScreen(CharacterProportions.Height, depth, cam.FieldOfView, screen);
    }

    protected override void LateUpdate() => Wear(CharacterDetail.TierFor(HeightOnScreen(), _tier));

    // A person destroyed lets go of its group: whatever still holds the destroyed object must not keep
    // the group's scene alive through it (the level-loop check found unloaded scenes' blasts alive so).
    protected override void OnDestroy() => group = null;

    /// <summary>Puts on set <paramref name="tier"/> (0: every part as made).</summary>
    public void Wear(int tier)
    {
        if (sets is null || tier == _tier) return;
        tier = Math.Clamp(tier, 0, sets.Meshes.Length - 1);
        var cut = sets.Meshes[tier];
        for (int i = 0; i < parts.Length && i < cut.Length; i++)
            if (parts[i] is { IsDestroyed: false } f) f.Mesh = cut[i];
        _tier = tier;
    }
}
