using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.Animation;

/// <summary>
/// Rigid bodies, colliders and character joints over the major bones of a <see cref="Humanoid"/>:
/// hips, chest, head, upper and lower arms and legs. While animated the bodies are kinematic and
/// the colliders off; simulated, the animator stops and the bodies fall under their joints.
/// </summary>
public sealed class Ragdoll : Component
{
    public Rigidbody[] Bodies = Array.Empty<Rigidbody>();
    public Collider[] Colliders = Array.Empty<Collider>();
    public CharacterJoint[] Joints = Array.Empty<CharacterJoint>();
    /// <summary>The bone of each body, by the same index.</summary>
    public HumanBone[] BodyBones = Array.Empty<HumanBone>();

    public bool Simulated { get; private set; }

    private bool[] _colliderWasOn = Array.Empty<bool>();
    private bool _rejoin;

    // The limbs of one body never push each other: a forearm resting against a thigh would otherwise
    // start the fall with a kick. Pairs are registered per instance, so copies of a template get theirs too.
    protected internal override void Awake()
    {
        for (int i = 0; i < Colliders.Length; i++)
            for (int j = i + 1; j < Colliders.Length; j++)
                Physics.Physics.IgnoreCollision(Colliders[i], Colliders[j]);
        _colliderWasOn = new bool[Colliders.Length];
        for (int i = 0; i < Colliders.Length; i++) _colliderWasOn[i] = Colliders[i].Enabled;
    }

    // A body's centre of mass moves when its collider is switched on, and a joint made before that
    // would hold the limb by the old centre. So when colliders come on (whoever switched them), the
    // joints are let go for one step and made afresh from the poses of the step after.
    protected internal override void FixedUpdate()
    {
        if (_rejoin)
        {
            _rejoin = false;
            foreach (var j in Joints)
                if (j.Alive()) j.Enabled = true;
        }
        bool turnedOn = false;
        for (int i = 0; i < Colliders.Length; i++)
        {
            bool on = Colliders[i].Alive() && Colliders[i].Enabled;
            if (on && !_colliderWasOn[i]) turnedOn = true;
            _colliderWasOn[i] = on;
        }
        if (!turnedOn) return;
        foreach (var j in Joints)
            if (j.Alive() && j.Enabled) j.Enabled = false;
        _rejoin = true;
    }

    /// <summary>The body on a bone, or null for a bone that moves with its parent's body (spine, neck, hands, feet).</summary>
    public Rigidbody? Body(HumanBone bone)
    {
        for (int i = 0; i < BodyBones.Length; i++)
            if (BodyBones[i] == bone) return Bodies[i];
        return null;
    }

    /// <summary>
    /// Switches between animated (kinematic bodies, colliders off, animator on) and simulated
    /// (dynamic bodies, colliders on, animator off). A body starts its fall at <paramref name="velocity"/>.
    /// </summary>
    public void SetSimulated(bool on, Vector3 velocity = default)
    {
        Simulated = on;
        if (GetComponent<Animator>() is { } animator) animator.Enabled = !on;
        foreach (var c in Colliders) c.Enabled = on;
        foreach (var b in Bodies)
        {
            b.IsKinematic = !on;
            if (on) b.Velocity = velocity;
        }
    }

    /// <summary>Body shapes of a bone: a collider in the bone's frame and its share of the mass.</summary>
    private readonly record struct Part(HumanBone Bone, HumanBone? Parent, float MassShare, Func<GameObject, Collider> Shape, Vector3 Axis, float LowTwist, float HighTwist, float Swing);

    /// <summary>
    /// Builds the ragdoll from the bones' current lengths: capsules along the limbs, boxes for hips and
    /// chest, a sphere for the head (<paramref name="headRadius"/> at <paramref name="headCentre"/> above the head bone).
    /// Colliders are kept slimmer than the drawn body so neighbours do not start out overlapping.
    /// </summary>
    public static Ragdoll Build(Humanoid h, float totalMass = 50f, float headRadius = 0.22f, float headCentre = 0.2f, int layer = 0)
    {
        float Len(HumanBone from, HumanBone to) => (h.GetBone(to)!.Position - h.GetBone(from)!.Position).Length();
        float upperArm = Len(HumanBone.RightUpperArm, HumanBone.RightLowerArm);
        float lowerArm = Len(HumanBone.RightLowerArm, HumanBone.RightHand);
        float upperLeg = Len(HumanBone.RightUpperLeg, HumanBone.RightLowerLeg);
        float lowerLeg = Len(HumanBone.RightLowerLeg, HumanBone.RightFoot);
        float torso = Len(HumanBone.Hips, HumanBone.Neck);
        float shoulders = Len(HumanBone.LeftUpperArm, HumanBone.RightUpperArm);
        float hipWidth = Len(HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg);

        Func<GameObject, Collider> Limb(float length, float radius, float extra) => go =>
        {
            var c = go.AddComponent<CapsuleCollider>();
            c.Radius = radius;
            c.Height = length + extra;
            c.Direction = 1;
            c.Center = new Vector3(0, -(length + extra) / 2 + radius * 0.5f, 0);
            return c;
        };
        Func<GameObject, Collider> Box(Vector3 size, Vector3 centre) => go =>
        {
            var c = go.AddComponent<BoxCollider>();
            c.Size = size;
            c.Center = centre;
            return c;
        };
        Collider Head(GameObject go)
        {
            var c = go.AddComponent<SphereCollider>();
            c.Radius = headRadius;
            c.Center = new Vector3(0, headCentre, 0);
            return c;
        }

        float armR = MathF.Min(0.05f, shoulders * 0.12f);
        float legR = MathF.Min(0.07f, hipWidth * 0.36f);
        var parts = new List<Part>
        {
            new(HumanBone.Hips, null, 0.16f, Box(new Vector3(hipWidth + 0.06f, 0.2f, 0.18f), new Vector3(0, -0.02f, 0)), Vector3.UnitX, 0, 0, 0),
            new(HumanBone.Chest, HumanBone.Hips, 0.26f, Box(new Vector3(shoulders * 0.68f, torso * 0.55f, 0.2f), new Vector3(0, 0.02f, 0)), Vector3.UnitX, -20, 25, 18),
            new(HumanBone.Head, HumanBone.Chest, 0.1f, Head, Vector3.UnitX, -35, 30, 30),
        };
        foreach (var s in new[] { -1, 1 })
        {
            bool left = s < 0;
            var ua = left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm;
            var la = left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm;
            var ul = left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg;
            var ll = left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg;
            parts.Add(new(ua, HumanBone.Chest, 0.035f, Limb(upperArm, armR, armR), Vector3.UnitY, -45, 45, 85));
            parts.Add(new(la, ua, 0.025f, Limb(lowerArm, armR * 0.9f, armR * 2.4f), Vector3.UnitX, -130, 5, 8));
            parts.Add(new(ul, HumanBone.Hips, 0.1f, Limb(upperLeg, legR, legR), Vector3.UnitY, -20, 20, 60));
            parts.Add(new(ll, ul, 0.07f, Limb(lowerLeg, legR * 0.85f, legR * 2.2f), Vector3.UnitX, -5, 130, 8));
        }

        float shares = 0;
        foreach (var p in parts) shares += p.MassShare;
        var bodies = new Rigidbody[parts.Count];
        var colliders = new Collider[parts.Count];
        var joints = new List<CharacterJoint>();
        var bones = new HumanBone[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            var go = h.GetBone(p.Bone)!.GameObject;
            go.Layer = layer;
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = totalMass * p.MassShare / shares;
            rb.IsKinematic = true;
            rb.AngularDrag = 0.5f;
            var col = p.Shape(go);
            col.Enabled = false;
            bodies[i] = rb;
            colliders[i] = col;
            bones[i] = p.Bone;
        }
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            if (p.Parent is not { } parent) continue;
            var j = bodies[i].GameObject.AddComponent<CharacterJoint>();
            j.ConnectedBody = bodies[Array.IndexOf(bones, parent)];
            j.Anchor = Vector3.Zero;
            j.Axis = p.Axis;
            j.LowTwistLimit = p.LowTwist;
            j.HighTwistLimit = p.HighTwist;
            j.Swing1Limit = p.Swing;
            j.Swing2Limit = p.Swing;
            j.EnableProjection = true;
            joints.Add(j);
        }
        // Added last, so its creation sees the finished parts.
        var ragdoll = new Ragdoll { Bodies = bodies, Colliders = colliders, Joints = joints.ToArray(), BodyBones = bones };
        h.GameObject.AddComponent(ragdoll);
        return ragdoll;
    }
}
