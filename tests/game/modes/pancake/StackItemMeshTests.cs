/*
 * Measures each bread and pancake template's mesh: bounds centred on the origin, a positive signed
 * volume, and the volumes of the two parts MeshCut makes of it. Kinds passes names to the theory,
 * and Single looks each one up among the templates, so a renamed, missing or doubled kind fails
 * here.
 */
using System.Numerics;
using Vantor.Core;
using Vantor.Modes.Pancake;
using Vantor.Platform.Geometry;
using Vantor.Platform.Geometry.Slicing;
using Vantor.Platform.Rendering;

namespace Vantor.Tests.Game.Modes.Pancake;

/// <summary>The bread and pancake meshes are closed, the right way out, coloured, and cut cleanly in two.</summary>
[Collection("Engine")]
public sealed class StackItemMeshTests
{
    public static TheoryData<string> Kinds() => new() { "WhiteBread", "WholeWheatBread", "Toast", "Pancake", "ButtermilkPancake", "ChocolateChipPancake" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_is_a_closed_coloured_solid_that_cuts_into_two_halves(string kind)
    {
        var template = StackItemTemplates.Breads().Concat(StackItemTemplates.Pancakes()).Single(t => t.Name == kind);
        var mesh = template.GetComponent<MeshFilter>()!.Mesh!;
        Assert.All(mesh.Vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)));
        Assert.Equal(mesh.Vertices.Length, mesh.Colors!.Length);
        var (lo, hi) = mesh.Bounds();
        Assert.Equal(Vector3.Zero, (lo + hi) * 0.5f);
        // Outward winding gives a positive volume, a little under the bounding box's.
        float volume = mesh.Volume();
        float box = (hi.X - lo.X) * (hi.Y - lo.Y) * (hi.Z - lo.Z);
        Assert.InRange(volume, box * 0.6f, box);

        // The bounds are centred on the origin, so a plane through it, facing along x, cuts at the
        // middle.
        var halves = MeshCut.Cut(mesh, Vector3.Zero, Vector3.UnitX);
        Assert.NotNull(halves);
        Assert.Equal(volume, halves.Value.Back.Volume() + halves.Value.Front.Volume(), 3);
        // The halves add up to the whole, so a back part of 45 to 55% holds the front to the same
        // range.
        Assert.InRange(halves.Value.Back.Volume(), volume * 0.45f, volume * 0.55f);
    }
}
