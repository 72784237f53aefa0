/*
 * Checks that the number texts of the shared screens fit their boxes at three screen sizes. Each
 * case pairs a text with the strings it may have to show, built from EveryLength or Levels and
 * formatted by Short or Plain. The test writes each string into the real text, measures it with
 * ScreenLayout and compares the result with the box on screen. Misfits are collected and reported
 * together at the end, so one run shows them all.
 */
using System.Globalization;
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.UI;
using Vantor.UI;
using InputState = Vantor.Platform.Input.Input;

namespace Vantor.Tests.Game.UI;

/// <summary>
/// Every number box of the shared screens, filled with a number of every length the game can
/// produce (coins to 2147483647, levels to 100000, ten-digit scores), laid out with the game's font
/// as the window draws it: the number stays inside its box.
/// </summary>
[Collection("Engine")]
public sealed class NumberFitTests
{
    /// <summary>The largest value of each decimal length up to int.MaxValue, and the amounts whose short form is longest.</summary>
    private static IEnumerable<long> EveryLength()
    {
        // Yields 9, 99, 999 and so on up to 999999999. The next value, 9999999999, exceeds
        // int.MaxValue and ends the loop; the counter is a long so that this last step does not
        // overflow.
        for (long v = 9; v < int.MaxValue; v = v * 10 + 9) yield return v;
        yield return int.MaxValue;
        yield return 999_999;      // "1000.00k", the longest short form
        yield return 123_456;
        yield return 999_980_000;
    }

    private static string Short(long v) => BigNumberExpress.NumberToExpression(v);
    private static string Plain(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Gives 9 to 99999 in all nines, then 100000 and 100001. The last one is needed because the
    /// next-level badge shows one more than the current level.
    /// </summary>
    private static IEnumerable<long> Levels()
    {
        for (long v = 9; v <= 99_999; v = v * 10 + 9) yield return v;
        yield return 100_000;
        yield return 100_001;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1200, 600)]
    public void Every_number_text_fits_its_box_at_every_length(int w, int h)
    {
        // The start is held back so that the screen size is set before the game starts and the
        // main menu appears.
        using var game = new GameTestHost("slime", start: false);
        InputState.SetScreenSize(new Vector2(w, h));
        game.Start();
        game.WaitForMainMenu(15);

        var hud = InGameUI.Instance;
        var upgrade = UpgradeUI.Instance;
        var end = GameComplete.Instance;
        var bar = game.FindComponent<ProgressBar>()!;
        var row = game.Get("SelfRow").GetComponent<LeaderBoardItem>()!;
        // The value sequences are lazy and are only run in the measuring loop. The score also gets
        // int.MinValue, whose minus sign makes it one character longer than int.MaxValue.
        var cases = new List<(string box, Text text, IEnumerable<string> values)>
        {
            ("coin counter", hud._coinsText!, EveryLength().Select(Short)),
            ("HUD score", hud._scoreText!, EveryLength().Select(v => Plain(v)).Append("-2147483648")),
            ("current level badge", bar._currentLevelText!, Levels().Select(Plain)),
            ("next level badge", bar._nextLeveltext!, Levels().Select(Plain)),
            ("level-end score", end._score!, EveryLength().Select(Plain)),
            ("best score", end._best!, EveryLength().Select(v => "Best: " + Plain(v))),
            ("reward", end._rewardText!, EveryLength().Select(v => Short(v) + " x3")),
            ("offline reward", OfflineUI.Instance.textRewards!, EveryLength().Select(Short)),
            ("leaderboard rank", row.textRank!, new[] { "#50", "#19997", "#20032", "#" + Plain(int.MaxValue) }),
        };
        for (int i = 0; i < 4; i++)
        {
            cases.Add(($"upgrade {i} cost", upgrade.costTexts[i], EveryLength().Select(Short)));
            cases.Add(($"upgrade {i} level", upgrade.lvTexts[i], Levels().Select(Plain)));
        }
        cases.Add(("speed effect", upgrade.effectTexts[0], EveryLength().Select(v => Plain(v) + " bps")));
        cases.Add(("power effect", upgrade.effectTexts[1], EveryLength().Select(v => Plain(v) + "%")));

        var faults = new List<string>();
        foreach (var (name, text, values) in cases)
        {
            var rt = text.RectTransform;
            var box = rt.GetScreenRect();
            // Screen pixels per layout unit: a box 50 units high that covers 100 pixels gives 2.
            // Measure needs it to turn the text's size into pixels comparable with the box.
            float k = box.Height / rt.Size.Y;
            foreach (var v in values)
            {
                text.Content = v;
                var (tw, th, size) = ScreenLayout.Measure(text, box.Size, k);
                // Half a pixel of slack absorbs rounding: in a box 80.0 wide, a text of 80.4
                // passes and one of 80.6 is a fault.
                if (tw > box.Width + 0.5f || th > box.Height + 0.5f)
                    faults.Add($"{name}: \"{v}\" needs {tw:0.0}x{th:0.0} px at {size:0.0} px, its box is {box.Width:0.0}x{box.Height:0.0}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
