/*
 * Builds small canvases in a headless host and compares the rectangles they produce with positions
 * worked out by hand. Rects come in two spaces: canvas units, against a reference screen of 1080 x
 * 1920, and screen pixels, which are units times the canvas scale; y grows upwards in both. The
 * scene is made in the callback given to Host, which loads and steps it before returning, so the
 * widgets captured there are laid out when the checks begin. Later changes are made on the live
 * objects, some read back at once and some after a Step.
 */
using System.Numerics;
using Vantor.Platform.Scenes;
using Vantor.Platform.UI;
using static Vantor.Tests.Platform.UI.UIFixture;

namespace Vantor.Tests.Platform.UI;

/// <summary>
/// Classes that share an xUnit collection do not run in parallel, and these tests need that because
/// the screen size they change is static state.
/// </summary>
[Collection("Engine")]
public sealed class RectLayoutTests
{
    /// <summary>
    /// Width, height and match. The first two rows have the reference shape, so the scales are 1
    /// and 0.5 whatever the match; the 1920 x 600 rows pull width and height apart, so match
    /// decides: 0.745 at 0.5, 1.778 at 0 (width alone) and 0.3125 at 1 (height alone).
    /// </summary>
    public static TheoryData<float, float, float> Screens => new()
    {
        { 1080, 1920, 0.5f },
        { 540, 960, 0.5f },
        { 1920, 600, 0.5f },
        { 1920, 600, 0f },
        { 1920, 600, 1f },
    };

    /// <summary>
    /// Blends the two ratios as logarithms, so that twice as wide and half as high cancel out at
    /// match 0.5. For 1920 x 600 that is the square root of 1.778 x 0.3125, about 0.745, where a
    /// plain average would give 1.045.
    /// </summary>
    private static float ExpectedScale(float w, float h, float match)
    {
        float lw = MathF.Log2(w / 1080f), lh = MathF.Log2(h / 1920f);
        return MathF.Pow(2, lw + (lh - lw) * match);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Anchors_pivots_and_sizes_follow_the_scaled_canvas(float w, float h, float match)
    {
        Canvas canvas = null!;
        Image top = null!, bar = null!, corner = null!;
        RectTransform origin = null!;
        using var host = Host(_ =>
        {
            canvas = UIBuilder.Canvas("UI");
            canvas.MatchWidthOrHeight = match;
            top = UIBuilder.Image(canvas, "Top", UIAnchor.Top, new(0, -40), new(900, 200));
            bar = UIBuilder.Image(canvas, "Bar", UIAnchor.StretchBottom, new(0, 30), new(-40, 120));
            corner = UIBuilder.Image(top, "Corner", UIAnchor.BottomRight, new(-10, 10), new(100, 50));
            origin = UIBuilder.Rect(canvas, "Origin", UIAnchor.Center, Vector2.Zero, new(100, 100));
            // Moving the pivot to the lower left corner after the build makes the rect start at
            // the canvas centre instead of straddling it.
            origin.Pivot = Vector2.Zero;
        }, new Vector2(w, h));

        float s = ExpectedScale(w, h, match);
        Assert.Equal(s, canvas.ScaleFactor, 4);
        // Canvas size is the screen divided by the scale, so at match 0 the 1920 x 600 screen is
        // 1080 x 337.5 units.
        float cw = w / s, ch = h / s;
        Assert.Equal(cw, canvas.Size.X, 2);
        Assert.Equal(ch, canvas.Size.Y, 2);

        // The top anchor hangs the image by its top edge: 40 down plus 200 high puts its lower
        // edge at ch - 240.
        AssertRect(cw / 2 - 450, ch - 240, 900, 200, top.RectTransform.GetCanvasRect());
        AssertRect((cw / 2 - 450) * s, (ch - 240) * s, 900 * s, 200 * s, top.RectTransform.GetScreenRect(), 0.05f);
        // On a stretched axis the size is added to the parent's width, so -40 leaves 20 free on
        // each side.
        AssertRect(20, 30, cw - 40, 120, bar.RectTransform.GetCanvasRect());
        // The parent's right edge is cw / 2 + 450; the child ends 10 short of it and is 100 wide,
        // hence 110.
        AssertRect(cw / 2 + 450 - 110, ch - 240 + 10, 100, 50, corner.RectTransform.GetCanvasRect());
        AssertRect(cw / 2, ch / 2, 100, 100, origin.GetCanvasRect());

        // The transform's world position is the pivot in screen pixels.
        var p = top.Transform.Position;
        Assert.Equal(w / 2, p.X, 2);
        Assert.Equal((ch - 40) * s, p.Y, 1);
    }

    [Fact]
    public void A_screen_resize_keeps_anchored_positions_and_moves_the_rects()
    {
        Image top = null!;
        using var host = Host(_ =>
        {
            var canvas = UIBuilder.Canvas("UI");
            top = UIBuilder.Image(canvas, "Top", UIAnchor.TopRight, new(-20, -40), new(300, 100));
        });
        AssertRect(1080 - 320, 1920 - 140, 300, 100, top.RectTransform.GetScreenRect());

        // The new size is only handed to the input here; the Step after it brings the canvas to
        // half scale.
        host.Input.ScreenSize(new Vector2(540, 960));
        host.Step();
        Assert.Equal(new Vector2(-20, -40), top.RectTransform.AnchoredPosition);
        AssertRect((1080 - 320) / 2f, (1920 - 140) / 2f, 150, 50, top.RectTransform.GetScreenRect());
        // The pivot is the top right corner, so its 20 unit inset is 10 px at half scale.
        Assert.Equal(540 - 10, top.Transform.Position.X, 2);

        // A window reporting a size no screen has (zero while minimised, a broken infinite one) keeps the last sound size.
        foreach (var odd in new[] { new Vector2(0, 0), new Vector2(540, 0.5f), new Vector2(float.PositiveInfinity, 960), new Vector2(float.NaN, 960) })
        {
            host.Input.ScreenSize(odd);
            host.Step();
            Assert.Equal(new Vector2(540, 960), Vantor.Platform.Input.Input.screenSize);
            AssertRect((1080 - 320) / 2f, (1920 - 140) / 2f, 150, 50, top.RectTransform.GetScreenRect());
        }
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_scale_grows_about_the_pivot()
    {
        Image panel = null!, child = null!;
        using var host = Host(_ =>
        {
            var canvas = UIBuilder.Canvas("UI");
            panel = UIBuilder.Image(canvas, "Panel", UIAnchor.Center, Vector2.Zero, new(400, 200));
            child = UIBuilder.Image(panel, "Child", UIAnchor.TopLeft, new(10, -10), new(50, 50));
        }, new Vector2(540, 960));

        // Screen-space placement (a floating text put at a screen point), then a screen-pixel move up.
        panel.Transform.Position = new Vector3(100, 200, 0);
        panel.Transform.Position += new Vector3(0, 35, 0);
        // At half scale (100, 235) px is (200, 470) units; less the canvas centre (540, 960) that
        // is (-340, -490).
        Assert.Equal(new Vector2(-340, -490), panel.RectTransform.AnchoredPosition);
        AssertRect(100 - 100, 235 - 50, 200, 100, panel.RectTransform.GetScreenRect());

        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        // Scale 2 doubles the 200 x 100 px rect about its centre pivot, which stays at (100, 235).
        AssertRect(100 - 200, 235 - 100, 400, 200, panel.RectTransform.GetScreenRect());
        // The child scales with its parent, away from the parent's pivot.
        AssertRect(100 - 200 + 10, 235 + 100 - 10 - 50, 50, 50, child.RectTransform.GetScreenRect());

        // A layout pass must not undo a position that was set through the transform.
        host.Step();
        Assert.Equal(new Vector2(-340, -490), panel.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void Size_changes_of_a_parent_reach_its_anchored_children_at_once()
    {
        Image panel = null!, footer = null!;
        using var host = Host(_ =>
        {
            var canvas = UIBuilder.Canvas("UI");
            panel = UIBuilder.Image(canvas, "Panel", UIAnchor.Center, Vector2.Zero, new(400, 200));
            footer = UIBuilder.Image(panel, "Footer", UIAnchor.StretchBottom, new(0, 10), new(-20, 40));
        });
        // No Step follows, so the footer has to be right on the next read. The panel now starts at
        // (240, 760), which puts the footer at (250, 770), 600 - 20 wide.
        panel.RectTransform.SizeDelta = new Vector2(600, 400);
        AssertRect(540 - 300 + 10, 960 - 200 + 10, 580, 40, footer.RectTransform.GetCanvasRect());
        // And the footer's transform already sits where the walk would put it.
        Assert.Equal(960 - 200 + 10, footer.Transform.Position.Y, 2);
    }

    [Fact]
    public void Copies_keep_their_layout_under_a_new_parent_unless_their_world_place_is_kept()
    {
        RectTransform template = null!;
        Image holder = null!;
        using var host = Host(_ =>
        {
            var canvas = UIBuilder.Canvas("UI");
            holder = UIBuilder.Image(canvas, "Holder", UIAnchor.BottomLeft, new(100, 100), new(500, 500));
            template = UIBuilder.Template("Row", new(200, 80));
            template.AnchorMin = template.AnchorMax = new Vector2(0, 1);
            template.Pivot = new Vector2(0, 1);
            template.AnchoredPosition = new Vector2(30, -20);
            UIBuilder.Text(template, "Label", "row");
        });

        var copy = GameObject.Instantiate(template, holder.Transform);
        Assert.Equal(new Vector2(30, -20), copy.AnchoredPosition);
        // The holder's top left corner is (100, 600), so the copy's left is 130 and its top 580.
        AssertRect(130, 600 - 20 - 80, 200, 80, copy.GetCanvasRect());
        var label = copy.GetComponentInChildren<Text>()!;
        AssertRect(130, 500, 200, 80, label.RectTransform.GetCanvasRect());

        // Re-parenting with the world place kept changes the anchored position instead.
        var before = copy.GetScreenRect();
        copy.Transform.SetParent(holder.Transform.Parent, worldPositionStays: true);
        AssertRect(before.X, before.Y, before.Width, before.Height, copy.GetScreenRect());
        // The anchors stay at the parent's top left, now the canvas corner (0, 1920), so a top
        // edge at 580 reads as -1340.
        Assert.Equal(new Vector2(130, -1920 + 600 - 20), copy.AnchoredPosition);
    }
}
