using Vantor.Platform.Core;

namespace Vantor.Platform.Rendering;

/// <summary>
/// Draws the background as a vertical gradient (bottom of the screen to the top) behind
/// everything, in place of <see cref="RenderSettings.Skybox"/>. Put it on the camera; the
/// latest one enabled wins.
/// </summary>
public sealed class GradientSky : Scenes.Component
{
    public Gradient Gradient { get; set; } = new(Color.Hex("#C9B6F2"), Color.Hex("#8EC5FC"));

    internal int Activation;

    protected internal override void OnEnable()
    {
        if (RenderWorld.Current is { } w) { Activation = w.NextActivation(); w.Skies.Add(this); }
    }

    protected internal override void OnDisable() => RenderWorld.Existing?.Skies.Remove(this);
}
