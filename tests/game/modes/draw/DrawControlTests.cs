using System.Numerics;
using Vantor.Core;
using Vantor.Modes.Draw;
using Vantor.UI;

namespace Vantor.Tests.Game.Modes.Draw;

/// <summary>The drawing of the main menu: ink, the box, the start button, single points, UI presses, the balls.</summary>
[Collection("Engine")]
public sealed class DrawControlTests
{
    private static Vector2[] Down(float x, float top, float length, float step)
    {
        var pts = new List<Vector2>();
        for (float d = 0; d <= length + 1e-3f; d += step) pts.Add(new Vector2(x, top - d));
        return pts.ToArray();
    }

    [Theory]
    // first line, second line (0: none), start button after the first, after the second
    [InlineData(120, 0, true, true)]
    [InlineData(90, 20, false, true)]
    [InlineData(90, 5, false, false)]
    [InlineData(100, 0, false, false)]
    public void The_start_button_shows_once_the_finished_lines_have_used_more_than_a_fifth_of_the_ink(int first, int second, bool afterFirst, bool afterSecond)
    {
        using var h = new DrawHost();
        Assert.False(h.StartShown);
        h.Stroke(Down(-150, 200, first, 10));
        Assert.Equal(first, h.Draw.length, 3);
        Assert.Equal(afterFirst, h.StartShown);
        Assert.Equal(1f - first / 500f, TutorialUI.Instance.slider!.Value, 4);
        if (second > 0) h.Stroke(Down(100, 200, second, 5));
        Assert.Equal(first + second, h.Draw.length, 3);
        Assert.Equal(afterSecond, h.StartShown);
    }

    [Fact]
    public void With_495_of_500_used_one_more_step_of_30_is_recorded_and_nothing_after_it()
    {
        using var h = new DrawHost();
        // 29 steps of 15 down the box, then 4 along it: 495 pixels in one held line.
        var path = Down(-200, 220, 435, 15).ToList();
        for (int k = 1; k <= 4; k++) path.Add(new Vector2(-200 + 15 * k, -215));
        Assert.Equal(34, path.Count);
        h.Game.Input.Press(DrawHost.InBox(path[0].X, path[0].Y));
        h.Step();
        for (int i = 1; i < path.Count; i++) { h.Game.Input.Move(DrawHost.InBox(path[i].X, path[i].Y)); h.Step(); }
        Assert.Equal(495, h.Draw.length, 3);
        h.Game.Input.Move(DrawHost.InBox(-110, -215));
        h.Step();
        Assert.Equal(525, h.Draw.length, 3);
        int points = h.Draw.poses.Count;
        h.Game.Input.Move(DrawHost.InBox(-80, -215));
        h.Step();
        h.Game.Input.Move(DrawHost.InBox(-80, 100));
        h.Step();
        Assert.Equal(525, h.Draw.length, 3);
        Assert.Equal(points, h.Draw.poses.Count);
        h.Game.Input.Release();
        h.Step();
        // A later line records nothing at all: no ink is left for a first point either.
        h.Stroke(new Vector2(150, 0), new Vector2(150, -50));
        Assert.Empty(h.Draw.poses);
    }

    [Fact]
    public void A_tap_leaves_one_point_that_the_next_line_starts_from()
    {
        using var h = new DrawHost();
        h.Stroke(new Vector2(-100, 0));
        Assert.Single(h.Draw.poses);
        Assert.False(h.Draw.isDrawing);
        Assert.Equal(0, h.Draw.BallsMade);

        h.Game.Input.Press(DrawHost.InBox(100, 0));
        h.Step();
        // The jump from the kept point costs no ink, and the line shows the connecting segment.
        Assert.Equal(2, h.Draw.poses.Count);
        Assert.Equal(0, h.Draw.length);
        Assert.Equal(2, h.Draw.lineRenderer!.PositionCount);
        h.Game.Input.Move(DrawHost.InBox(100, -40));
        h.Step();
        h.Game.Input.Release();
        h.Step();
        Assert.Equal(40, h.Draw.length, 3);
        Assert.Empty(h.Draw.poses);
        Assert.Equal(0, h.Draw.lineRenderer.PositionCount);
        // Three points, the carried one included, and balls filling the long jump between the first two.
        Assert.True(h.Draw.BallsMade > 3, $"{h.Draw.BallsMade} balls");
    }

    [Fact]
    public void A_finger_outside_the_box_or_one_that_went_down_on_a_button_draws_nothing()
    {
        using var h = new DrawHost();
        // Outside: to the right of the box and below it.
        h.Stroke(new Vector2(300, 0), new Vector2(300, -60), new Vector2(0, -300), new Vector2(60, -300));
        Assert.Empty(h.Draw.poses);
        Assert.Equal(0, h.Draw.length);

        // Down on the settings button, then dragged across the box.
        var settings = h.Game.ScreenCenterOf("SettingsButton");
        Assert.True(h.Game.OverUi(settings));
        h.Game.Input.Press(settings);
        h.Step();
        foreach (var p in Down(0, 150, 200, 20)) { h.Game.Input.Move(DrawHost.InBox(p.X, p.Y)); h.Step(); }
        Assert.Empty(h.Draw.poses);
        Assert.Equal(0, h.Draw.length);
        h.Game.Input.Release();
        h.Step();
        Assert.Equal(0, h.Draw.BallsMade);

        // A line that starts outside and comes in is drawn from where it enters.
        h.Stroke(new Vector2(0, 300), new Vector2(0, 240), new Vector2(0, 225), new Vector2(0, 200), new Vector2(0, 180));
        Assert.Equal(45, h.Draw.length, 3);
    }

    [Fact]
    public void A_finished_line_becomes_solid_balls_on_the_duel_plane_with_no_gap_a_bullet_could_pass()
    {
        using var h = new DrawHost();
        // A quick stroke: 60 pixels between recorded points, more than three ball radii on this screen.
        h.Stroke(new Vector2(-180, 150), new Vector2(-120, 150), new Vector2(-60, 150), new Vector2(0, 150));
        var balls = h.Draw.Transform.Children.Select(c => c.GameObject).ToList();
        Assert.Equal(h.Draw.BallsMade, balls.Count);
        Assert.All(balls, b =>
        {
            Assert.Equal(Bullet.PlayerShieldTag, b.Tag);
            Assert.Equal(DrawLayers.Shield, b.Layer);
            Assert.Equal(0, b.Transform.Position.Z, 3);
        });
        var xs = balls.Select(b => b.Transform.Position.X).OrderBy(x => x).ToList();
        for (int i = 1; i < xs.Count; i++) Assert.True(xs[i] - xs[i - 1] <= h.Draw.ballSpacing + 1e-4f, $"gap {xs[i] - xs[i - 1]}");
        // The balls sit under the finger: the first one where the stroke began.
        var cam = Vantor.Platform.Rendering.Camera.main!;
        var first = cam.WorldToScreenPoint(balls.OrderBy(b => b.Transform.Position.X).First().Transform.Position);
        var expected = DrawHost.InBox(-180, 150);
        Assert.Equal(expected.X, first.X, 0);
        Assert.Equal(expected.Y, first.Y, 0);
    }

    [Fact]
    public void Ink_and_the_box_are_measured_on_the_reference_screen_so_a_small_window_draws_the_same_line()
    {
        using var small = new DrawHost(screen: new Vector2(540, 960));
        small.Stroke(Down(-150, 200, 120, 10));
        Assert.Equal(120, small.Draw.length, 2);
        Assert.True(small.StartShown);
        var smallBalls = small.Draw.Transform.Children.Select(c => c.Position).ToList();
        small.Dispose();

        using var big = new DrawHost();
        big.Stroke(Down(-150, 200, 120, 10));
        var bigBalls = big.Draw.Transform.Children.Select(c => c.Position).ToList();
        Assert.Equal(smallBalls.Count, bigBalls.Count);
        for (int i = 0; i < bigBalls.Count; i++) Assert.True(Vector3.Distance(smallBalls[i], bigBalls[i]) < 0.01f);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(720, 640)]
    [InlineData(333, 777)]
    [InlineData(1280, 800)]
    public void On_any_window_shape_the_box_clears_the_menu_both_gunmen_are_in_view_and_a_stroke_lands_on_the_same_street(int w, int hgt)
    {
        using var h = new DrawHost(screen: new Vector2(w, hgt));
        h.Step(2);
        var cam = Vantor.Platform.Rendering.Camera.main!;
        // The gunmen, hat to boots, are on screen.
        foreach (var u in new[] { h.Player, h.Computer })
            foreach (var y in new[] { 0.05f, 1.8f })
            {
                var p = cam.WorldToScreenPoint(u.Transform.Position + new Vector3(0, y, 0));
                Assert.InRange(p.X, 0, w);
                Assert.InRange(p.Y, 0, hgt);
            }
        // The top of the box is under the captions of the mode row.
        var caption = h.Game.Get(DrawShooterGameManager.MenuBottomName).GetComponent<Vantor.Platform.UI.RectTransform>()!.GetScreenRect();
        var boxTop = DrawHost.InBox(0, h.Draw.range.Y);
        Assert.True(boxTop.Y < caption.YMin, $"box top {boxTop.Y}, captions from {caption.YMin}");
        // The same stroke in the box makes the same balls as on the reference screen.
        h.Stroke(new Vector2(-100, 150), new Vector2(-100, 100), new Vector2(-100, 50));
        var first = h.Draw.Transform.Children[0].Position;
        // Within a few hundredths: the moved camera looks down a touch more steeply on a squat screen.
        var expected = DrawScene.WorldOnDrawingPlane(new Vector2(-100, DrawControl.BoxRaise + 150));
        Assert.InRange(first.X, expected.X - 0.05f, expected.X + 0.05f);
        Assert.InRange(first.Y, expected.Y - 0.05f, expected.Y + 0.05f);
    }
}
