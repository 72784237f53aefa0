/*
 * Checks the numbers the UI hands to a renderer for a faded panel with a turned, stretched badge
 * on its corner. The scene is built at 540 x 960, where one layout unit covers half a pixel, so
 * sizes come out halved. The draw list is collected directly after the changes, without stepping
 * the host, and lists the panel before its child.
 */
using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.UI;
using static Vantor.Tests.Platform.UI.UIFixture;

namespace Vantor.Tests.Platform.UI;

[Collection("Engine")]
public sealed class DrawListTests
{
    [Fact]
    public void Items_carry_screen_place_turn_scale_and_faded_colour()
    {
        Image panel = null!, badge = null!;
        CanvasGroup group = null!;
        using var host = Host(_ =>
        {
            var canvas = UIBuilder.Canvas("UI");
            panel = UIBuilder.Panel(canvas, "Panel", UIAnchor.Center, Vector2.Zero, new(800, 600));
            group = panel.GameObject.AddComponent<CanvasGroup>();
            badge = UIBuilder.Image(panel, "Badge", UIAnchor.TopRight, Vector2.Zero, new(100, 60), UIStyle.Coral.WithAlpha(0.8f));
            badge.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        }, new Vector2(540, 960));

        group.Alpha = 0.5f;
        badge.RectTransform.Rotation = 30;
        badge.Transform.LocalScale = new Vector3(2, 1, 1);
        var draw = new List<UIDrawItem>();
        UIWalker.CollectDrawList(draw);
        Assert.Equal(2, draw.Count);

        var p = draw[0];
        Assert.Same(panel, p.Image);
        // 800 x 600 units become 400 x 300 pixels around the centre (270, 480), so the corner is
        // at (70, 330).
        AssertRect(70, 330, 400, 300, p.ScreenRect);
        Assert.Equal(new Vector2(0.5f, 0.5f), p.PixelScale);
        Assert.Equal(0.5f, p.Color.A, 4);
        Assert.Equal(UIStyle.Cream with { A = 0.5f }, p.Color);

        var b = draw[1];
        // The badge's pivot sits on the panel's top-right corner.
        Assert.Equal(new Vector2(470, 630), b.PivotScreen);
        Assert.Equal(30f, b.Rotation, 3);
        Assert.Equal(1f, b.PixelScale.X, 4);
        Assert.Equal(0.5f, b.PixelScale.Y, 4);
        // The rect is the size before turning: 100 * 2 * 0.5 = 100 wide and 60 * 0.5 = 30 high,
        // around the pivot. `Bounds` encloses the turned shape and is about 101.6 wide.
        AssertRect(470 - 50, 630 - 15, 100, 30, b.ScreenRect);
        // The colour combines the badge's own 0.8 with the group's 0.5, while `Alpha` below is the
        // group's share alone.
        Assert.Equal(0.4f, b.Color.A, 4);
        Assert.Equal(0.5f, b.Alpha, 4);
        Assert.True(b.Bounds.Width > b.ScreenRect.Width);
        Assert.Equal(1, b.Order);
    }
}
