using System.Numerics;
using Vantor.Platform.Animation;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Characters;

/// <summary>
/// Builds outfit items on a rig: pieces are made under the bones they follow and gathered into an
/// <see cref="OutfitItem"/> under the character's outfit holder. Also the face helpers: points on the
/// head's surface and rotations that lay a flat piece onto it.
/// </summary>
internal sealed class OutfitKit
{
    private readonly List<GameObject> _pieces = new();

    public OutfitKit(Humanoid humanoid, Transform holder, CharacterTeam team)
    {
        Humanoid = humanoid;
        Holder = holder;
        Team = team;
    }

    public Humanoid Humanoid { get; }
    public Transform Holder { get; }
    public CharacterTeam Team { get; }
    public Color Main(int i) => CharacterPalette.Team(Team)[i % CharacterPalette.Team(Team).Length];
    public Color Accent(int i) => CharacterPalette.TeamAccents(Team)[i % CharacterPalette.TeamAccents(Team).Length];

    /// <summary>Set by a face while it is built; the finished item then sets the body's skin tone.</summary>
    public Color? SkinTone { get; set; }

    public Transform Bone(HumanBone b) => Humanoid.GetBone(b) ?? throw new InvalidOperationException($"The rig has no {b}.");

    public GameObject Piece(HumanBone bone, string name, Mesh mesh, Material material, Vector3 position, Vector3? scale = null, Quaternion? rotation = null)
    {
        var go = RenderBuilder.Shape(name, mesh, material, Bone(bone), position, scale);
        if (rotation is { } r) go.Transform.LocalRotation = r;
        _pieces.Add(go);
        return go;
    }

    /// <summary>The same piece on the right bone and, mirrored, on its left twin.</summary>
    public void Pair(HumanBone right, string name, Mesh mesh, Material material, Vector3 position, Vector3? scale = null, Vector3? euler = null)
    {
        var e = euler ?? Vector3.Zero;
        Piece(right, name + " R", mesh, material, position, scale, MathUtil.Euler(e));
        Piece(ClipAuthoring.Left(right), name + " L", mesh, material, new Vector3(-position.X, position.Y, position.Z), scale, MathUtil.Euler(e.X, -e.Y, -e.Z));
    }

    /// <summary>A piece and its mirror image across the body, both on the same (central) bone.</summary>
    public void Mirror(HumanBone bone, string name, Mesh mesh, Material material, Vector3 position, Vector3? scale = null, Vector3? euler = null)
    {
        var e = euler ?? Vector3.Zero;
        Piece(bone, name + " R", mesh, material, position, scale, MathUtil.Euler(e));
        Piece(bone, name + " L", mesh, material, new Vector3(-position.X, position.Y, position.Z), scale, MathUtil.Euler(e.X, -e.Y, -e.Z));
    }

    /// <summary>Gathers the pieces made since the last item into one item, worn or not.</summary>
    public OutfitItem Finish(OutfitGroup group, int index, string name, bool worn)
    {
        var go = new GameObject($"{group} {index} {name}", Holder);
        var item = go.AddComponent<OutfitItem>();
        item.Group = group;
        item.Index = index;
        item.Pieces = _pieces.ToArray();
        _pieces.Clear();
        if (SkinTone is { } skin) { item.SetsSkin = true; item.Skin = skin; }
        SkinTone = null;
        foreach (var p in item.Pieces) p.SetActive(worn);
        go.SetActive(worn);
        return item;
    }

    // ---- The face: the head is a sphere of HeadRadius around HeadCentre above the head bone, facing +z.

    public static readonly Vector3 HeadCentre = new(0, CharacterProportions.HeadCentre, 0);

    /// <summary>The outward direction of the head's surface at face coordinates (x right, y up, in units across the face).</summary>
    public static Vector3 FaceNormal(float x, float y)
    {
        float r = CharacterProportions.HeadRadius;
        float z = MathF.Sqrt(MathF.Max(r * r - x * x - y * y, 0.0001f));
        return Vector3.Normalize(new Vector3(x, y, z));
    }

    /// <summary>A point on the head's surface (lifted off it by <paramref name="lift"/>), in head-bone space.</summary>
    public static Vector3 OnFace(float x, float y, float lift = 0) => HeadCentre + FaceNormal(x, y) * (CharacterProportions.HeadRadius + lift);

    /// <summary>Turns a flat piece (facing +z) to lie on the face at that point, rolled by <paramref name="rollDeg"/>.</summary>
    public static Quaternion OnFaceRotation(float x, float y, float rollDeg = 0) =>
        MathUtil.LookRotation(FaceNormal(x, y), Vector3.UnitY) * MathUtil.Euler(0, 0, rollDeg);
}
