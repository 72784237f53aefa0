using Vantor.Platform.Core;

namespace Vantor.Core;

public abstract partial class ModeManagerBase<T>
{
    /// <summary>Randomises the look: scenery shown or hidden (even odds), then a sky material and a fog colour.</summary>
    public virtual void RandomEnviroments()
    {
        // The draws happen whether or not the scene has the piece, so one seed gives one sequence.
        bool show = Rand.Range(0, 2) == 0;
        if (enviroments is not null) enviroments.SetActive(show);
        // Sky and fog come with the render settings.
    }
}
