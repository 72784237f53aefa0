using Vantor.Platform.Scenes;

namespace Vantor;

/// <summary>Builds one mode's game scene in code. Implementations are found by <see cref="ModeRegistry"/>; one per mode id.</summary>
public interface IModeScene
{
    /// <summary>slime, draw, pancake, shield, pingpong or pullups.</summary>
    string Id { get; }

    void Build(Scene scene);
}

/// <summary>Builds the loading (matchmaking) scene; the one implementation is found by <see cref="ModeRegistry"/>.</summary>
public interface ILoadingScene
{
    void Build(Scene scene);
}
