using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Input;
using Vantor.Platform.Scenes;
using Vantor.Platform.Storage;

namespace Vantor.Platform.Hosting;

/// <summary>
/// Runs the game with no window: fixed frame time, scripted input, an in-memory settings
/// store (unless given one), a seed and a fake clock. Tests and bots drive it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(int seed = 1, ISettingsStore? store = null, IClock? clock = null, Vector2? screenSize = null, IInputSource? input = null)
    {
        Rand.InitState(seed);
        Rand.PinnedSeed = seed;
        Settings.Store = store ?? new MemorySettingsStore();
        Clock = clock as FakeClock ?? new FakeClock(new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Local));
        Core.Clock.Current = clock ?? Clock;
        Input = new ScriptedInput();
        Engine = new Engine(input ?? Input);
        // The screen size holds from the start, so a scene built before the first frame lays out right.
        Platform.Input.Input.SetScreenSize(screenSize ?? new Vector2(1080, 1920));
        FrameTime = DefaultFrameTime;
    }

    public Engine Engine { get; }
    public ScriptedInput Input { get; }
    public FakeClock Clock { get; }
    public float FrameTime { get; set; }
    public Scene Scene => Engine.Scenes.Active;
    public long Frames { get; private set; }

    /// <summary>Raised after every stepped frame (bots look at the game here).</summary>
    public event Action? AfterFrame;

    /// <summary>Builds a scene now, outside a frame.</summary>
    public void LoadScene(int buildIndex)
    {
        Engine.Scenes.LoadScene(buildIndex);
        Engine.Scenes.ProcessPendingLoad();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(FrameTime);
            Frames++;
            AfterFrame?.Invoke();
        }
    }

    /// <summary>Steps until the condition holds (checked before each frame); false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps for this many seconds of real frame time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime));

    public T? Find<T>() where T : class => Scene.FindFirst<T>();

    public GameObject? Find(string name) => Scene.Find(name);

    /// <summary>Screen pixels for a point given as fractions of the screen (0..1, origin bottom-left).</summary>
    public Vector2 ScreenPoint(float fx, float fy) => new(fx * Platform.Input.Input.screenWidth, fy * Platform.Input.Input.screenHeight);

    public void Dispose()
    {
        Settings.Store.Flush();
        Engine.Dispose();
    }
}
