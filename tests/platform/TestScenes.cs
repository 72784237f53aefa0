using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;

namespace Vantor.Tests.Platform;

/// <summary>A headless host with one scene built by the test.</summary>
internal static class TestScenes
{
    public static HeadlessHost Host(Action<Scene> build, int seed = 1)
    {
        var host = new HeadlessHost(seed);
        host.Engine.Scenes.Register(0, "test", build);
        host.LoadScene(0);
        return host;
    }
}
