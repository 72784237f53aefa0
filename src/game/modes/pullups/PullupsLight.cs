using Vantor.Platform.Core;
using Vantor.Platform.Rendering;

namespace Vantor.Modes.Pullups;

/// <summary>A sunny afternoon in the park (the sun itself is built with the scene).</summary>
internal static class PullupsLight
{
    public static void Values()
    {
        // A cool sky-blue fill so the shadow side of the people stays friendly, and a warm rim.
        RenderSettings.AmbientLight = new Color(0.58f, 0.62f, 0.7f);
        RenderSettings.RimColor = Color.Hex("#FFF3DC");
        RenderSettings.GroundHeight = 0f;
        RenderSettings.ShadowStrength = 0.3f;
        // Light haze towards the hills, so the far scenery sits back behind the bars.
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Color.Hex("#DDEFFF");
        RenderSettings.FogStartDistance = 18f;
        RenderSettings.FogEndDistance = 70f;
    }
}
