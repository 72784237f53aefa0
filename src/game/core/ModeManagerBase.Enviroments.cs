using Vantor.Platform.Core;
using Vantor.Platform.Rendering;

namespace Vantor.Core;

public abstract partial class ModeManagerBase<T>
{
    /// <summary>Sky materials; <see cref="RandomEnviroments"/> picks one.</summary>
    public Material[] materialsSky = Array.Empty<Material>();

    /// <summary>Fog colours; <see cref="RandomEnviroments"/> picks one.</summary>
    public Color[] fogColors = Array.Empty<Color>();

    /// <summary>Randomises the look: scenery shown or hidden (even odds), then a sky material and a fog colour.</summary>
    public virtual void RandomEnviroments()
    {
        // The scenery draw happens whether or not the scene has the piece, so one seed gives one sequence.
        bool show = Rand.Range(0, 2) == 0;
        if (enviroments is not null) enviroments.SetActive(show);
        // An empty list keeps the current look rather than failing.
        if (materialsSky.Length > 0) RenderSettings.Skybox = materialsSky[Rand.Range(0, materialsSky.Length)];
        if (fogColors.Length > 0) RenderSettings.FogColor = fogColors[Rand.Range(0, fogColors.Length)];
    }
}
