/*
 * Checks the level-end leaderboard: its 35 rival rows, the player's own row, and the climb that
 * scrolls from the bottom of the list to the top. The board is activated directly, without playing
 * a level, and then stepped frame by frame while rank changes, row overlap and fading are watched.
 */
using Vantor.Core;
using Vantor.Platform.Scenes;
using Vantor.UI;

namespace Vantor.Tests.Game.UI;

[Collection("Engine")]
public sealed class LeaderboardTests
{
    [Fact]
    public void Rivals_read_from_the_rank_down_and_the_player_climbs_from_35_below_to_2_below()
    {
        using var game = new GameTestHost("slime", gameScene: scene =>
        {
            SharedScreensBuilder.Build(scene);
            new GameObject("Manager").AddComponent<TestModeManager>();
        });
        game.WaitForMainMenu();
        var board = GameComplete.Instance.leaderBoardUI!;
        Assert.Equal(0.13f, board.dura);

        // Set before the board is activated, because the rows take their names from here on:
        // entries 98 and 99, then round to 0 and 1.
        RandomNames.index = 98;
        GameComplete.Instance.GameObject.SetActive(true);
        board.GameObject.SetActive(true);
        var rows = board.holder!.Children.Select(t => t.GameObject.GetComponent<LeaderBoardItem>()!).ToArray();
        Assert.Equal(35, rows.Length);
        Assert.Equal("#19997", rows[0].textRank!.Content);
        // With the rank R at 19997, 35 rows run from R to R + 34 = 20031, and the player starts
        // just below at R + 35 = 20032.
        Assert.Equal("#20031", rows[34].textRank!.Content);
        Assert.Equal(new[] { "Andrea", "Phillip", "Larry", "Jan" }, rows.Take(4).Select(r => r.textName!.Content));
        Assert.All(rows, r => Assert.NotNull(r.image!.Texture));

        var self = board.itemSelf!;
        Assert.Equal("#20032", self.textRank!.Content);
        Assert.Equal("You", self.textName!.Content);
        Assert.False(self.image!.GameObject.ActiveSelf);
        Assert.Equal(0f, board.scrollRect!.VerticalNormalizedPosition, 2);

        var seen = new List<string> { self.textRank.Content };
        var selfRect = self.GetComponent<Vantor.Platform.UI.RectTransform>()!;
        // One step of 0.13 s takes 8 frames at 60 a second (7.8 rounded up). That makes 34 steps,
        // with 30 frames to spare for the end.
        for (int i = 0; i < 34 * 8 + 30; i++)
        {
            game.Step();
            // Only changes are recorded, so a rank shown twice in a row appears once in the list.
            if (seen[^1] != self.textRank.Content) seen.Add(self.textRank.Content);
            // No rival that shows under the player's row is hidden by it; the one with the player's rank fades out of its place.
            if (i % 8 != 7) continue;
            var mine = selfRect.GetScreenRect();
            foreach (var row in rows)
            {
                float alpha = row.GetComponent<Vantor.Platform.UI.CanvasGroup>()!.Alpha;
                var r = row.GetComponent<Vantor.Platform.UI.RectTransform>()!.GetScreenRect();
                // The share of the rival's height that lies under the player's row; rows that do
                // not touch would give a negative overlap, which is raised to 0.
                float covered = Math.Max(0f, Math.Min(r.YMax, mine.YMax) - Math.Max(r.Y, mine.Y)) / r.Height;
                if (covered > 0.3f) Assert.True(alpha < 0.6f, $"rival {row.textRank!.Content} is {covered:P0} hidden under You {self.textRank.Content} and still drawn (alpha {alpha:0.00})");
                if (row.textRank!.Content == self.textRank.Content && i > 16) Assert.True(covered > 0.5f && alpha < 0.3f, $"the rival with the player's rank {row.textRank.Content} fades out of the player's place");
            }
        }
        // R+35 twice (at once and after the first step), then one less per step, down to R+2.
        Assert.Equal(Enumerable.Range(0, 33).Select(k => "#" + (20031 - k)).Prepend("#20032"), seen);
        Assert.Equal(1f, board.scrollRect.VerticalNormalizedPosition, 2);
        Assert.Equal(1f / 34f, board.step, 5);
    }
}
