using System.Collections;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Feedback;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Characters;

/// <summary>
/// A barrel that blows up once: set <see cref="explode"/> (it goes off in its next frame) or call
/// <see cref="Explode"/>. It flashes white for a blink, throws the blast effect where it stood and
/// hides. <see cref="OnExploded"/> is raised once, at the moment it goes off; what the blast does to
/// whoever stands near is the caller's business.
/// </summary>
public sealed class ExplosiveBarrel : Behaviour
{
    /// <summary>Set it and the barrel goes off in its next frame.</summary>
    public bool explode;
    /// <summary>The blast thrown where the barrel stood (usually one shared by the scene's barrels).</summary>
    public ParticleSystem? blast;
    /// <summary>The body that flashes before the barrel disappears.</summary>
    public MeshRenderer? body;
    /// <summary>How long the white flash shows before the barrel is gone, in seconds: a blink, long enough to be seen at 60 fps.</summary>
    public float flashTime = 0.07f;

    public bool Exploded { get; private set; }

    public event Action<ExplosiveBarrel>? OnExploded;

    protected override void Update()
    {
        if (explode && !Exploded) Explode();
    }

    public void Explode()
    {
        explode = true;
        if (Exploded) return;
        Exploded = true;
        if (blast.Alive())
        {
            // The blast lives outside the barrel, so it plays on after the barrel is hidden.
            if (blast.Transform.Parent == Transform) blast.Transform.SetParent(null);
            blast.PlayAt(Transform.Position + new System.Numerics.Vector3(0, 0.45f, 0));
        }
        Haptics.Pulse(HapticKind.HeavyImpact);
        OnExploded?.Invoke(this);
        if (GameObject.ActiveInHierarchy && flashTime > 0) StartCoroutine(FlashCO());
        else GameObject.SetActive(false);
    }

    private IEnumerator FlashCO()
    {
        if (body.Alive())
        {
            var m = body.Material;
            m.Emission = new Color(1f, 0.95f, 0.85f);
        }
        yield return new WaitForSeconds(flashTime);
        GameObject.SetActive(false);
    }
}
