using Vantor.Platform.Hosting;

namespace Vantor.Bench.Performance.Moments;

/// <summary>
/// A built scene at one of the game's heavy moments, ready to be stepped frame by frame (headless
/// or in the window). <see cref="BeforeFrame"/> keeps the moment going (more bullets, another tilt)
/// without being counted in the frame's cost.
/// </summary>
internal interface IMoment : IDisposable
{
    string Name { get; }
    HeadlessHost Host { get; }
    /// <summary>Untimed work between frames that holds the moment steady; most moments need none.</summary>
    void BeforeFrame() { }
}
