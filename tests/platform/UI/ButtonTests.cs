/*
 * Checks how buttons answer touch, by feeding simulated gestures to a headless host and stepping
 * it frame by frame. `Host` builds a scene from a callback, input calls queue what the finger
 * does, and nothing reaches a button until `host.Step` runs. The tests then read click counters,
 * `IsPressed` and the collected draw list. They cover taps, drags on and off a button, blocked and
 * copied buttons, and a button inside a scrolling list.
 */
using System.Numerics;
using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;
using Vantor.Platform.UI;
using static Vantor.Tests.Platform.UI.UIFixture;

namespace Vantor.Tests.Platform.UI;

[Collection("Engine")]
public sealed class ButtonTests
{
    /// <summary>
    /// The middle of the screen, where a button placed at a zero offset ends up; the other point
    /// lies well below it.
    /// </summary>
    private static readonly Vector2 OnButton = new(540, 960);
    private static readonly Vector2 OffButton = new(540, 300);

    private static HeadlessHost Build(out Button button, Action click)
    {
        // A lambda cannot capture an out parameter, so the callback fills a local, which is copied
        // out once the scene is built.
        Button b = null!;
        var host = Host(_ =>
        {
            var canvas = UIBuilder.Canvas("UI");
            b = UIBuilder.Button(canvas, "Play", "PLAY", Vector2.Zero, onClick: click);
        });
        button = b;
        return host;
    }

    [Fact]
    public void A_tap_on_the_button_clicks_once()
    {
        int clicks = 0;
        using var host = Build(out var button, () => clicks++);
        // The button was given no size, so this checks that the default is at least 160 high.
        Assert.True(button.GetComponent<RectTransform>()!.Size.Y >= 160);
        host.Input.Tap(OnButton);
        // A tap takes two frames: the press shows in the first and the release, which makes the
        // click, in the second.
        host.Step();
        Assert.Equal(0, clicks);
        Assert.True(button.IsPressed);
        host.Step();
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
        host.Step(5);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The first point of a path is where the finger goes down and the last is where it lifts.
    /// </summary>
    public static TheoryData<Vector2[], int> Gestures => new()
    {
        // Down on it, up elsewhere: no click.
        { new[] { OnButton, OffButton }, 0 },
        // Down elsewhere, up on it: no click.
        { new[] { OffButton, OnButton }, 0 },
        // Off and back on before letting go: still a click.
        { new[] { OnButton, OffButton, OnButton }, 1 },
        // A small wobble on the button: a click.
        { new[] { OnButton, OnButton + new Vector2(30, 20) }, 1 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_click_is_down_and_up_on_the_same_button(Vector2[] path, int expected)
    {
        int clicks = 0;
        using var host = Build(out _, () => clicks++);
        host.Input.Drag(path);
        // The extra two frames leave time for the release to be handled after the last point, and
        // for a wrong second click to show up.
        host.Step(path.Length + 2);
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void It_shows_pressed_only_while_the_finger_is_over_it()
    {
        using var host = Build(out var button, () => { });
        host.Input.Press(OnButton);
        host.Step();
        Assert.True(button.IsPressed);
        var draw = new List<UIDrawItem>();
        UIWalker.CollectDrawList(draw);
        // `All` covers the label as well as the face: whatever the button draws carries the
        // pressed flag.
        Assert.All(draw, d => Assert.True(d.Flags.HasFlag(UIDrawFlags.Pressed)));
        Assert.Contains(draw, d => d.Flags.HasFlag(UIDrawFlags.ButtonFace) && d.Graphic == button.TargetGraphic);

        // Leaving the button clears the pressed look but does not end the gesture, so moving back
        // on without a new press shows it again.
        host.Input.Move(OffButton);
        host.Step();
        Assert.False(button.IsPressed);
        host.Input.Move(OnButton);
        host.Step();
        Assert.True(button.IsPressed);
        host.Input.Release(OnButton);
        host.Step();
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_button_that_is_not_interactable_answers_nothing_but_still_blocks()
    {
        int clicks = 0, below = 0;
        Button top = null!;
        CanvasGroup group = null!;
        using var host = Host(_ =>
        {
            var canvas = UIBuilder.Canvas("UI");
            // Both buttons have the same place, and the one made later lies on top. A click
            // counted in `below` would mean that the disabled one let the touch through.
            UIBuilder.Button(canvas, "Below", "", Vector2.Zero, onClick: () => below++);
            top = UIBuilder.Button(canvas, "Top", "OK", Vector2.Zero, onClick: () => clicks++);
            group = top.GameObject.AddComponent<CanvasGroup>();
        });

        top.Interactable = false;
        host.Input.Tap(OnButton);
        host.Step(3);
        Assert.Equal((0, 0), (clicks, below));
        Assert.False(top.IsPressed);
        Assert.True(UIRaycast.IsOverUI(OnButton));
        var draw = new List<UIDrawItem>();
        UIWalker.CollectDrawList(draw);
        Assert.Contains(draw, d => d.Graphic == top.TargetGraphic && d.Flags.HasFlag(UIDrawFlags.Disabled));

        // A group above it that is not interactable has the same effect.
        top.Interactable = true;
        group.Interactable = false;
        host.Input.Tap(OnButton);
        host.Step(3);
        Assert.Equal((0, 0), (clicks, below));

        // With both switches on again the same tap clicks, which shows that the zeros above came
        // from the switches and not from a tap that missed.
        group.Interactable = true;
        host.Input.Tap(OnButton);
        host.Step(3);
        Assert.Equal((1, 0), (clicks, below));
    }

    [Fact]
    public void Listeners_can_be_removed_and_a_copied_button_keeps_its_own()
    {
        int a = 0, b = 0;
        // A named function, so that the same listener can be passed to `RemoveListener` later; a
        // second lambda with the same body would not be equal to the first.
        void A() => a++;
        Button template = null!;
        RectTransform popup = null!;
        Canvas canvas = null!;
        using var host = Host(_ =>
        {
            canvas = UIBuilder.Canvas("UI");
            popup = UIBuilder.Template("Popup", new(600, 400));
            template = UIBuilder.Button(popup, "Ok", "OK", Vector2.Zero, onClick: A);
        });
        var copy = GameObject.Instantiate(popup, canvas.Transform).GetComponentInChildren<Button>()!;
        // The copy has its own event object, yet it starts with the template's listener in it: the
        // first tap below raises both `a` and `b`.
        Assert.NotSame(template.OnClick, copy.OnClick);
        Assert.Same(copy.GetComponent<Image>(), copy.TargetGraphic);
        copy.OnClick.AddListener(() => b++);

        host.Input.Tap(OnButton);
        host.Step(3);
        Assert.Equal((1, 1), (a, b));
        // Still one listener here, so the one added to the copy did not leak into the template.
        Assert.Equal(1, template.OnClick.ListenerCount);

        // Only `A` goes: the next tap leaves `a` at 1 and takes `b` to 2. After
        // `RemoveAllListeners` neither moves.
        copy.OnClick.RemoveListener(A);
        host.Input.Tap(OnButton);
        host.Step(3);
        Assert.Equal((1, 2), (a, b));
        copy.OnClick.RemoveAllListeners();
        host.Input.Tap(OnButton);
        host.Step(3);
        Assert.Equal((1, 2), (a, b));
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_a_list_scrolls_instead_of_clicking()
    {
        int clicks = 0;
        ScrollRect scroll = null!;
        Button row = null!;
        using var host = Host(_ =>
        {
            var canvas = UIBuilder.Canvas("UI");
            scroll = UIBuilder.Scroll(canvas, "List", UIAnchor.Center, Vector2.Zero, new(600, 400));
            row = UIBuilder.Button(scroll.Content!, "Row0", "ROW", Vector2.Zero, new Vector2(0, 200), onClick: () => clicks++);
            for (int i = 1; i < 6; i++) UIBuilder.Image(scroll.Content!, "Row" + i, UIAnchor.Center, Vector2.Zero, new(0, 200));
        });
        // With inertia the list could glide on after the release, and the exact position checked
        // below would depend on the number of frames.
        scroll.Inertia = false;
        var start = row.GetComponent<RectTransform>()!.GetScreenRect().Center;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // The finger goes down on the row, moves up 60 px in two moves and rests there before
        // lifting. It is still over the row, so only the scrolling can be what cancels the click.
        // The position drops from 1 (top) to 1 - 0.075 = 0.925.
        host.Input.Drag(new[] { start, start + new Vector2(0, 20), start + new Vector2(0, 60), start + new Vector2(0, 60) });
        host.Step(6);
        Assert.Equal(0, clicks);
        Assert.False(row.IsPressed);
        // Content of 1200 in a 400 view: 60 px up is 60/800 of the way down.
        Assert.Equal(1f - 60f / 800f, scroll.VerticalNormalizedPosition, 3);

        // A plain tap on the row still clicks.
        host.Input.Tap(row.GetComponent<RectTransform>()!.GetScreenRect().Center);
        host.Step(3);
        Assert.Equal(1, clicks);
    }
}
