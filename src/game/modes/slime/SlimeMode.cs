using Vantor.Bots;
using Vantor.Core;
using Vantor.Platform.Scenes;
using Vantor.UI;

namespace Vantor.Modes.Slime;

/// <summary>The slime shooter: a boss fight in a walled arena, the upgrade cards and the roulette.</summary>
public sealed class SlimeMode : ModeDescriptor
{
    public const string ModeId = "slime";

    /// <summary>The pool kinds of the scene.</summary>
    public const int ShotKind = 0, CoinKind = 1;

    public override string Id => ModeId;
    public override string MenuName => "SLIME";

    public override ModeUiOptions Ui { get; } = new()
    {
        UpgradePanel = true,
        Roulette = true,
        Hint = "Hold to shoot, drag to move",
        HandMotion = "right",
    };

    // Shots made ahead for about a second and a half of fire at the first speeds, so the first
    // volleys allocate nothing; the pool grows past that when upgrades fire more. A few coins.
    public override PoolPlan Pools() => new PoolPlan()
        .Add(ShotKind, ShooterBuilder.BulletTemplate(), 30, "shots")
        .Add(CoinKind, SlimeProps.CoinTemplate(), 6, "slime coins");

    public override void ConfigureLayers() => SlimeLayers.Configure();

    public override void Lighting() => SlimeArena.LightValues();

    public override void BuildScene(Scene scene) => SlimeScene.Build(scene, BuildSharedScreens(scene));

    public override IModeBot CreateBot(AutoplayStyle style) => new SlimeBot(style);

    public override void Report(IDictionary<string, object?> into) => SlimeRunLog.Report(into);

    public override void ResetRun() => SlimeRunLog.Reset();
}
