/*
 * Checks which UI elements a screen point hits, in what order, and that clicks and drawing agree
 * with it. Most tests build a small scene on a headless host, then query the event system through
 * `Hits` or ask `UIRaycast.IsOverUI`. These queries read the current state of the scene, so a
 * change shows up without stepping the host; only real taps need `host.Step`. Where order or
 * clipping matters, the draw list is compared with the hits.
 */
using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Hosting;
using Vantor.Platform.UI;
using static Vantor.Tests.Platform.UI.UIFixture;

namespace Vantor.Tests.Platform.UI;

[Collection("Engine")]
public sealed class RaycastTests
{
    private static readonly Vector2 Middle = new(540, 960);

    /// <summary>
    /// Holds what the build callback creates, so that a test can change the scene afterwards and
    /// read the click count.
    /// </summary>
    private sealed class Screen
    {
        public Canvas Canvas = null!;
        public Button Play = null!;
        public Image Overlay = null!;
        public int Clicks;
    }

    private static HeadlessHost Build(out Screen s)
    {
        var screen = new Screen();
        var host = Host(_ =>
        {
            screen.Canvas = UIBuilder.Canvas("UI");
            screen.Play = UIBuilder.Button(screen.Canvas, "Play", "PLAY", Vector2.Zero, onClick: () => screen.Clicks++);
            // Anchored to stretch, it covers the whole canvas, and being made after the button it
            // lies above it. It starts inactive so that tests without a blocker see the bare
            // button.
            screen.Overlay = UIBuilder.Image(screen.Canvas, "Overlay", UIAnchor.Stretch, Vector2.Zero, Vector2.Zero, Color.Black.WithAlpha(0.5f));
            screen.Overlay.GameObject.SetActive(false);
        });
        s = screen;
        return host;
    }

    private static List<RaycastResult> Hits(Vector2 p)
    {
        var list = new List<RaycastResult>();
        Engine.Current!.Service<EventSystem>().RaycastAll(p, list);
        return list;
    }

    [Fact]
    public void The_button_face_takes_the_ray_and_its_label_does_not()
    {
        using var host = Build(out var s);
        var hits = Hits(Middle);
        // A single hit, although the button's label lies at the same point: the label must not
        // take rays, or it would come first in place of the face.
        Assert.Single(hits);
        Assert.Same(s.Play.TargetGraphic, hits[0].Graphic);
        Assert.True(UIRaycast.IsOverUI(Middle));
        Assert.False(UIRaycast.IsOverUI(new Vector2(540, 100)));
        Assert.Empty(Hits(new Vector2(540, 100)));
    }

    /// <summary>
    /// The ways in which the overlay can be set up; the test below pairs each with whether it
    /// should stop a tap.
    /// </summary>
    public enum Blocker { Visible, Transparent, Inactive, NotATarget, DisabledGraphic, GroupPassesRays }

    [Theory]
    [InlineData(Blocker.Visible, true)]
    [InlineData(Blocker.Transparent, true)]
    [InlineData(Blocker.Inactive, false)]
    [InlineData(Blocker.NotATarget, false)]
    [InlineData(Blocker.DisabledGraphic, false)]
    [InlineData(Blocker.GroupPassesRays, false)]
    public void A_panel_over_the_button_blocks_it_only_while_it_takes_rays(Blocker kind, bool blocks)
    {
        using var host = Build(out var s);
        s.Overlay.GameObject.SetActive(kind != Blocker.Inactive);
        switch (kind)
        {
            // Being invisible does not let rays through: at alpha 0 the overlay still blocks,
            // unlike the cases below.
            case Blocker.Transparent: s.Overlay.Alpha = 0; break;
            case Blocker.NotATarget: s.Overlay.RaycastTarget = false; break;
            case Blocker.DisabledGraphic: s.Overlay.Enabled = false; break;
            case Blocker.GroupPassesRays: s.Overlay.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
        }

        var hits = Hits(Middle);
        // The count is tested first because an empty list has no first element. For the cases that
        // do not block, the top hit must be something other than the overlay.
        Assert.Equal(blocks, hits.Count > 0 && hits[0].GameObject == s.Overlay.GameObject);
        host.Input.Tap(Middle);
        host.Step(3);
        // The tap has to agree with the ray: no click when the overlay is on top, exactly one
        // otherwise.
        Assert.Equal(blocks ? 0 : 1, s.Clicks);
        // Any element that takes rays counts as "over the UI", the button included.
        Assert.True(UIRaycast.IsOverUI(Middle));
    }

    [Fact]
    public void An_inactive_canvas_takes_no_rays()
    {
        using var host = Build(out var s);
        s.Canvas.GameObject.SetActive(false);
        Assert.False(UIRaycast.IsOverUI(Middle));
        s.Canvas.GameObject.SetActive(true);
        Assert.True(UIRaycast.IsOverUI(Middle));
    }

    [Fact]
    public void Results_come_top_first_by_sort_order_then_hierarchy()
    {
        Image high = null!, lowPanel = null!, lowChild = null!, lowLater = null!, sameOrderLater = null!;
        using var host = Host(_ =>
        {
            // Created first but sorted above.
            var top = UIBuilder.Canvas("Top", sortOrder: 5);
            high = UIBuilder.Image(top, "High", UIAnchor.Center, Vector2.Zero, new(100, 100));
            var low = UIBuilder.Canvas("Low", sortOrder: 0);
            lowPanel = UIBuilder.Image(low, "Panel", UIAnchor.Center, Vector2.Zero, new(600, 600));
            lowChild = UIBuilder.Image(lowPanel, "Child", UIAnchor.Center, Vector2.Zero, new(300, 300));
            lowLater = UIBuilder.Image(low, "Later", UIAnchor.Center, new(0, 0), new(200, 200));
            // Same sort order as "Low", made later: above it.
            var same = UIBuilder.Canvas("Same", sortOrder: 0);
            sameOrderLater = UIBuilder.Image(same, "Same", UIAnchor.Center, Vector2.Zero, new(50, 50));
        });

        var hits = Hits(Middle);
        // Order 5 wins although its canvas was made first. Among equal orders the later canvas is
        // above, then within "Low" the later sibling, then a child above its parent.
        Assert.Equal(new[] { high, sameOrderLater, lowLater, lowChild, lowPanel }, hits.Select(h => (Image)h.Graphic).ToArray());
        Assert.Equal(5, hits[0].SortOrder);

        // Draw order is the exact reverse.
        var draw = new List<UIDrawItem>();
        UIWalker.CollectDrawList(draw);
        Assert.Equal(new Graphic[] { lowPanel, lowChild, lowLater, sameOrderLater, high }, draw.Select(d => d.Graphic).ToArray());
    }

    [Fact]
    public void A_rotated_element_is_hit_inside_its_turned_rect_only()
    {
        Image bar = null!;
        using var host = Host(_ =>
        {
            var canvas = UIBuilder.Canvas("UI");
            bar = UIBuilder.Image(canvas, "Bar", UIAnchor.Center, Vector2.Zero, new(400, 40));
            bar.RectTransform.Rotation = 90;
        });
        // Turned by 90 degrees, the 400 x 40 bar reaches 200 up and down but only 20 to each side.
        // The point 150 above is therefore inside and the one 150 to the right is not; without the
        // turn it would be the other way round.
        Assert.True(UIRaycast.IsOverUI(Middle + new Vector2(0, 150)));
        Assert.False(UIRaycast.IsOverUI(Middle + new Vector2(150, 0)));
    }

    [Fact]
    public void Rows_scrolled_out_of_the_viewport_are_not_hit()
    {
        ScrollRect scroll = null!;
        var rows = new List<Image>();
        using var host = Host(_ =>
        {
            var canvas = UIBuilder.Canvas("UI");
            scroll = UIBuilder.Scroll(canvas, "List", UIAnchor.Center, Vector2.Zero, new(600, 400));
            // Keeps the list's own background out of the results, so that a hit here can only come
            // from a row.
            scroll.GetComponent<Image>()!.RaycastTarget = false;
            for (int i = 0; i < 8; i++)
                rows.Add(UIBuilder.Image(scroll.Content!, "Row" + i, UIAnchor.Center, Vector2.Zero, new(0, 100)));
        });

        // Rows 0-3 fill the 400-tall viewport; row 4 hangs below it.
        var view = scroll.Viewport!.GetScreenRect();
        var below = rows[4].RectTransform.GetScreenRect();
        // Y grows upwards, so "below the viewport" means that the row's top edge is at or under
        // the view's lower edge. The small margin absorbs float rounding.
        Assert.True(below.YMax <= view.Y + 0.01f);
        var hits = Hits(below.Center);
        Assert.DoesNotContain(hits, h => h.Graphic == rows[4]);
        Assert.Empty(hits);
        // The counterpart to the empty result: the last row inside the viewport is hit at its
        // centre, so the rows do take rays.
        Assert.Same(rows[3], Hits(rows[3].RectTransform.GetScreenRect().Center)[0].Graphic);

        // The renderer gets the same scissor.
        var draw = new List<UIDrawItem>();
        UIWalker.CollectDrawList(draw);
        // The hidden row stays in the draw list. It is marked as clipped and carries the
        // viewport's rect, so the cutting is left to whoever draws it.
        var item = draw.Single(d => d.Graphic == rows[4]);
        Assert.True(item.Clipped);
        AssertRect(view.X, view.Y, view.Width, view.Height, item.ClipRect);

        // Scrolled to the bottom, row 4 is inside and takes the ray.
        scroll.VerticalNormalizedPosition = 0;
        // Eight rows of 100 make 800 of content in a 400 view, so position 0 moves the content up
        // by 400 and row 4 becomes the top visible row. Its rect is read again because the earlier
        // one is out of date.
        Assert.Same(rows[4], Hits(rows[4].RectTransform.GetScreenRect().Center)[0].Graphic);
    }
}
