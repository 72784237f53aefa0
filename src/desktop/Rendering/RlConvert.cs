using System.Numerics;
using Vantor.Platform.Core;
using RlColor = Raylib_cs.Color;

namespace Vantor.Desktop.Rendering;

/// <summary>Conversions between our types and Raylib's.</summary>
internal static class RlConvert
{
    /// <summary>Raylib takes System.Numerics matrices in its own (column-vector) layout: transpose ours.</summary>
    public static Matrix4x4 ToRl(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
    public static Vector4 Rgba(Color c) => new(c.R, c.G, c.B, c.A);
}
