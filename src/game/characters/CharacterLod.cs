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
        /// <summary>[set][part]; null where the part is shut inside another and draws nothing.</summary>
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
        var meshes = new Mesh?[CharacterDetail.TierCount][];
        for (int t = 0; t < meshes.Length; t++)
        {
            meshes[t] = new Mesh?[kept.Count];
            float ppu = CharacterDetail.PixelsPerUnit(t);
            for (int i = 0; i < kept.Count; i++)
                meshes[t][i] = t == 0 ? kept[i].Mesh! : CharacterMeshes.CutFor(kept[i].Mesh!, ppu * scales[i]);
            HideEnclosed(character, kept, meshes[t]);
        }
        var lod = character.AddComponent<CharacterLod>();
        lod.parts = kept.ToArray();
        lod.sets = new CutSets(meshes);
        return lod;
    }

    /// <summary>
    /// Leaves out the parts shut inside another part on the same bone (the bare chest under a shirt,
    /// a shin under the trousers): every corner of the part's cut lies inside the other's cut, which is
    /// a closed convex shape drawn opaque, and the two move as one, so no pose shows the inner one.
    /// The part that casts the blob shadow stays: the shadow is sized from it.
    /// </summary>
    private static void HideEnclosed(GameObject character, List<MeshFilter> parts, Mesh?[] cut)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            if (cut[i] is not { } inner || parts[i].GetComponent<MeshRenderer>() is not { } r || r.CastShadow) continue;
            var bone = parts[i].Transform.Parent;
            for (int j = 0; j < parts.Count && cut[i] is not null; j++)
            {
                if (j == i || parts[j].Transform.Parent != bone || cut[j] is not { } outer || !Shown(parts[j], character)) continue;
                if (!CharacterMeshes.IsConvex(outer) || parts[j].GetComponent<MeshRenderer>() is not { } o || !Opaque(o)) continue;
                if (Encloses(outer, Local(parts[j]), inner, Local(parts[i]))) cut[i] = null;
            }
        }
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

    /// <summary>Every corner of <paramref name="inner"/> strictly inside the convex <paramref name="outer"/>, both placed in one space.</summary>
    internal static bool Encloses(Mesh outer, Matrix4x4 outerPlace, Mesh inner, Matrix4x4 innerPlace)
    {
        var ov = outer.Vertices;
        var iv = inner.Vertices;
        if (ov.Length < 4 || iv.Length == 0) return false;
        var op = new Vector3[ov.Length];
        var centre = Vector3.Zero;
        for (int k = 0; k < ov.Length; k++) { op[k] = Vector3.Transform(ov[k], outerPlace); centre += op[k]; }
        centre /= ov.Length;
        var lo = new Vector3(float.MaxValue); var hi = new Vector3(float.MinValue);
        foreach (var p in op) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
        var ip = new Vector3[iv.Length];
        for (int k = 0; k < iv.Length; k++)
        {
            ip[k] = Vector3.Transform(iv[k], innerPlace);
            if (Vector3.Clamp(ip[k], lo, hi) != ip[k]) return false;
        }
        // Strictly inside: a part the same as another, in the same place, does not hide it.
        const float Margin = 1e-4f;
        foreach (var tri in outer.Submeshes)
            for (int k = 0; k + 2 < tri.Length; k += 3)
            {
                var a = op[tri[k]];
                var n = Vector3.Cross(op[tri[k + 1]] - a, op[tri[k + 2]] - a);
                float len = n.Length();
                if (len < 1e-9f) continue; // a sliver at a pole
                n /= len;
                // Outward is away from the middle of the convex shape.
                if (Vector3.Dot(n, a - centre) < 0) n = -n;
                float d = Vector3.Dot(n, a);
                foreach (var p in ip)
                    if (Vector3.Dot(n, p) > d - Margin) return false;
            }
        return true;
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
