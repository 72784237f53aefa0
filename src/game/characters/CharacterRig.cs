using Vantor.Platform.Animation;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Characters;

/// <summary>
/// Handles on a built character for the modes: the bones, the animator, sockets in the palms for
/// a gun, bat or weapon, a point above the head for labels, and the renderers to tint.
/// </summary>
public sealed class CharacterRig : Component
{
    public CharacterVariant Variant;
    public CharacterTeam Team;
    public Humanoid Humanoid = null!;
    public Animator Animator = null!;
    /// <summary>In the right palm, +z along the fingers' grip: where a held thing's handle goes.</summary>
    public Transform RightHandSocket = null!;
    public Transform LeftHandSocket = null!;
    /// <summary>Just above the top of the head.</summary>
    public Transform HeadTop = null!;
    /// <summary>The torso's renderer; it casts the character's round shadow.</summary>
    public MeshRenderer ShadowCaster = null!;
    /// <summary>The bow of an archer, else null.</summary>
    public Transform? Bow;

    public Transform Bone(HumanBone bone) => Humanoid.GetBone(bone)!;

    /// <summary>Every renderer of the character, worn or not (for a death tint or a flash).</summary>
    public MeshRenderer[] Renderers() => GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
}
