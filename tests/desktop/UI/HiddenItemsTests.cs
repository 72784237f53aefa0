using System.Numerics;
using Vantor.Desktop.UI;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.UI;
using Vantor.Tests.Platform.UI;

namespace Vantor.Tests.Desktop.UI;

/// <summary>
/// What of the canvases is painted over or scissored away before anyone sees it. Leaving out an item
/// that shows, or cutting a hole where a later fill does not paint solid, would show through as a
/// missing piece; these cases are the screens' own: a badge and a dimmer under a card, a star on the
/// card, a see-through pill over it, a turned tail at its edge, a scroll view's rows.
/// </summary>
[Collection("Engine")]
public sealed class HiddenItemsTests
{
    private static (List<UIDrawItem> items, bool[] leftOut, Shapes.Hole[] covered) Plan(Action<Canvas> build)
    {
        using var host = UIFixture.Host(_ => build(UIBuilder.Canvas("UI")));
        var items = new List<UIDrawItem>();
        UIWalker.CollectDrawList(items);
        var leftOut = new bool[items.Count];
        var covered = new Shapes.Hole[items.Count];
        // A text's block: its box (the renderer lays it out).
        HiddenItems.Plan(items, feather: 1, it => it.ScreenRect, leftOut, covered, new List<Shapes.Hole>());
        return (items, leftOut, covered);
    }

    private static int Index(List<UIDrawItem> items, string name) => items.FindIndex(i => i.Graphic.GameObject.Name == name);

    [Fact]
    public void What_lies_wholly_under_a_later_solid_card_is_left_out_and_what_lies_partly_under_it_loses_that_part()
    {
        var (items, leftOut, covered) = Plan(canvas =>
        {
            UIBuilder.Image(canvas, "Badge", UIAnchor.Center, new Vector2(0, 100), new Vector2(120, 120), Color.Hex("#FF6B6B"), ImageShape.Circle);
            UIBuilder.Text(canvas, "Label", "9", 60f, Color.White, TextAnchor.MiddleCenter, UIAnchor.Center, new Vector2(0, -100), new Vector2(200, 100));
            UIBuilder.Image(canvas, "Corner", UIAnchor.TopLeft, new Vector2(60, -60), new Vector2(100, 100), Color.Hex("#FF6B6B"));
            UIBuilder.Backdrop(canvas, "Dim", Color.Black.WithAlpha(0.5f));
            var tail = UIBuilder.Image(canvas, "Tail", UIAnchor.Center, new Vector2(-380, 500), new Vector2(130, 120), Color.Hex("#C06030"));
            tail.RectTransform.Rotation = 8;
            var card = UIBuilder.Panel(canvas, "Card", UIAnchor.Center, Vector2.Zero, new Vector2(900, 1160));
            UIBuilder.Image(canvas, "Star", UIAnchor.Center, new Vector2(0, 400), new Vector2(160, 160), Color.White, ImageShape.Rect, new Texture("star", 4, 4));
            UIBuilder.Image(canvas, "Pill", UIAnchor.Center, new Vector2(0, -300), new Vector2(520, 130), Color.Black.WithAlpha(0.88f), ImageShape.Pill);
            UIBuilder.Image(canvas, "Glow", UIAnchor.Center, new Vector2(0, -300), new Vector2(300, 300), Color.White.WithAlpha(0.2f), ImageShape.Circle);
        });
        bool Out(string name) => leftOut[Index(items, name)];
        Assert.True(Out("Badge"));
        Assert.True(Out("Label"));
        // Drawn after the card, or under nothing solid.
        Assert.False(Out("Corner"));
        Assert.False(Out("Dim"));
        Assert.False(Out("Tail"));
        Assert.False(Out("Card"));
        Assert.False(Out("Star"));
        Assert.False(Out("Pill"));

        // The dimmer loses the card's solid cross: inside the card, clear of its rounded corners and outline.
        var card = items[Index(items, "Card")];
        var hole = covered[Index(items, "Dim")];
        Assert.False(hole.IsEmpty);
        foreach (var bar in new[] { hole.Wide, hole.Tall })
        {
            Assert.True(bar.X > card.ScreenRect.X && bar.XMax < card.ScreenRect.XMax && bar.Y > card.ScreenRect.Y && bar.YMax < card.ScreenRect.YMax, $"{bar} not inside {card.ScreenRect}");
            Assert.True(bar.Width * bar.Height > 0.8f * card.ScreenRect.Width * card.ScreenRect.Height * 0.9f, $"{bar} is most of the card");
        }
        // Nothing later is solid over these: a turned item gets no hole in the screen's frame, the corner lies off the card.
        Assert.True(covered[Index(items, "Tail")].IsEmpty);
        Assert.True(covered[Index(items, "Corner")].IsEmpty);
        // A see-through pill and a picture cover nothing: the glow over the pill keeps all of it.
        Assert.True(covered[Index(items, "Pill")].IsEmpty);
    }

    [Fact]
    public void A_see_through_or_fading_card_and_a_soft_shadow_around_a_card_hide_nothing()
    {
        foreach (var fade in new[] { 0.95f, 1f })
        {
            var (items, leftOut, covered) = Plan(canvas =>
            {
                UIBuilder.Image(canvas, "Badge", UIAnchor.Center, Vector2.Zero, new Vector2(120, 120), Color.Hex("#FF6B6B"), ImageShape.Circle);
                // Just outside the card's edge: its shadow reaches under the card's rim only.
                var edge = UIBuilder.Panel(canvas, "Edge", UIAnchor.Center, new Vector2(0, 560), new Vector2(300, 100), Color.Hex("#FFD34D"));
                var card = UIBuilder.Panel(canvas, "Card", UIAnchor.Center, Vector2.Zero, new Vector2(900, 1160));
                if (fade < 1) card.GameObject.AddComponent<CanvasGroup>().Alpha = fade;
            });
            Assert.Equal(fade >= 1, leftOut[Index(items, "Badge")]);
            Assert.False(leftOut[Index(items, "Edge")]);
            if (fade < 1) Assert.True(covered.All(c => c.IsEmpty));
        }
    }

    [Fact]
    public void Rows_scrolled_wholly_out_of_their_view_are_left_out_and_rows_at_its_edge_are_kept()
    {
        var (items, leftOut, _) = Plan(canvas =>
        {
            var scroll = UIBuilder.Scroll(canvas, "Scroll", UIAnchor.Center, Vector2.Zero, new Vector2(800, 500), Color.Hex("#F3E9D2"), 10f);
            for (int i = 0; i < 12; i++)
            {
                var row = UIBuilder.Rect(scroll.Content!, "Row" + i, UIAnchor.Center, Vector2.Zero, new Vector2(760, 110));
                var bg = row.GameObject.AddComponent<Image>();
                bg.Shape = ImageShape.RoundedRect;
                bg.Color = Color.White;
                bg.ShadowColor = Color.Black.WithAlpha(0.15f);
                bg.ShadowOffset = new Vector2(0, -5);
                UIBuilder.Text(row, "Name" + i, "Row " + i, 46f, Color.Black, TextAnchor.MiddleLeft, UIAnchor.Center, Vector2.Zero, new Vector2(600, 90));
            }
        });
        var view = items.First(i => i.Clipped).ClipRect;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (!it.Clipped) { Assert.False(leftOut[i]); continue; }
            // Left out exactly when nothing of it, shadow included, can reach into the view.
            bool outside = it.ScreenRect.Y > view.YMax + 20 || it.ScreenRect.YMax < view.Y - 20;
            bool touching = it.ScreenRect.Overlaps(view);
            if (outside) Assert.True(leftOut[i], $"{it.Graphic.GameObject.Name} at {it.ScreenRect} outside {view} was drawn");
            if (touching) Assert.False(leftOut[i], $"{it.Graphic.GameObject.Name} at {it.ScreenRect} in {view} was left out");
        }
        Assert.Contains(true, leftOut);
    }
}
