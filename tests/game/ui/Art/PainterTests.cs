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

/// <summary>
/// The painter skips the shape's distance for whole tiles clearly outside or inside it; every picture the
/// game paints must come out exactly as when each pixel is asked, and the matchmaking stage must paint
/// them all before the game scene needs them.
/// </summary>
[Collection("Engine")]
public sealed class PictureTilesTests
{
    private static readonly Type[] Galleries = { typeof(Icons), typeof(Flags), typeof(Wheel) };

    // Forgets every cached picture, so the next read paints it again.
    private static void Forget()
    {
        foreach (var t in Galleries)
            foreach (var f in t.GetFields(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic))
            {
                if (f.FieldType == typeof(Texture) || f.FieldType == typeof(Texture[])) f.SetValue(null, null);
                else if (f.GetValue(null) is Dictionary<string, Texture> d) d.Clear();
            }
    }

    private static readonly string[] ModeIds = { "slime", "draw", "pancake", "shield", "pingpong", "pullups" };

    // Every picture of the galleries, by name, painted.
    private static Dictionary<string, byte[]> PaintAll()
    {
        var all = new Dictionary<string, byte[]>();
        void Add(Texture t) => all[t.Name] = (byte[])t.Pixels.Clone();
        foreach (var g in Galleries)
            foreach (var p in g.GetProperties(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public))
            {
                if (p.GetValue(null) is Texture t) Add(t);
                else if (p.GetValue(null) is Texture[] ts) foreach (var x in ts) Add(x);
            }
        foreach (var id in ModeIds) Add(Icons.Mode(id));
        return all;
    }

    [Fact]
    public void Every_picture_comes_out_the_same_by_tiles_as_pixel_by_pixel()
    {
        try
        {
            Forget();
            Painter.PixelByPixel = true;
            var slow = PaintAll();
            Forget();
            Painter.PixelByPixel = false;
            var tiled = PaintAll();
            Assert.True(slow.Count >= 30, $"{slow.Count} pictures");
            Assert.Equal(slow.Keys.Order(), tiled.Keys.Order());
            foreach (var (name, pixels) in slow) Assert.True(pixels.AsSpan().SequenceEqual(tiled[name]), $"{name} differs");
        }
        finally
        {
            Painter.PixelByPixel = false;
            Forget();
        }
    }

    [Fact]
    public void The_matchmaking_stage_paints_every_picture_before_the_game_scene_is_built()
    {
        bool before = Texture.PaintOnFirstRead;
        try
        {
            Texture.PaintOnFirstRead = false;
            Forget();
            using var host = Vantor.Tests.Platform.TestScenes.Host(_ => { });
            var warm = new Vantor.Platform.Scenes.GameObject("warm").AddComponent<ArtWarmup>();
            host.Step(warm.Left + 1);
            Assert.Equal(0, warm.Left);
            // Nothing is left for the game scene to paint: every cached picture is already there.
            foreach (var g in Galleries)
                foreach (var f in g.GetFields(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic))
                {
                    if (f.FieldType == typeof(Texture) || f.FieldType == typeof(Texture[])) Assert.True(f.GetValue(null) is not null, $"{g.Name}.{f.Name} not painted");
                    else if (f.GetValue(null) is Dictionary<string, Texture> d) Assert.Equal(ModeIds.Length, d.Count);
                }
        }
        finally
        {
            Texture.PaintOnFirstRead = before;
            Forget();
        }
    }
}
