namespace Vantor.Platform.Animation;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    /// <summary>A bool that stays set until a transition uses it (or it is reset), then clears itself.</summary>
    Trigger,
}

/// <summary>A named value of a controller that transitions read and game code sets.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0);
