namespace Vantor.Platform.Animation;

/// <summary>What a layer is playing: the state's name, its normalised time (1 = one run of the clip) and the clip length.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => Name == name;
}
