using Vantor.Platform.Hosting;

namespace Vantor.Bench.Frames;

/// <summary>
/// The engine's frame loop on its demo scene, headless: median and 99th percentile frame cost
/// and bytes allocated per steady-state frame (`dotnet run -c Release --project bench -- frames-demo`).
/// </summary>
internal static class DemoFrames
{
    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 6000;
        for (int run = 0; run < 3; run++)
        {
            using var host = new HeadlessHost(seed: 1);
            host.Engine.Scenes.Register(0, "Demo", DemoScene.Build);
            host.LoadScene(0);
            Console.WriteLine(FrameTimer.Measure($"demo scene, run {run + 1}", host, warmup: 600, frames: frames));
        }
    }
}
