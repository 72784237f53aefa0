/*
 * Covers a slider's value rules, the fill that shows the value, and pointer control. A value is
 * limited to the range, then shown as its share of that range, either through the fill's right
 * anchor or through the picture's fill amount. The tests run at the reference screen size, where a
 * canvas unit equals a pixel, so pointer positions and canvas rects can be compared directly.
 */
using System.Numerics;
using Vantor.Platform.UI;
using static Vantor.Tests.Platform.UI.UIFixture;

namespace Vantor.Tests.Platform.UI;

[Collection("Engine")]
public sealed class SliderTests
{
    [Theory]
    [InlineData(0f, 1f, false, 1.5f, 1f)]
    [InlineData(0f, 1f, false, -2f, 0f)]
    [InlineData(0f, 1f, false, 0.3f, 0.3f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(5f, 10f, false, 0f, 5f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    [InlineData(0f, 1000f, false, 1200f, 1000f)]
    public void The_value_stays_in_range(float min, float max, bool whole, float set, float expected)
    {
        // The value is assigned last, after the range and rounding are in place, so each row tests
        // the setter: 3.4 and 3.6 round to 3 and 4, 0 rises to a minimum of 5, and NaN ends at the
        // minimum.
        Slider slider = null!;
        using var host = Host(_ => slider = UIBuilder.Slider(UIBuilder.Canvas("UI"), "Bar", UIAnchor.Center, Vector2.Zero, new(600, 40), value: 0));
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void The_fill_spans_the_fill_area_up_to_the_value_and_changes_are_announced_once()
    {
        Slider slider = null!;
        // Starting at 1 makes the later 0.25 a real change.
        using var host = Host(_ => slider = UIBuilder.Slider(UIBuilder.Canvas("UI"), "Bar", UIAnchor.Center, Vector2.Zero, new(608, 48), value: 1));
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        slider.Value = 0.25f;
        slider.Value = 0.25f;
        // The second, equal assignment is silent, so the listener has one entry.
        Assert.Equal(new[] { 0.25f }, seen);
        Assert.Equal(new Vector2(0.25f, 1), slider.FillRect!.AnchorMax);
        // The fill area is the bar less 4 units on each side: 600 wide from x = 240.
        AssertRect(240, 960 - 20, 150, 40, slider.FillRect.GetCanvasRect());

        // A new maximum keeps the value and moves the fill; a value over it is clamped.
        slider.MaxValue = 0.5f;
        // The value stays 0.25, now half of the new maximum. The listener hears nothing of it, as
        // the next list shows.
        Assert.Equal(0.5f, slider.FillRect.AnchorMax.X, 4);
        slider.Value = 2;
        Assert.Equal(new[] { 0.25f, 0.5f }, seen);
        slider.SetValueWithoutNotify(0.1f);
        Assert.Equal(2, seen.Count);
        // A silent set still has to move the fill: 0.1 of 0.5 is 0.2.
        Assert.Equal(0.2f, slider.FillRect.AnchorMax.X, 4);

        // A filled picture shows the value as its fill amount instead.
        var img = slider.FillRect.GetComponent<Image>()!;
        img.FillMethod = FillMethod.Horizontal;
        slider.Value = 0.4f;
        Assert.Equal(0.8f, img.FillAmount, 4);
        // The rect opens to the whole area once the fill amount carries the value; otherwise 0.8
        // would be applied twice.
        Assert.Equal(Vector2.One, slider.FillRect.AnchorMax);
    }

    [Fact]
    public void A_drag_on_an_interactable_slider_sets_the_value_and_a_bar_ignores_it()
    {
        Slider control = null!, bar = null!;
        using var host = Host(_ =>
        {
            var canvas = UIBuilder.Canvas("UI");
            control = UIBuilder.Slider(canvas, "Volume", UIAnchor.Center, new(0, 200), new(608, 48), value: 0, interactable: true, handle: true);
            bar = UIBuilder.Slider(canvas, "Bar", UIAnchor.Center, new(0, -200), new(608, 48), value: 0.5f);
        });
        // Fill area (and handle area): x 240..840.
        float Y(float y) => 960 + y;
        // 450 px into the 600 px area gives 0.75 on the press itself, before any move.
        host.Input.Press(new Vector2(240 + 450, Y(200)));
        host.Step();
        Assert.Equal(0.75f, control.Value, 3);
        Assert.Equal(new Vector2(0.75f, 0), control.HandleRect!.AnchorMin);

        // Small moves count at once (no drag threshold on a slider), and past the end clamps.
        host.Input.Move(new Vector2(240 + 446, Y(200)));
        host.Step();
        Assert.Equal(446f / 600f, control.Value, 3);
        // This point is also 100 px above the slider, so a held slider keeps following a pointer
        // that has left it.
        host.Input.Move(new Vector2(10, Y(300)));
        host.Step();
        Assert.Equal(0f, control.Value);
        host.Input.Release();
        host.Step();

        // A plain bar does not count as UI under the pointer either, and the drag along it leaves
        // 0.5 untouched.
        Assert.False(UIRaycast.IsOverUI(new Vector2(540, Y(-200))));
        host.Input.Drag(new[] { new Vector2(300, Y(-200)), new Vector2(800, Y(-200)) });
        host.Step(4);
        Assert.Equal(0.5f, bar.Value);
    }
}
