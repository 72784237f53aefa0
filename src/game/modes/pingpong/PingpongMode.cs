using Vantor.Bots;
using Vantor.Core;
using Vantor.Platform.Scenes;
using Vantor.UI;

namespace Vantor.Modes.Pingpong;

/// <summary>Table tennis: a match against the computer in a sports hall, first to three points.</summary>
public sealed class PingpongMode : ModeDescriptor
{
    public const string ModeId = "pingpong";

    /// <summary>The pooled point effects: three for a lost point from kind 2, three for a won one from kind 5.</summary>
    public const int LostEffectKind = 2, WonEffectKind = 5, EffectKinds = 3;

    public override string Id => ModeId;
    public override string MenuName => "PING PONG";

    // No level bar: a match is not a stretch to cross, and the score pill takes its place at the top.
    public override ModeUiOptions Ui { get; } = new() { Hint = "Tap as the ball bounces", HandMotion = "tap", ProgressBar = false };

    // Two of each effect: a point's effect lasts a second and points are seconds apart, so one of each
    // would do; the second covers a point won and lost in the same second by a quick double out.
    public override PoolPlan Pools()
    {
        var plan = new PoolPlan();
        for (int i = 0; i < EffectKinds; i++)
        {
            plan.Add(LostEffectKind + i, PingpongEffects.LostPoint(i), 2, "point lost " + i);
            plan.Add(WonEffectKind + i, PingpongEffects.WonPoint(i), 2, "point won " + i);
        }
        return plan;
    }

    public override void ConfigureLayers() => PingpongLayers.Configure();

    public override void Lighting() => PingpongHall.LightValues();

    public override void BuildScene(Scene scene) => PingpongScene.Build(scene, BuildSharedScreens(scene));

    public override IModeBot CreateBot(AutoplayStyle style) => new PingpongBot(style);

    public override void Report(IDictionary<string, object?> into) => PingpongRunLog.Report(into);

    public override void ResetRun() => PingpongRunLog.Reset();
}
