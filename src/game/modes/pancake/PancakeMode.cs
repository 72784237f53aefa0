using Vantor.Bots;
using Vantor.Platform.Scenes;
using Vantor.UI;

namespace Vantor.Modes.Pancake;

/// <summary>The pancake stacker: an endless stack in a warm kitchen, the combo bar, the knife at the end.</summary>
public sealed class PancakeMode : ModeDescriptor
{
    public const string ModeId = "pancake";

    public override string Id => ModeId;
    public override string MenuName => "PANCAKE";

    public override ModeUiOptions Ui { get; } = new()
    {
        CountDownBar = true, Hint = "Tap to drop", HandMotion = "tap",
        // Every stack comes down in the end: the card names the stack, in the warm look of a result.
        LoseCaption = "YOUR STACK", LoseAsResult = true,
    };

    public override void Lighting() => PancakeScene.LightValues();

    public override void ConfigureLayers() => PancakeLayers.Configure();

    public override void BuildScene(Scene scene)
    {
        // The HUD with the combo bar, the menu, the level-end screen and tap-to-start come first.
        BuildSharedScreens(scene);
        PancakeScene.Build(scene);
    }

    public override IModeBot CreateBot(AutoplayStyle style) => new PancakeBot(style);

    public override void Report(IDictionary<string, object?> into) => PancakeRunLog.Report(into);

    public override void ResetRun() => PancakeRunLog.Reset();
}
