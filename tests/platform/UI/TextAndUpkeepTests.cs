/*
 * Guards the cost of UI upkeep: rewriting a text with what it already says must not raise its
 * version, and busy frames must not allocate. Allocation is measured by reading the current
 * thread's byte counter before and after a loop, so the calls under test have to run on the test's
 * own thread. Texts and lists are used once before most measurements, which keeps first-use work
 * out of the count.
 */
using System.Numerics;
using Vantor.Platform.Hosting;
using Vantor.Platform.UI;
using static Vantor.Tests.Platform.UI.UIFixture;

namespace Vantor.Tests.Platform.UI;

[Collection("Engine")]
public sealed class TextAndUpkeepTests
{
    [Fact]
    public void Rewriting_the_same_text_or_number_changes_nothing()
    {
        Text score = null!;
        WorldText hp = null!;
        using var host = Host(_ =>
        {
            score = UIBuilder.Title(UIBuilder.Canvas("UI"), "Score", "0");
            hp = UIBuilder.WorldText(null, "Hp", "3");
        });
        int v = score.Version;
        // Builds a separate string with equal characters, so the check must compare text and not
        // references.
        score.Content = new string('0', 1);
        Assert.Equal(v, score.Version);
        score.SetNumber(12);
        Assert.Equal("12", score.Content);
        Assert.Equal(v + 1, score.Version);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) score.SetNumber(12);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(v + 1, score.Version);
        // Setting text by hand has to forget the remembered number; otherwise the repeated 12
        // would be taken for no change and "x" would stay.
        score.Content = "x";
        score.SetNumber(12);
        Assert.Equal("12", score.Content);

        Assert.Contains(hp, WorldText.Active);
        // A label's number changing on every hit writes no text until something reads it.
        int hv = hp.Version;
        before = GC.GetAllocatedBytesForCurrentThread();
        // The numbers differ, so each call raises the version by one, yet none may build a string
        // before Content is read below.
        for (int i = 1000; i < 1100; i++) hp.SetNumber(i);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(hv + 100, hp.Version);
        Assert.Equal("1099", hp.Content);
        // Equal to the text just written out from the number, so it is no change.
        hp.Content = "1099";
        Assert.Equal(hv + 100, hp.Version);
        hp.SetNumber(2);
        Assert.Equal("2", hp.Content);

        // A name before the count ("You: 12") is written out with it, once, when read; its length is known before.
        var prefix = "You: ";
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) hp.SetNumber(i, prefix);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // The edges of digit counting: zero still takes one digit, a minus sign takes a place, and
        // long.MinValue has no positive counterpart. Its length is 5 for the prefix plus 20, read
        // before Content so that it cannot come from the finished string.
        foreach (var (n, text) in new[] { (99L, "You: 99"), (0L, "You: 0"), (-7L, "You: -7"), (long.MinValue, "You: -9223372036854775808"), (1000000L, "You: 1000000") })
        {
            hp.SetNumber(n, prefix);
            Assert.Equal(text.Length, hp.ContentLength);
            Assert.Equal(text, hp.Content);
        }
        // A call without a prefix drops the earlier one.
        hp.SetNumber(5);
        Assert.Equal("5", hp.Content);
        hp.GameObject.SetActive(false);
        Assert.DoesNotContain(hp, WorldText.Active);
    }

    [Fact]
    public void Ray_casts_draw_lists_and_held_frames_allocate_nothing()
    {
        ScrollRect scroll = null!;
        Button button = null!;
        using var host = Host(_ =>
        {
            var canvas = UIBuilder.Canvas("UI");
            var panel = UIBuilder.Panel(canvas, "Panel", UIAnchor.Center, Vector2.Zero, new(900, 1400));
            button = UIBuilder.Button(panel, "Ok", "OK", UIAnchor.Bottom, new(0, 60));
            UIBuilder.Slider(panel, "Bar", UIAnchor.Top, new(0, -80), new(700, 40));
            scroll = UIBuilder.Scroll(panel, "List", UIAnchor.Center, new(0, 100), new(700, 600));
            for (int i = 0; i < 20; i++) UIBuilder.Text(scroll.Content!, "Row" + i, "row", size: new Vector2(0, 90));
        });
        var es = host.Engine.Service<EventSystem>();
        var hits = new List<RaycastResult>();
        var draw = new List<UIDrawItem>();
        var p = button.GetComponent<RectTransform>()!.GetScreenRect().Center;
        // The button is held down for the whole measurement, so the frames below include a live
        // press.
        host.Input.Press(p);
        host.Step(3);
        Assert.True(button.IsPressed);
        // Fills both lists once so that they have their capacity before counting starts.
        es.RaycastAll(p, hits);
        UIWalker.CollectDrawList(draw);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            es.RaycastAll(p, hits);
            UIWalker.CollectDrawList(draw);
            _ = UIRaycast.IsOverUI(p);
            // Alternates between the two ends, so each frame has moved content to deal with and
            // not an idle layout.
            scroll.VerticalNormalizedPosition = i % 2;
            host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the measured calls did real work; empty results would allocate nothing too.
        Assert.NotEmpty(hits);
        Assert.True(draw.Count > 20);
    }
}
