using System.Numerics;

namespace Vantor.Desktop.Rendering;

/// <summary>
/// Meshes wholly outside the camera's view are not sent: the software renderer would transform, clip
/// and bin every triangle of them only to throw them all away (a long level's islands and troops
/// behind the camera or past the screen's sides; in the shield arena up to half of a frame's meshes).
/// A mesh is left out only when all eight corners of its box lie beyond the same side of the view (or
/// behind the camera), so nothing it could draw is lost: the picture is the same.
/// </summary>
internal static class ViewVolume
{
    /// <summary>The box <paramref name="lo"/>–<paramref name="hi"/> under <paramref name="modelViewProj"/> lies wholly outside the view.</summary>
    public static bool Outside(Vector3 lo, Vector3 hi, in Matrix4x4 modelViewProj) => Outside(lo, hi, modelViewProj, -1, -1, 1, 1);

    /// <summary>The box lies wholly outside the part <paramref name="x0"/>..<paramref name="x1"/>, <paramref name="y0"/>..<paramref name="y1"/> of the view (in its −1..1 frame).</summary>
    public static bool Outside(Vector3 lo, Vector3 hi, in Matrix4x4 modelViewProj, float x0, float y0, float x1, float y1)
    {
        int all = 31;
        for (int c = 0; c < 8 && all != 0; c++)
        {
            var p = new Vector4((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z, 1);
            var q = Vector4.Transform(p, modelViewProj);
            int code = 0;
            if (q.X < x0 * q.W) code |= 1;
            if (q.X > x1 * q.W) code |= 2;
            if (q.Y < y0 * q.W) code |= 4;
            if (q.Y > y1 * q.W) code |= 8;
            if (q.W <= 0) code |= 16;
            all &= code;
        }
        return all != 0;
    }
}
