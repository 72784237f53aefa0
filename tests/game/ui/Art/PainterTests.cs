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
    internal static void Forget()
    {
        foreach (var f in typeof(Icons).GetFields(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic))
        {
            if (f.FieldType == typeof(Texture)) f.SetValue(null, null);
            else if (f.GetValue(null) is Dictionary<string, Texture> d) d.Clear();
        }
        Flags.Forget();
        Wheel.Forget();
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
            // The stage stays three seconds: 180 frames at 60 a second.
            int frames = 0;
            while (warm.Left > 0 && frames < 180) { host.Step(1); frames++; }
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

    [Fact]
    public void The_wheel_and_flags_painted_a_little_each_frame_come_out_as_painted_at_once()
    {
        bool before = Texture.PaintOnFirstRead;
        try
        {
            Texture.PaintOnFirstRead = false;
            Forget();
            var wheelAtOnce = (byte[])Wheel.Picture.Pixels.Clone();
            var flagsAtOnce = Flags.All.Select(f => (byte[])f.Pixels.Clone()).ToArray();
            Forget();
            int wheelFrames = 0, flagFrames = 0;
            while (Flags.PaintNext()) flagFrames++;
            while (!Wheel.PaintSome(ArtWarmup.WheelBudget)) wheelFrames++;
            Assert.Equal(flagsAtOnce.Length, flagFrames);
            // Spread over many frames, yet done well inside the stage's 180.
            Assert.InRange(wheelFrames, 10, 120);
            Assert.True(wheelAtOnce.AsSpan().SequenceEqual(Wheel.Picture.Pixels), "the wheel painted in bands differs");
            for (int i = 0; i < flagsAtOnce.Length; i++) Assert.True(flagsAtOnce[i].AsSpan().SequenceEqual(Flags.All[i].Pixels), $"flag {i} differs");

            // Half painted, then read: the rest is painted at once, and the picture is the same again.
            Forget();
            for (int i = 0; i < 5; i++) Wheel.PaintSome(ArtWarmup.WheelBudget);
            Assert.True(wheelAtOnce.AsSpan().SequenceEqual(Wheel.Picture.Pixels), "the wheel finished on read differs");
        }
        finally
        {
            Texture.PaintOnFirstRead = before;
            Forget();
        }
    }

    [Fact]
    public void A_picture_painted_in_bands_waits_until_asked_and_each_call_paints_about_its_budget()
    {
        bool before = Texture.PaintOnFirstRead;
        Texture.PaintOnFirstRead = false;
        try
        {
            Painter Steps(Painter p) => p.Clear(Color.Hex("#102030"))
                .FillShaded(Sdf.Circle(0.5f, 0.5f, 0.45f), q => new Color(q.X, q.Y, 0.5f, 0.8f))
                .FillPixelByPixel(Sdf.Box(0.5f, 0.5f, 0.2f, 0.1f), Color.White.WithAlpha(0.5f), new(0.2f, 0.3f), new(0.8f, 0.7f))
                .Fill(Sdf.Star(0.5f, 0.5f, 0.3f, 0.12f), Color.Hex("#FF6B6B"));
            var atOnce = Steps(new Painter("once", 64, 64));
            var banded = Steps(new Painter("banded", 64, 64, inBands: true));
            Assert.False(banded.Done);
            Assert.True(banded.Texture.Pixels.All(b => b == 0), "nothing is painted before it is asked");
            int calls = 0;
            // A band of the clear is 64 x 16 pixels: a budget of two bands paints two at a time.
            while (!banded.PaintSome(2 * 64 * Painter.BandRows)) calls++;
            Assert.InRange(calls, 4, 16);
            Assert.Equal(atOnce.Texture.Pixels, banded.Texture.Pixels);
        }
        finally { Texture.PaintOnFirstRead = before; }
    }
}
