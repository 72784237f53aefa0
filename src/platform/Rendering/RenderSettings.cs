using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Hosting;

namespace Vantor.Platform.Rendering;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>
/// The look of the scene as a whole: sky, fog, ambient light, the ground blob shadows fall on.
/// Reset to the defaults when a run starts and before every scene is built, so a scene sets
/// what it wants and never inherits the last scene's sky.
/// </summary>
public static class RenderSettings
{
    private static Engine? _watched;

    static RenderSettings()
    {
        Engine.RunReset += OnRunReset;
        OnRunReset();
    }

    private static void OnRunReset()
    {
        Reset();
        if (_watched is not null) _watched.SceneUnloaded -= OnSceneUnloaded;
        _watched = Engine.Current;
        if (_watched is not null) _watched.SceneUnloaded += OnSceneUnloaded;
    }

    // The old scene is gone and the next one is about to be built.
    private static void OnSceneUnloaded(Scenes.Scene _) => Reset();

    /// <summary>The sky when no <see cref="GradientSky"/> is enabled: a material whose gradient (or colour) fills the background.</summary>
    public static Material? Skybox { get; set; }
    /// <summary>Sky colours used when <see cref="Skybox"/> is null.</summary>
    public static Color SkyTop { get; set; }
    public static Color SkyBottom { get; set; }

    public static bool Fog { get; set; }
    public static Color FogColor { get; set; }
    public static FogMode FogMode { get; set; }
    public static float FogDensity { get; set; }
    public static float FogStartDistance { get; set; }
    public static float FogEndDistance { get; set; }

    /// <summary>Light from everywhere (a cool fill); multiplied with the surface colour.</summary>
    public static Color AmbientLight { get; set; }
    /// <summary>Light from the sky side of the ambient, mixed by how much a surface faces up.</summary>
    public static float AmbientSkyBoost { get; set; }
    /// <summary>Colour of the soft light around silhouettes.</summary>
    public static Color RimColor { get; set; }
    /// <summary>Height of the ground that blob shadows fall on.</summary>
    public static float GroundHeight { get; set; }
    /// <summary>Darkness of blob shadows (0..1).</summary>
    public static float ShadowStrength { get; set; }
    /// <summary>The key light used when the scene has no <see cref="Light"/>: from the upper left, in front.</summary>
    public static Vector3 DefaultLightDirection { get; set; }

    /// <summary>The sky's (bottom, top) colours as the host should draw them now.</summary>
    public static (Color bottom, Color top) SkyColors()
    {
        if (Skybox is { } m)
            return m.HasGradient ? (m.GradientBottom!.Value * m.Color, m.GradientTop!.Value * m.Color) : (m.Color, m.Color);
        return (SkyBottom, SkyTop);
    }

    public static void Reset()
    {
        Skybox = null;
        SkyTop = Color.Hex("#8EC5FC");
        SkyBottom = Color.Hex("#E0D4F7");
        Fog = true;
        FogColor = Color.Hex("#DCD3F5");
        FogMode = FogMode.Linear;
        FogDensity = 0.02f;
        FogStartDistance = 25f;
        FogEndDistance = 90f;
        AmbientLight = new Color(0.5f, 0.53f, 0.64f);
        AmbientSkyBoost = 0.15f;
        RimColor = new Color(1f, 0.97f, 0.92f);
        GroundHeight = 0f;
        ShadowStrength = 0.35f;
        DefaultLightDirection = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.4f));
    }

    /// <summary>The share of fog at <paramref name="distance"/> from the camera (0 none, 1 all fog).</summary>
    public static float FogFactor(float distance)
    {
        if (!Fog) return 0;
        return FogMode switch
        {
            FogMode.Linear => FogEndDistance > FogStartDistance
                ? MathUtil.Clamp01((distance - FogStartDistance) / (FogEndDistance - FogStartDistance)) : 0,
            FogMode.Exponential => 1 - MathF.Exp(-FogDensity * distance),
            _ => 1 - MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
        };
    }
}
