using Vantor.Platform.Physics;

namespace Vantor.Modes.Pingpong;

/// <summary>
/// The table-tennis scene's one physics layer: the ball, which physics moves only during the serve toss
/// and which meets nothing (the flights are drawn paths, the table and the players have no colliders).
/// The layer matrix is process-wide, so the row is set in full each time the scene is built.
/// </summary>
public static class PingpongLayers
{
    public const int Ball = 20;

    private static readonly (int layer, string name)[] Names = { (Ball, "Ball") };

    public static void Configure() => Physics.ConfigureLayers(Names, layer => layer == Ball ? 0 : -1);
}
