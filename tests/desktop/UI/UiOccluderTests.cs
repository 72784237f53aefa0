using System.Numerics;
using Vantor.Desktop.UI;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.UI;
using Vantor.Tests.Platform.UI;

namespace Vantor.Tests.Desktop.UI;

/// <summary>
/// Which canvas items may hide the 3D view behind them: only a fill the player surely sees as
/// solid. Marking a see-through or moving one would cut a hole in the view under it.
/// </summary>
[Collection("Engine")]
public sealed class UiOccluderTests
{
    // One panel per case on a 1080x1920 screen, drawn as the level-end card's panel is (opaque, outlined, with a shadow).
    public static TheoryData<string, bool> Cases => new()
    {
        { "opaque card", true },
        { "see-through dimmer", false },
        { "card in a fading group", false },
        { "turned card", false },
        { "picture", false },
        { "half-filled bar", false },
        { "gradient fading out", false },
        { "pressed button", false },
        { "tiny badge", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_solid_unmoved_fill_hides_the_view_and_only_inside_itself(string name, bool hides)
    {
        Image img = null!;
        Button? button = null;
        using var host = UIFixture.Host(_ =>
        {
            var canvas = UIBuilder.Canvas("UI");
            var size = name == "tiny badge" ? new Vector2(20, 20) : new Vector2(800, 1000);
            img = UIBuilder.Image(canvas, name, UIAnchor.Center, Vector2.Zero, size, Color.White, ImageShape.RoundedRect,
                name == "picture" ? new Texture("dots", 4, 4) : null);
            img.OutlineColor = new Color(0.1f, 0.1f, 0.2f);
            img.OutlineWidth = 6;
            img.ShadowColor = Color.Black.WithAlpha(0.3f);
            switch (name)
            {
                case "see-through dimmer": img.Color = Color.Black.WithAlpha(0.5f); break;
                case "card in a fading group": img.GameObject.AddComponent<CanvasGroup>().Alpha = 0.6f; break;
                case "turned card": img.GetComponent<RectTransform>()!.Rotation = 8; break;
                case "half-filled bar": img.FillMethod = FillMethod.Horizontal; img.FillAmount = 0.5f; break;
                case "gradient fading out": img.GradientTop = Color.White; img.GradientBottom = Color.White.WithAlpha(0.2f); break;
                case "pressed button": button = img.GameObject.AddComponent<Button>(); break;
            }
        });
        if (button is not null)
        {
            host.Input.Press(new Vector2(540, 960));
            host.Step();
            Assert.True(button.PointerHeldOver);
        }
        var items = new List<UIDrawItem>();
        UIWalker.CollectDrawList(items);
        var item = Assert.Single(items, i => i.Graphic == img);
        bool got = UiOccluders.OpaqueCore(item, feather: 1, out var core);
        Assert.Equal(hides, got);
        if (!got) return;
        // Inside the rect, clear of the outline's outer edge and the rounded corners.
        var r = item.ScreenRect;
        Assert.True(core.X > r.X && core.Y > r.Y && core.XMax < r.XMax && core.YMax < r.YMax, $"core {core} not inside {r}");
        Assert.True(core.Width > r.Width * 0.8f && core.Height > r.Height * 0.8f, $"core {core} is most of {r}");
    }
}

/// <summary>
/// Which meshes may be drawn nearest first: a banner's picture with see-through corners drawn
/// before the wall behind it showed the sky through its corners (seen in the table-tennis hall).
/// </summary>
public sealed class SolidMaterialTests
{
    public static TheoryData<string, bool> Cases => new()
    {
        { "plain colour", true },
        { "solid gradient", true },
        { "picture", false },
        { "faded colour", false },
        { "gradient fading out", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_what_covers_its_pixels_fully_goes_out_nearest_first(string name, bool solid)
    {
        var m = new Material(Color.White);
        switch (name)
        {
            case "solid gradient": m.GradientTop = Color.White; m.GradientBottom = new Color(0.5f, 0.5f, 0.5f); break;
            case "picture": m.Texture = new Texture("banner", 4, 4); break;
            case "faded colour": m.Color = Color.White.WithAlpha(0.9f); break;
            case "gradient fading out": m.GradientTop = Color.White; m.GradientBottom = Color.White.WithAlpha(0.5f); break;
        }
        Assert.Equal(solid, Vantor.Desktop.Rendering.SceneRenderer.Solid(m));
    }
}
