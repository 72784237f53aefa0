using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Pullups;

/// <summary>The duel's effects: confetti for a won duel, dust where a contestant lands, a puff over the loser as the clothes come off, the spark of a good tap.</summary>
internal static class PullupsEffects
{
    public static ParticleSystem? Confetti(Transform endCamera) => null;

    public static ParticleSystem? Dust(Transform lane) => null;

    public static GameObject? LosePuff(Transform lane) => null;

    public static GameObject SparkTemplate() => GameObject.CreateTemplate("TapSpark");
}
