namespace Vantor.Platform.Geometry.Slicing;

/// <summary>
/// The two closed pieces of a mesh cut by a plane: <see cref="Back"/> lies behind the plane (against
/// its normal), <see cref="Front"/> on the side the normal points to. Each keeps the original
/// submeshes in their slots and has one more, the last, for the cap that closes the cut.
/// </summary>
public readonly record struct MeshHalves(Mesh Back, Mesh Front)
{
    /// <summary>Index of the cap submesh in both halves.</summary>
    public int CapSubmesh => Back.Submeshes.Count - 1;
}
