using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;

namespace Vantor.Tests.Game.Characters;

/// <summary>A fresh host and game statics with an empty scene 0; characters are built by the test.</summary>
internal static class CharacterHost
{
    public static HeadlessHost Start(Action<Scene>? build = null, int seed = 1) => Core.CoreHost.Start(build, seed);
}
