using Vantor.Core;
using Vantor.Modes.Draw;
using Vantor.Platform.Rendering;

namespace Vantor.Tests.Game.Modes.Draw;

/// <summary>The paper's grid, painted in bands while the loading scene is up, is the sheet painted whole.</summary>
[Collection("Engine")]
public sealed class DrawPaperTests
{
    [Theory]
    [InlineData(0)]   // read before any band: painted whole at the read
    [InlineData(3)]   // read part-way: the rest painted at the read
    [InlineData(99)]  // every band painted first
    public void The_sheet_painted_in_bands_is_the_sheet_painted_whole(int bandsBeforeRead)
    {
        bool before = Texture.PaintOnFirstRead;
        try
        {
            Texture.PaintOnFirstRead = false;
            GameState.ResetForTests();
            int bands = 0;
            while (bands < bandsBeforeRead && !DrawPaper.PaintGridSome(DrawPaper.GridBandRows)) bands++;
            if (bandsBeforeRead == 99) Assert.Equal(768 / DrawPaper.GridBandRows - 1, bands);
            var sheet = DrawPaper.GridForTests;
            Assert.Equal(DrawPaper.GridPaintedWhole(), sheet.Pixels);
            Assert.Equal(1, sheet.Version);
            Assert.True(DrawPaper.PaintGridSome(DrawPaper.GridBandRows)); // done: nothing more to paint
        }
        finally { Texture.PaintOnFirstRead = before; GameState.ResetForTests(); }
    }

    [Fact]
    public void A_window_run_paints_it_during_the_loading_scene_and_a_run_that_draws_nothing_never()
    {
        bool before = Texture.PaintOnFirstRead;
        try
        {
            foreach (bool headless in new[] { false, true })
            {
                using var game = new GameTestHost("draw");
                Texture.PaintOnFirstRead = headless; // after the host, whose reset puts it back to a window's
                game.Step(FirstChangeWarmup.FirstJobFrame + 768 / DrawPaper.GridBandRows + 2);
                Assert.Equal(GameBoot.LoadingScene, game.SceneIndex);
                Assert.Equal(headless ? -1 : 768, DrawPaper.GridRowsPainted);
                game.WaitForScene(GameBoot.GameScene);
                Assert.Equal(DrawPaper.GridPaintedWhole(), DrawPaper.GridForTests.Pixels);
            }
        }
        finally { Texture.PaintOnFirstRead = before; GameState.ResetForTests(); }
    }
}
