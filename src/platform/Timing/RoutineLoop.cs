using System.Collections;
using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.Timing;

/// <summary>
/// A routine one behaviour runs again and again (a swing each stroke), made once instead of once a run:
/// write it as an endless loop that yields <see cref="End"/> where a run ends. <see cref="Start"/> resumes
/// the loop at its top under the same handle, so a run allocates nothing, and it runs exactly as a fresh
/// <see cref="Behaviour.StartCoroutine"/> of the same body would: to its first yield now, then at the
/// routine moment of each frame. A run stopped part-way (by <see cref="Stop"/>, or its owner switched off
/// or the scene unloaded) leaves the loop mid-body, so the next run starts from a new loop; a start while
/// a run is still going gets a routine of its own beside it, as two starts of a routine always did.
/// Don't yield a loop's handle from another routine: the next run reuses it.
/// </summary>
public sealed class RoutineLoop
{
    /// <summary>Yield this where a run of the loop ends.</summary>
    public static readonly object End = new();

    private readonly Behaviour _owner;
    private readonly Func<IEnumerator> _make;
    private IEnumerator? _loop;
    private Coroutine? _run;

    public RoutineLoop(Behaviour owner, Func<IEnumerator> make)
    {
        _owner = owner;
        _make = make;
    }

    /// <summary>Whether the last run started is still going.</summary>
    public bool Running => _run is { IsDone: false };

    public Coroutine Start()
    {
        var routines = Engine.Current!.Routines;
        if (Running) return routines.Start(_owner, _make());
        if (_run is not { Parked: true }) _loop = _make();
        _run = _run is null ? routines.Start(_owner, _loop!) : routines.Restart(_run, _loop!);
        return _run;
    }

    /// <summary>Ends the last run started, where it is.</summary>
    public void Stop() => Engine.Current!.Routines.Stop(_run);
}
