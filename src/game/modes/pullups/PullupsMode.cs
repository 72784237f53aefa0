using Vantor.Bots;
using Vantor.Core;
using Vantor.Platform.Scenes;
using Vantor.UI;

namespace Vantor.Modes.Pullups;

/// <summary>The pull-ups duel: two contestants on the bars of a park gym, 30 seconds, taps in time with the widget.</summary>
public sealed class PullupsMode : ModeDescriptor
{
    public const string ModeId = "pullups";

    /// <summary>The pool kind of the cross buttons' spark.</summary>
    public const int SparkKind = 1;

    public override string Id => ModeId;
    public override string MenuName => "PULL-UPS";
    // The duel is animation and timing only: it never makes a physics body.
    public override bool UsesPhysics => false;

    private static readonly ModeUiOptions PowerBarUi = new() { Hint = "Tap in the green!", HandMotion = "tap" };
    private static readonly ModeUiOptions CrossButtonsUi = new() { Hint = "Tap when the arrow lands", HandMotion = "tap" };

    /// <summary>The menu's hint tells how this level's widget is played.</summary>
    public override ModeUiOptions Ui => Scheme == PullupsScheme.PowerBar ? PowerBarUi : CrossButtonsUi;

    private static PullupsScheme Scheme => PullupsSchemes.ForLevel(GameManager.CurrentLevel);

    public override PoolPlan Pools() => new PoolPlan().Add(SparkKind, PullupsEffects.SparkTemplate(), 4, "cross-buttons spark");

    public override void Lighting() => PullupsLight.Values();

    public override void BuildScene(Scene scene)
    {
        // The HUD (the countdown is its score), the menu, the level-end screen and tap-to-start come first.
        var screens = BuildSharedScreens(scene);
        PullupsScene.Build(scene, Scheme, screens);
    }

    public override IModeBot CreateBot(AutoplayStyle style) => new PullupsBot();

    public override void Report(IDictionary<string, object?> into) => PullupsRunLog.Report(into);

    public override void ResetRun() => PullupsRunLog.Reset();
}
