/*
 * Checks BotContext, the bot's view of the game and its finger, against a running headless host.
 * Build starts a scene holding a PressLog, which records what a component reads from the input,
 * and returns it with the host and a context on the same input. A test asks the context for a tap
 * or drag, steps the host so that the input is read, then compares the log with the time or place
 * it expected. The button tests build a small canvas instead and watch click callbacks or what
 * FindButton returns.
 */
using System.Numerics;
using Vantor.Bots;
using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using Vantor.Platform.UI;
using Vantor.Tests.Game.Core;
using InputState = Vantor.Platform.Input.Input;

namespace Vantor.Tests.Game.Bots;

/// <summary>Writes down the game time of every frame in which the finger went down, as a mode would see it.</summary>
internal sealed class PressLog : Behaviour
{
    /// <summary>
    /// Stamped with Time.time, which follows the time scale, so expected times must be scaled too.
    /// </summary>
    public readonly List<float> Presses = new();
    /// <summary>
    /// Holds one position for each frame the finger is down, the press frame included, so the last
    /// entry is where the finger is now.
    /// </summary>
    public readonly List<Vector2> Moves = new();
    protected internal override void Update()
    {
        if (InputState.GetMouseButtonDown(0)) Presses.Add(Time.time);
        if (InputState.GetMouseButton(0)) Moves.Add(InputState.mousePosition);
    }
}

/// <summary>
/// Time and input are static, and xUnit does not run the classes of one collection in parallel, so
/// sharing this collection keeps engine tests from disturbing each other.
/// </summary>
[Collection("Engine")]
public sealed class BotContextTests
{
    /// <summary>
    /// The scene callback assigns the log, which is why it starts as null. The caller owns the
    /// returned host and has to dispose it.
    /// </summary>
    private static (HeadlessHost host, BotContext ctx, PressLog log) Build(AutoplayStyle style = AutoplayStyle.Win)
    {
        PressLog log = null!;
        var host = CoreHost.Start(_ => log = new GameObject("Log").AddComponent<PressLog>());
        host.Step(10);
        return (host, new BotContext(host.Input, style), log);
    }

    [Fact]
    public void A_press_made_while_the_bot_thinks_is_read_one_frame_later_than_the_time_it_sees()
    {
        var (host, ctx, log) = Build();
        using var _h = host;
        // Both times are read before stepping, because they describe the frame the bot is thinking
        // in.
        float seen = ctx.GameTime, landsAt = ctx.InputLandsAt;
        ctx.Tap(new Vector2(300, 500));
        host.Step(3);
        Assert.Single(log.Presses);
        Assert.Equal(seen + host.FrameTime, log.Presses[0], 4);
        Assert.Equal(landsAt, log.Presses[0], 4);
    }

    /// <summary>
    /// The values sit on both sides of the half frame: 5.49 should land on frame 5 and 5.51 on
    /// frame 6. A value of 1 is the soonest a press can land, and the 0.2 rows repeat the check in
    /// slow motion.
    /// </summary>
    public static TheoryData<float, float> Moments => new()
    {
        // Moment in frames from now, time scale.
        { 5f, 1f }, { 5.3f, 1f }, { 5.49f, 1f }, { 5.51f, 1f }, { 5.8f, 1f }, { 1f, 1f }, { 1.6f, 1f },
        { 7.4f, 0.2f }, { 7.6f, 0.2f },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_tap_for_a_predicted_moment_lands_on_the_frame_nearest_it(float framesAhead, float timeScale)
    {
        var (host, ctx, log) = Build();
        using var _h = host;
        // The time scale is static and would leak into later tests, so it is put back even when an
        // assertion fails.
        try
        {
            Time.timeScale = timeScale;
            host.Step();
            // One frame moves the game clock by the frame time multiplied by the scale: at 0.2, a
            // moment 7.4 frames ahead is only 1.48 unscaled frame times away.
            float dt = host.FrameTime * timeScale;
            float moment = ctx.GameTime + framesAhead * dt;
            bool tapped = false;
            for (int i = 0; i < 20; i++)
            {
                // TapAt is asked again each frame until it returns true, and the flag then stops
                // further calls. Twenty frames outlast the longest wait, 7.6.
                if (!tapped) tapped = ctx.TapAt(moment, new Vector2(300, 500));
                host.Step();
            }
            Assert.True(tapped);
            Assert.Single(log.Presses);
            Assert.True(MathF.Abs(log.Presses[0] - moment) <= dt * 0.5f + 1e-4f,
                $"pressed at {log.Presses[0]:F4}, the moment was {moment:F4} (frame {dt:F4})");
        }
        finally { Time.timeScale = 1f; }
    }

    /// <summary>
    /// The first moment is long past and the second comes before the one frame a press needs to
    /// land. In both cases the first call must tap and return true.
    /// </summary>
    [Theory]
    [InlineData(-60f)]
    [InlineData(0.2f)]
    public void A_moment_too_soon_to_reach_is_tapped_at_once(float framesAhead)
    {
        var (host, ctx, log) = Build();
        using var _h = host;
        float landsAt = ctx.InputLandsAt;
        Assert.True(ctx.TapAt(ctx.GameTime + framesAhead * host.FrameTime, new Vector2(300, 500)));
        host.Step();
        Assert.Equal(landsAt, Assert.Single(log.Presses), 4);
    }

    [Fact]
    public void TapButton_taps_the_first_live_button_whose_name_holds_the_text()
    {
        var clicks = new List<string>();
        using var host = CoreHost.Start(_ =>
        {
            var canvas = UIBuilder.Canvas("UI");
            // The hidden and the switched-off button are created before the live one and also
            // match the text, so a search that took the first match regardless of state would fail
            // here.
            var hidden = UIBuilder.Button(canvas, "ClaimHidden", "x", new Vector2(0, 500), onClick: () => clicks.Add("hidden"));
            hidden.GameObject.SetActive(false);
            var off = UIBuilder.Button(canvas, "ClaimOff", "x", new Vector2(0, 250), onClick: () => clicks.Add("off"));
            off.Interactable = false;
            UIBuilder.Button(canvas, "ClaimButton", "CLAIM", new Vector2(0, 0), onClick: () => clicks.Add("claim"));
            UIBuilder.Button(canvas, "ContinueButton", "GO", new Vector2(0, -300), onClick: () => clicks.Add("continue"));
        });
        host.Step();
        var ctx = new BotContext(host.Input, AutoplayStyle.Win);

        Assert.Equal("ClaimButton", ctx.FindButton("claim")!.GameObject.Name);
        Assert.True(ctx.TapButton("claim"));
        host.Step(3);
        Assert.True(ctx.TapButton("Continue"));
        host.Step(3);
        Assert.False(ctx.TapButton("Settings"));
        host.Step(3);
        Assert.Equal(new[] { "claim", "continue" }, clicks);
    }

    [Fact]
    public void FindButton_sees_buttons_that_come_go_and_change_after_its_first_look()
    {
        Canvas canvas = null!;
        using var host = CoreHost.Start(_ =>
        {
            canvas = UIBuilder.Canvas("UI");
            UIBuilder.Button(canvas, "PlayButton", "PLAY", new Vector2(0, 0), onClick: () => { });
        });
        host.Step();
        var ctx = new BotContext(host.Input, AutoplayStyle.Win);
        Assert.NotNull(ctx.FindButton("play"));
        // Looking for the button before it exists matters: a remembered miss would make the later
        // lookup fail.
        Assert.Null(ctx.FindButton("claim"));

        // A new object with a button, then a button added to an object that had none.
        var claim = UIBuilder.Button(canvas, "ClaimButton", "CLAIM", new Vector2(0, 300), onClick: () => { });
        Assert.Same(claim, ctx.FindButton("claim"));
        var plain = new GameObject("ContinueLabel", canvas.Transform);
        Assert.Null(ctx.FindButton("continue"));
        var added = plain.AddComponent<Button>();
        Assert.Same(added, ctx.FindButton("continue"));

        // Hidden, switched off and destroyed buttons are not offered; shown again, it is.
        claim.GameObject.SetActive(false);
        Assert.Null(ctx.FindButton("claim"));
        claim.GameObject.SetActive(true);
        Assert.Same(claim, ctx.FindButton("claim"));
        // This destroys only the component and leaves its object in the scene; the claim case
        // below destroys the whole object.
        GameObject.Destroy(added);
        host.Step();
        Assert.Null(ctx.FindButton("continue"));
        GameObject.Destroy(claim.GameObject);
        host.Step();
        Assert.Null(ctx.FindButton("claim"));
        Assert.NotNull(ctx.FindButton("play"));
    }

    [Fact]
    public void A_joystick_drag_keeps_its_anchor_and_leans_toward_the_target_as_far_as_allowed()
    {
        var (host, ctx, log) = Build();
        using var _h = host;
        var from = new Vector2(270, 300);
        ctx.DragToward(from, new Vector2(270, 900), 120);
        host.Step();
        Assert.Single(log.Presses);
        Assert.Equal(from, ctx.DragAnchor);

        // The character walks, so its screen point moves; the finger stays 120 px from the anchor, toward the goal.
        ctx.DragToward(from + new Vector2(0, 40), new Vector2(670, 340), 120);
        host.Step();
        // The goal lies 400 px to the right of the character, which is cut to 120 and added to the
        // anchor: (270, 300) becomes (390, 300). Measuring from the moved character would give
        // (390, 340).
        Assert.Equal(from + new Vector2(120, 0), log.Moves[^1]);
        // The target is only 30 px away, under the limit of 120, so the finger goes just that far.
        ctx.DragToward(from, from + new Vector2(0, 30), 120);
        host.Step();
        Assert.Equal(from + new Vector2(0, 30), log.Moves[^1]);
        Assert.Single(log.Presses);

        ctx.Release();
        host.Step();
        Assert.False(ctx.Held);
        Assert.Null(ctx.DragAnchor);
        Assert.False(InputState.PointerHeld);
    }

    [Fact]
    public void A_random_bot_plays_to_win_once_its_budget_is_spent()
    {
        var (host, random, _) = Build(AutoplayStyle.Random);
        using var _h = host;
        var winner = new BotContext(host.Input, AutoplayStyle.Win);
        // Counts 600 play frames, ten seconds, on both contexts, so they differ only in style.
        for (int i = 0; i < 60 * 10; i++) { random.CountPlayFrame(); winner.CountPlayFrame(); host.Step(); }
        Assert.Equal(10f, random.SecondsInPlay, 1);
        Assert.False(random.RandomExpired(11f));
        // The budget is set a little under ten seconds so that rounding in the summed time cannot
        // decide the result.
        Assert.True(random.RandomExpired(10f - 0.1f));
        Assert.Equal(AutoplayStyle.Random, random.PlayStyle(11f));
        Assert.Equal(AutoplayStyle.Win, random.PlayStyle(9f));
        // A winning bot has no random phase to run out, so even a budget of one second does not
        // expire.
        Assert.False(winner.RandomExpired(1f));
        random.BeginLevel();
        Assert.Equal(0f, random.SecondsInPlay);
    }
}
