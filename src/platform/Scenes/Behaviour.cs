using System.Collections;
using Vantor.Platform.Hosting;
using Vantor.Platform.Timing;

namespace Vantor.Platform.Scenes;

/// <summary>A component of game logic: lifecycle moments plus timed routines.</summary>
public abstract class Behaviour : Component
{
    /// <summary>Starts a routine; it runs to its first yield now and ends when this object is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Current!.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => Engine.Current!.Routines.Stop(routine);

    public void StopAllCoroutines() => Engine.Current!.Routines.StopAll(this);
}
