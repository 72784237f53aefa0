using Vantor.Platform.Hosting;

namespace Vantor.Platform.Rendering;

/// <summary>
/// Per-run registry of everything the host draws (renderers, lights, cameras, effects) and the
/// effect stage before drawing: virtual cameras take their poses, camera brains blend, then
/// particles and trails step. Components join when enabled and leave when disabled.
/// </summary>
public sealed class RenderWorld : IEngineService, IFrameHook
{
    private int _activationSerial;
    private uint _seedSerial;

    public ComponentRegistry<MeshRenderer> Renderers { get; } = new();
    public ComponentRegistry<Light> Lights { get; } = new();
    public ComponentRegistry<Camera> Cameras { get; } = new();
    public ComponentRegistry<VirtualCamera> VirtualCameras { get; } = new();
    public ComponentRegistry<CameraBrain> Brains { get; } = new();
    public ComponentRegistry<ParticleSystem> Particles { get; } = new();
    public ComponentRegistry<LineRenderer> Lines { get; } = new();
    public ComponentRegistry<TrailRenderer> Trails { get; } = new();
    public ComponentRegistry<GradientSky> Skies { get; } = new();

    /// <summary>The running engine's registry (made on first use).</summary>
    public static RenderWorld? Current => Engine.Current?.Service<RenderWorld>();

    /// <summary>The registry only if one exists; used on the way out, so a disposed run is not revived.</summary>
    internal static RenderWorld? Existing =>
        Engine.Current is { } e && e.HasService<RenderWorld>() ? e.Service<RenderWorld>() : null;

    public void Attach(Engine engine) => engine.AddHook(FrameStage.PreDraw, this);

    internal int NextActivation() => ++_activationSerial;

    /// <summary>A distinct, repeatable seed per particle system of this run.</summary>
    internal uint NextSeed() => unchecked(++_seedSerial * 0x9E3779B9u) | 1u;

    /// <summary>The camera the game sees through: the first enabled one tagged "MainCamera", else the first enabled one.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null, tagged = null;
            for (int i = 0; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                if (c.CompareTag("MainCamera") && (tagged is null || c.InstanceId < tagged.InstanceId)) tagged = c;
                if (first is null || c.InstanceId < first.InstanceId) first = c;
            }
            return tagged ?? first;
        }
    }

    /// <summary>The directional light the host shades with (the brightest enabled one).</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            for (int i = 0; i < Lights.Count; i++)
                if (best is null || Lights[i].Intensity > best.Intensity) best = Lights[i];
            return best;
        }
    }

    /// <summary>The gradient sky to draw: the latest enabled one, else none (then <see cref="RenderSettings"/> holds the sky).</summary>
    public GradientSky? Sky
    {
        get
        {
            GradientSky? best = null;
            for (int i = 0; i < Skies.Count; i++)
                if (best is null || Skies[i].Activation > best.Activation) best = Skies[i];
            return best;
        }
    }

    public void Run(float dt)
    {
        float unscaled = Timing.Time.unscaledDeltaTime;
        for (int i = 0; i < VirtualCameras.Count; i++) VirtualCameras[i].UpdatePose(dt);
        for (int i = 0; i < Brains.Count; i++) Brains[i].Tick(Brains[i].IgnoreTimeScale ? unscaled : dt);
        for (int i = 0; i < Particles.Count; i++)
        {
            var ps = Particles[i];
            ps.Simulate(ps.UseUnscaledTime ? unscaled : dt);
        }
        for (int i = 0; i < Trails.Count; i++) Trails[i].Record();
    }
}
