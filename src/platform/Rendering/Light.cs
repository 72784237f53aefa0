using System.Numerics;
using Vantor.Platform.Core;

namespace Vantor.Platform.Rendering;

/// <summary>The directional key light: it shines along its object's forward axis.</summary>
public sealed class Light : Scenes.Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels, in world space (unit length).</summary>
    public Vector3 Direction => MathUtil.SafeNormalize(Transform.Forward);

    protected internal override void OnEnable() => RenderWorld.Current?.Lights.Add(this);
    protected internal override void OnDisable() => RenderWorld.Existing?.Lights.Remove(this);
}
