using Vantor.Platform.Scenes;

namespace Vantor.Platform.SoftBodies;

/// <summary>
/// Simulates every <see cref="SoftBodyActor"/> placed under its object. Disabling it freezes them all
/// where they are (they still stop bullets and are seen by triggers); enabling it resumes them with
/// the motion they had.
/// </summary>
public sealed class SoftBodySolver : Component
{
    /// <summary>Solver passes per physics step: more are stiffer and cost more.</summary>
    public int Substeps { get; set; } = 1;

    /// <summary>Whether actors under this solver push each other apart.</summary>
    public bool CollideActors { get; set; } = true;
}
