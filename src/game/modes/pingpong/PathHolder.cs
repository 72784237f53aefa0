using System.Numerics;
using Vantor.Platform.Geometry.Paths;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Pingpong;

/// <summary>
/// Holds the Bezier path of the ball's current arc and gives the point at a fraction of its length.
/// The path is laid anew for each shot in the same buffers, so a rally allocates nothing for it.
/// </summary>
public sealed class PathHolder : Component
{
    private BezierPath? _path;

    public BezierPath? Path => _path;

    /// <summary>Lays the arc through <paramref name="anchors"/> (open, in full 3D).</summary>
    public void Set(Vector3[] anchors)
    {
        if (_path is null) _path = PingpongBall.GeneratePath(anchors, false);
        else _path.Rebuild(anchors);
    }

    /// <summary>The point at <paramref name="fraction"/> (0..1) of the arc's length; the holder's own position before any arc.</summary>
    public Vector3 PointAtFraction(float fraction) => _path?.PointAtFraction(fraction) ?? Transform.Position;
}
