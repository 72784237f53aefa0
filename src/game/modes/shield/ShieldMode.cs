using Vantor.Bots;
using Vantor.Core;
using Vantor.Platform.Scenes;
using Vantor.UI;

namespace Vantor.Modes.Shield;

/// <summary>The shield arena: walk the islands to the finish past the archers, block with the shield, throw and recall the axe.</summary>
public sealed class ShieldMode : ModeDescriptor
{
    public const string ModeId = "shield";

    /// <summary>The pool kinds of the scene. The HUD's coin flight takes the first free one after them (4).</summary>
    public const int ArrowKind = 0, ArcherKind = 2, DeathKind = 3;

    public override string Id => ModeId;
    public override string MenuName => "SHIELD";

    public override ModeUiOptions Ui { get; } = new() { Hint = "Drag to walk, let go to throw", HandMotion = "up" };

    // Arrows for two full troop volleys and a few lone shots before the pool grows; the archers of
    // two troops (no layout has more); a handful of death puffs, each back in the pool after a second.
    public override PoolPlan Pools() => new PoolPlan()
        .Add(ArrowKind, ShieldProps.ArrowTemplate(), 24, "arrows")
        .Add(ArcherKind, ShieldArcher.Build(null, template: true), 0, "archer troops")
        .Add(DeathKind, ShieldProps.DeathPuffTemplate(), 4, "archer deaths");

    public override void ConfigureLayers() => ShieldLayers.Configure();

    public override void Lighting() => ShieldScene.LightValues();

    public override void BuildScene(Scene scene)
    {
        BuildSharedScreens(scene);
        ShieldScene.Build(scene);
    }

    public override IModeBot CreateBot(AutoplayStyle style) => new ShieldBot(style);

    public override void Report(IDictionary<string, object?> into) => ShieldRunLog.Report(into);

    public override void ResetRun() => ShieldRunLog.Reset();
}
