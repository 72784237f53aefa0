using System.Numerics;
using Vantor.Bots;
using Vantor.Core;
using Vantor.Platform.Scenes;
using Vantor.UI;

namespace Vantor.Modes.Draw;

/// <summary>The draw shooter: draw a shield with limited ink, then win the duel by tapping to fire.</summary>
public sealed class DrawMode : ModeDescriptor
{
    public const string ModeId = "draw";

    /// <summary>The pool kind of the hit puff (a bullet meeting a shield piece or a gunman).</summary>
    public const int HitPuffKind = 1;

    public override string Id => ModeId;
    public override string MenuName => "DRAW";

    // The duel starts from the start button, which the drawing shows once a fifth of the ink is
    // used; a touch on the playfield draws instead of starting.
    public override ModeUiOptions Ui { get; } = new()
    {
        StartButton = false,
        InkSlider = true,
        TapToStart = false,
        Hint = "Draw a shield",
        HandMotion = "right",
    };

    // A few puffs: at most a shot or two are in the air at once.
    public override PoolPlan Pools() => new PoolPlan().Add(HitPuffKind, DrawEffects.HitPuffTemplate(), 4, "hit puffs");

    /// <summary>Light gravity while drawing and duelling, so shield pieces and a dropped gun fall softly; a hit makes it 10.</summary>
    public override Vector3 Gravity => new(0, -5f, 0);

    public override void ConfigureLayers() => DrawLayers.Configure();

    // The paper's grid, 1536 x 768 pixels painted in code, is painted while the loading scene is up.
    public override IEnumerable<Func<bool>> Warmup() { yield return () => DrawPaper.PaintGridSome(DrawPaper.GridBandRows); }

    public override void Lighting() => DrawScene.LightValues();

    public override void BuildScene(Scene scene)
    {
        BuildSharedScreens(scene);
        DrawScene.Build(scene);
    }

    public override IModeBot CreateBot(AutoplayStyle style) => new DrawBot(style);

    public override void Report(IDictionary<string, object?> into) => DrawRunLog.Report(into);

    public override void ResetRun() => DrawRunLog.Reset();
}
