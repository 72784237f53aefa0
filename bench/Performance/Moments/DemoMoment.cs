using Vantor.Platform.Hosting;

namespace Vantor.Bench.Performance.Moments;

/// <summary>The engine's demo scene (lit shapes, a bouncing ball, tweens, confetti, a trail, a label, a canvas), warmed up.</summary>
internal sealed class DemoMoment : IMoment
{
    public DemoMoment(int seed = 1)
    {
        Host = new HeadlessHost(seed, screenSize: new System.Numerics.Vector2(540, 960));
        Host.Engine.Scenes.Register(0, "Demo", DemoScene.Build);
        Host.LoadScene(0);
        Host.Step(120);
    }

    public string Name => "demo scene";
    public HeadlessHost Host { get; }
    public void Dispose() => Host.Dispose();
}
