using System.Numerics;
using Vantor.Characters;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Shield;

/// <summary>The archer: a hooded red bowman on a capsule body that a hit can knock flying.</summary>
public static class ShieldArcher
{
    /// <summary>Arrows leave at chest height: level with the hero's body, so a shot from a watch-post still meets it.</summary>
    public const float ShootHeight = 1.1f;

    /// <summary>An archer under <paramref name="parent"/>, or a pool template when <paramref name="template"/>.</summary>
    public static GameObject Build(Transform? parent, bool template)
    {
        var go = template ? GameObject.CreateTemplate("Archer") : new GameObject("Archer", parent);
        go.Tag = ShieldTags.Enemy;
        go.Layer = ShieldLayers.Enemy;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        // Upright until it dies; then free to tumble.
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        rb.Drag = 0.5f;
        var body = go.AddComponent<CapsuleCollider>();
        body.Radius = 0.35f;
        body.Height = 1.75f;
        body.Center = new Vector3(0, 0.875f, 0);
        var archer = go.AddComponent<ArcherEnemy>();
        archer.bodyCollider = body;

        var character = CharacterFactory.Build(go.Transform, CharacterVariant.Archer,
            options: new CharacterOptions { Name = "Bowman", Controller = CharacterControllers.Archer });
        // From the arena's high camera an archer stands 40-130 px tall, and its smaller balls are a few
        // pixels across: it wears its parts cut for that size, and as made only up close.
        CharacterLod.Add(character);
        var rig = character.GetComponent<CharacterRig>()!;
        archer.animator = rig.Animator;
        archer.mr = rig.Renderers();
        // No alive look of its own: each part keeps its outfit colour; dead, every part turns grey.
        archer.materials = new Material[] { null!, ShieldArt.Matte(ShieldArt.DeadGrey, "DeadArcher") };

        var shoot = new GameObject("ShootPos", go.Transform);
        shoot.Transform.LocalPosition = new Vector3(0.1f, ShootHeight, 0.55f);
        archer.shootPos = shoot.Transform;
        return go;
    }
}
