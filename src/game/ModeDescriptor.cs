using System.Numerics;
using Vantor.Bots;
using Vantor.Core;
using Vantor.Platform.Scenes;
using Vantor.UI;

namespace Vantor;

/// <summary>
/// Everything the game knows about one mode, in one place: its id and menu tile, how its game scene
/// is built, the world settings that scene starts from, its bot, its part of the state dump and the
/// run records it keeps. <see cref="ModeCatalog"/> lists one of these per mode; nothing registers
/// itself anywhere else.
/// </summary>
public abstract class ModeDescriptor
{
    /// <summary>slime, draw, pancake, shield, pingpong or pullups: the value of <c>--mode</c> and of the stored choice.</summary>
    public abstract string Id { get; }

    /// <summary>The caption under the mode's tile in the main menu.</summary>
    public abstract string MenuName { get; }

    /// <summary>Whether the mode can be played; a mode not built yet keeps its tile (locked) and its <c>--mode</c> value.</summary>
    public virtual bool IsBuilt => true;

    /// <summary>What the mode wants from the shared screens.</summary>
    public virtual ModeUiOptions Ui => ModeUiOptions.Default;

    /// <summary>
    /// The pooled kinds of the scene, made while the scene builds (the templates are scene objects).
    /// The HUD's coin flight takes the first kind the plan leaves free from 2 on.
    /// </summary>
    public virtual PoolPlan Pools() => new();

    /// <summary>Whether the game scene has physics bodies; the run's physics world is then made while the loading scene is up.</summary>
    public virtual bool UsesPhysics => true;

    /// <summary>
    /// One-time work of the mode's first game scene done while the loading scene is up: each job is
    /// called once a frame, after the frame's own work, until it says it is done, so it must do a frame's
    /// slice at most (a few ms) and leave the game as it would be without it.
    /// </summary>
    public virtual IEnumerable<Func<bool>> Warmup() => Array.Empty<Func<bool>>();

    /// <summary>World gravity while the scene plays (the scene may change it during play; the next scene starts from its own).</summary>
    public virtual Vector3 Gravity => Platform.Physics.Physics.StartGravity;

    /// <summary>The time scale the scene starts at.</summary>
    public virtual float TimeScale => 1f;

    /// <summary>Names the mode's physics layers and says who meets whom; every layer meets every other before this runs.</summary>
    public virtual void ConfigureLayers() { }

    /// <summary>Sets the light, fog and sky of the scene; the render settings are at their defaults before this runs.</summary>
    public virtual void Lighting() { }

    /// <summary>Builds the game scene: the shared screens (see <see cref="BuildSharedScreens"/>), then the mode's world and manager.</summary>
    public abstract void BuildScene(Scene scene);

    /// <summary>The mode's bot for <c>--autoplay</c>; a mode without one gets a bot that taps the playfield.</summary>
    public virtual IModeBot CreateBot(AutoplayStyle style) => new TapperBot(style);

    /// <summary>The mode's fields of the state dump, written under its id.</summary>
    public virtual void Report(IDictionary<string, object?> into) { }

    /// <summary>Forgets the run records the mode keeps (a new run in the same process: tests, the bench).</summary>
    public virtual void ResetRun() { }

    /// <summary>The shared screens with this mode's options and pool plan.</summary>
    protected SharedScreenSet BuildSharedScreens(Scene scene) => SharedScreensBuilder.Build(scene, Ui, Pools());
}

/// <summary>A mode that is in the menu row and on the command line but not in the game yet.</summary>
public sealed class UnbuiltMode : ModeDescriptor
{
    private readonly string _id;
    private readonly string _menuName;

    public UnbuiltMode(string id, string menuName)
    {
        _id = id;
        _menuName = menuName;
    }

    public override string Id => _id;
    public override string MenuName => _menuName;
    public override bool IsBuilt => false;

    /// <summary>Never chosen through the menu; a test or an old stored choice gets the placeholder level.</summary>
    public override void BuildScene(Scene scene) => PlaceholderScenes.BuildGame(scene);
}
