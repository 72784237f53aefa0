namespace Vantor.Platform.Hosting;

/// <summary>Moments of a frame where engine systems (UI events, physics, animation, effects) plug in.</summary>
public enum FrameStage
{
    /// <summary>Right after input is applied: the UI event system presses and clicks buttons here.</summary>
    AfterInput,
    /// <summary>Once per physics step, after the components' per-step calls: the physics world steps and raises contacts.</summary>
    PhysicsStep,
    /// <summary>After the per-frame calls and the timed routines, before the late calls: the tweens move.</summary>
    Tweens,
    /// <summary>After the late calls: animation, then inverse kinematics.</summary>
    Animation,
    /// <summary>After animation: particles, trails and camera blends settle for drawing.</summary>
    PreDraw,
}

/// <summary>An engine system called at a <see cref="FrameStage"/>. <paramref name="dt"/> is the step or frame time.</summary>
public interface IFrameHook
{
    void Run(float dt);
}
