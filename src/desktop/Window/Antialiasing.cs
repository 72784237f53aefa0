using Raylib_cs;
using Vantor.Desktop.UI;

namespace Vantor.Desktop.Window;

/// <summary>
/// How the window smooths edges. Multisampling (4x) smooths everything but costs the software
/// renderer most of a frame's budget and about 30 MB; without it the canvases' shapes fade their
/// own edges over a pixel and text is smoothed by its shader anyway, so only the 3D silhouettes
/// show steps. VANTOR_MSAA=1 or 0 overrides the choice.
/// </summary>
public static class Antialiasing
{
    /// <summary>The window's choice when nothing overrides it.</summary>
    public const bool MultisampleByDefault = false;

    /// <summary>Whether this process's window multisamples (read once, before the window opens).</summary>
    public static bool Multisample { get; } = Environment.GetEnvironmentVariable("VANTOR_MSAA") switch
    {
        "1" => true,
        "0" => false,
        _ => MultisampleByDefault,
    };

    /// <summary>The window flag for the choice, and the canvases' edges to match; call before the window opens.</summary>
    public static ConfigFlags Prepare(bool multisample)
    {
        Shapes.Feather = multisample ? 0 : 1;
        return multisample ? ConfigFlags.Msaa4xHint : 0;
    }
}
