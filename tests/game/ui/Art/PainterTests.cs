using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.UI.Art;

namespace Vantor.Tests.Game.UI.Art;

/// <summary>Pictures painted on their first read (a headless run) wait until then, are painted once, and come out as when painted at once.</summary>
[Collection("Engine")]
public sealed class PainterTests
{
    private static (Texture tex, Func<int> shadedCalls) Picture(bool onFirstRead)
    {
        bool before = Texture.PaintOnFirstRead;
        Texture.PaintOnFirstRead = onFirstRead;
        try
        {
            int calls = 0;
            // Steps that overlap, so painting them out of order or twice would show.
            var p = new Painter("test", 40, 24)
                .Clear(Color.Hex("#102030"))
                .FillGradient(Sdf.Box(0.5f, 0.3f, 0.4f, 0.2f, 0.05f), Color.White, Color.Hex("#E0A020"))
                .Outlined(Sdf.Circle(0.4f, 0.3f, 0.2f), Color.Hex("#FF6B6B").WithAlpha(0.6f), Color.Black, 0.03f)
                .FillShaded(Sdf.Star(0.6f, 0.3f, 0.25f, 0.1f), q => { calls++; return new Color(q.X, q.Y, 0.5f, 0.7f); });
            return (p.Texture, () => calls);
        }
        finally { Texture.PaintOnFirstRead = before; }
    }

    [Fact]
    public void A_picture_waits_for_its_first_read_is_painted_once_and_matches_one_painted_at_once()
    {
        var (now, nowCalls) = Picture(onFirstRead: false);
        Assert.True(now.IsPainted);
        Assert.True(nowCalls() > 0);

        var (later, laterCalls) = Picture(onFirstRead: true);
        Assert.False(later.IsPainted);
        Assert.Equal(0, laterCalls());
        Assert.Equal(now.Pixels, later.Pixels);
        int painted = laterCalls();
        Assert.Equal(nowCalls(), painted);
        // Reading again, or through the version the host checks, paints nothing more.
        _ = later.Version;
        _ = later.GetPixel(3, 3);
        Assert.Equal(now.Pixels, later.Pixels);
        Assert.Equal(painted, laterCalls());
    }

    [Fact]
    public void A_step_after_the_first_read_paints_at_once_over_what_was_painted()
    {
        bool before = Texture.PaintOnFirstRead;
        Texture.PaintOnFirstRead = true;
        try
        {
            var p = new Painter("late", 16, 16).Clear(Color.Black);
            int centre = (8 * 16 + 8) * 4;
            Assert.Equal(new byte[] { 0, 0, 0, 255 }, p.Texture.Pixels[centre..(centre + 4)]);
            p.Fill(Sdf.Circle(0.5f, 0.5f, 0.4f), Color.White);
            Assert.True(p.Texture.IsPainted);
            Assert.Equal(new byte[] { 255, 255, 255, 255 }, p.Texture.Pixels[centre..(centre + 4)]);
        }
        finally { Texture.PaintOnFirstRead = before; }
    }
}
