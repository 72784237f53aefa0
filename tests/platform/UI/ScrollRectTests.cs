/*
 * Checks how a scroll list stacks its rows and how its normalized position, 1 at the top and 0 at
 * the bottom, maps to the content's place in the viewport. Build makes a list of 600 x 400 units
 * on a half-scale screen, so the view is 200 px high and a row of 100 units takes 50 px. The tests
 * then move the list through the property or through simulated drags, step the host, and compare
 * screen rects. The hidden height, content less view, is the distance that the range from 0 to 1
 * covers.
 */
using System.Numerics;
using Vantor.Platform.Scenes;
using Vantor.Platform.UI;
using static Vantor.Tests.Platform.UI.UIFixture;

namespace Vantor.Tests.Platform.UI;

[Collection("Engine")]
public sealed class ScrollRectTests
{
    private static Vantor.Platform.Hosting.HeadlessHost Build(int rows, out ScrollRect scroll, float spacing = 0)
    {
        // A lambda cannot capture an out parameter, so the callback fills this local and it is
        // copied out after Host has run the build.
        ScrollRect s = null!;
        var host = Host(_ =>
        {
            var canvas = UIBuilder.Canvas("UI");
            s = UIBuilder.Scroll(canvas, "List", UIAnchor.Center, Vector2.Zero, new(600, 400), spacing: spacing);
            for (int i = 0; i < rows; i++)
                UIBuilder.Text(s.Content!, "Row" + i, "#" + i, size: new Vector2(0, 100));
        }, new Vector2(540, 960));
        scroll = s;
        return host;
    }

    [Fact]
    public void Rows_stack_from_the_top_and_the_normalized_position_moves_the_content()
    {
        using var host = Build(10, out var scroll, spacing: 10);
        var view = scroll.Viewport!.GetScreenRect();
        // 10 rows of 100 with 9 gaps of 10: 1090 units, 545 px at half scale.
        var content = scroll.Content!.GetScreenRect();
        Assert.Equal(545f, content.Height, 2);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(view.YMax, content.YMax, 2);
        var first = scroll.Content.Transform.GetChild(0).GetComponent<RectTransform>()!.GetScreenRect();
        var second = scroll.Content.Transform.GetChild(1).GetComponent<RectTransform>()!.GetScreenRect();
        Assert.Equal(view.YMax, first.YMax, 2);
        // The gap of 10 units is 5 px at half scale, and y grows upwards, so the second row's top
        // lies below the first row's bottom.
        Assert.Equal(first.Y - 5, second.YMax, 2);

        // With 345 px hidden, position 0.25 puts the content's lower edge 86.25 px below the
        // view's, and position 1 the full 345.
        float hidden = 545f - 200f;
        foreach (var n in new[] { 0f, 0.5f, 1f, 0.25f })
        {
            scroll.VerticalNormalizedPosition = n;
            Assert.Equal(n, scroll.VerticalNormalizedPosition, 4);
            Assert.Equal(view.Y - n * hidden, scroll.Content.GetScreenRect().Y, 2);
        }
        // Values outside 0 to 1 are clamped, so -3 lands exactly on the bottom.
        scroll.VerticalNormalizedPosition = -3;
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(view.Y, scroll.Content.GetScreenRect().Y, 2);

        // It holds over frames (the layout pass keeps the anchored position).
        host.Step(3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);

        // A hidden row leaves no gap: the next one takes its place and the content shrinks.
        scroll.VerticalNormalizedPosition = 1;
        scroll.Content.Transform.GetChild(0).GameObject.SetActive(false);
        host.Step();
        var nowFirst = scroll.Content.Transform.GetChild(1).GetComponent<RectTransform>()!.GetScreenRect();
        Assert.Equal(view.YMax, nowFirst.YMax, 2);
        // The hidden row takes its 50 px and one 5 px gap with it, leaving 490.
        Assert.Equal(545f - 55f, scroll.Content.GetScreenRect().Height, 2);
    }

    [Fact]
    public void Stepping_up_from_the_bottom_reaches_the_top_as_rows_are_added()
    {
        using var host = Build(0, out var scroll);
        var template = UIBuilder.Template("Row", new(0, 100));
        UIBuilder.Text(template, "Rank", "#");
        for (int i = 0; i < 35; i++) GameObject.Instantiate(template, scroll.Content!.Transform);

        // Set before any Step since the rows were added, so the scroll has to count their height
        // already: 35 rows of 50 px are 1750.
        scroll.VerticalNormalizedPosition = 0;
        var view = scroll.Viewport!.GetScreenRect();
        Assert.Equal(view.Y, scroll.Content!.GetScreenRect().Y, 2);
        Assert.Equal(1750f, scroll.Content.GetScreenRect().Height, 2);

        // The 34 steps add up to 1 with a little float rounding, hence the looser precision in the
        // closing checks.
        float step = 1f / 34;
        for (int i = 0; i < 34; i++)
        {
            scroll.VerticalNormalizedPosition += step;
            host.Step();
        }
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(view.YMax, scroll.Content.GetScreenRect().YMax, 1);
    }

    [Fact]
    public void Content_shorter_than_the_view_stays_at_the_top()
    {
        using var host = Build(2, out var scroll);
        // Two rows fill 100 of the 200 px, so there is nothing to scroll and the position must not
        // push the content down.
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(scroll.Viewport!.GetScreenRect().YMax, scroll.Content!.GetScreenRect().YMax, 2);
        // The path starts inside the view, so a drag that did move the content would show here.
        host.Input.Drag(new[] { new Vector2(270, 400), new Vector2(270, 440), new Vector2(270, 480) });
        host.Step(6);
        Assert.Equal(scroll.Viewport.GetScreenRect().YMax, scroll.Content.GetScreenRect().YMax, 2);
    }

    [Fact]
    public void A_drag_scrolls_within_the_ends_and_a_flick_glides_to_a_stop()
    {
        using var host = Build(20, out var scroll);
        // With no glide after release, the resting position depends on the drag distance alone.
        scroll.Inertia = false;
        var view = scroll.Viewport!.GetScreenRect();
        // 2000 units of rows: 1000 px, 800 hidden.
        var p = view.Center;
        host.Input.Drag(new[] { p, p + new Vector2(0, 15), p + new Vector2(0, 115) });
        host.Step(4);
        // Dragging up shows lower rows, so the value falls. The full 115 px from the press count,
        // including the first 15: 1 - 0.14375 = 0.85625.
        Assert.Equal(1f - 115f / 800f, scroll.VerticalNormalizedPosition, 3);

        // Dragging far past the bottom end stops at it.
        host.Input.Drag(new[] { p, p + new Vector2(0, 20), p + new Vector2(0, 2000) });
        host.Step(4);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);

        // With inertia, a quick flick down keeps going after release, slows, and stops inside the range.
        scroll.Inertia = true;
        var path = new List<Vector2>();
        // Six points, 30 px apart, going down from the bottom end where the last drag left the
        // list, so there is room to glide.
        for (int i = 0; i <= 5; i++) path.Add(p - new Vector2(0, 30 * i));
        host.Input.Drag(path);
        host.Step(path.Count + 1);
        float atRelease = scroll.VerticalNormalizedPosition;
        Assert.True(scroll.Velocity < 0);
        host.Step(10);
        Assert.True(scroll.VerticalNormalizedPosition > atRelease);
        host.StepSeconds(5);
        // Exactly zero, so the glide has to end rather than shrink for ever.
        Assert.Equal(0f, scroll.Velocity);
        Assert.InRange(scroll.VerticalNormalizedPosition, 0f, 1f);
    }
}
