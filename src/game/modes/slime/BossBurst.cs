using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Slime;

/// <summary>When the defeated boss vanishes it bursts into a big splat of ruby jelly and gold sparkles where it was.</summary>
public sealed class BossBurst : Behaviour
{
    /// <summary>The effect, kept outside the boss so it can play while the boss is gone.</summary>
    public ParticleSystem? burst;

    protected override void OnDisable()
    {
        if (burst is null || GetComponent<SlimeBoss>() is not { hp: <= 0 }) return;
        burst.Transform.Position = Transform.Position;
        burst.Play();
    }
}
