using System.Numerics;
using Vantor.Desktop.Rendering;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;
using Vantor.Platform.Hosting;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.UI;
using Vantor.Tests.Platform;
using Way = Vantor.Desktop.Rendering.StillScene.Way;

namespace Vantor.Tests.Desktop.Rendering;

/// <summary>
/// The 3D view kept as a picture while it stands still: reused only while nothing in view changes,
/// drawn again the frame anything does, and never held longer than the still stretch lasts.
/// </summary>
[Collection("Engine")]
public sealed class StillSceneTests
{
    /// <summary>Stands in for the render texture: counts what the host asked of it.</summary>
    private sealed class FakePicture : StillScene.IPicture
    {
        public bool Held { get; private set; }
        public int Made, Shown, Freed;
        public (int w, int h) Size;
        public void Make(int w, int h)
        {
            if (Held && Size == (w, h)) return;
            Held = true; Size = (w, h); Made++;
        }
        public void BeginCapture() => Assert.True(Held, "drawn into a picture that was never made");
        public void EndCapture() { }
        public void Show() { Assert.True(Held, "a freed picture shown"); Shown++; }
        public void Free() { Held = false; Freed++; }
    }

    /// <summary>Meshes' boxes from their vertices, as the scene renderer holds them on the GPU.</summary>
    private sealed class CpuBounds : StillScene.IMeshBounds
    {
        public bool Bounds(Mesh mesh, out Vector3 lo, out Vector3 hi)
        {
            (lo, hi) = mesh.Bounds();
            return true;
        }
    }

    /// <summary>A camera, a box and a ball in front of it, a light, and an idle particle system.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly FakePicture Picture = new();
        public readonly StillScene Still;
        public Camera Cam = null!;
        public MeshRenderer Box = null!, Ball = null!;
        public Light Sun = null!;
        public ParticleSystem Sparks = null!;
        public int W = 540, H = 960;

        public Fixture(bool patches = false)
        {
            Host = TestScenes.Host(_ => Build());
            Still = new StillScene(Picture, patches ? new CpuBounds() : null);
        }

        /// <summary>Where a world point lands in the window's pixels (origin bottom-left, y up), by the game's own projection.</summary>
        public Vector2 Pixel(Vector3 world)
        {
            var s = Cam.WorldToScreenPoint(world);
            var size = Vantor.Platform.Input.Input.screenSize;
            return new Vector2(s.X / size.X * W, s.Y / size.Y * H);
        }

        public void Build()
        {
            Cam = new GameObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
            Cam.Transform.Position = new Vector3(0, 2, -10);
            Box = RenderBuilder.Shape("box", Primitives.Box(), Color.White).GetComponent<MeshRenderer>()!;
            Box.Transform.Position = new Vector3(-1, 0, 0);
            Ball = RenderBuilder.Shape("ball", Primitives.Sphere(), Color.Hex("#FF8B94")).GetComponent<MeshRenderer>()!;
            Ball.Transform.Position = new Vector3(1, 0, 0);
            Sun = new GameObject("sun").AddComponent<Light>();
            Sparks = new GameObject("sparks").AddComponent<ParticleSystem>();
        }

        /// <summary>One game frame and its view made as the window makes it.</summary>
        public Way Frame()
        {
            Host.Step();
            var way = Still.Plan(RenderWorld.Current, Cam, Cam.Transform.Position, Cam.Transform.Rotation, W, H);
            if (way == Way.Capture) { Still.BeginCapture(W, H); Still.EndCapture(); }
            else if (way is Way.Reuse or Way.Patch) Still.Show();
            return way;
        }

        public void Dispose()
        {
            Still.Dispose();
            Host.Dispose();
        }
    }

    [Fact]
    public void A_still_view_is_drawn_live_then_kept_once_then_only_copied()
    {
        using var f = new Fixture();
        var ways = Enumerable.Range(0, 8).Select(_ => f.Frame()).ToArray();
        // The first frame has nothing to compare with; two more the same, then it is kept.
        Assert.Equal(new[] { Way.Live, Way.Live, Way.Capture, Way.Reuse, Way.Reuse, Way.Reuse, Way.Reuse, Way.Reuse }, ways);
        Assert.Equal(1, f.Picture.Made);
        Assert.Equal(6, f.Picture.Shown);
        Assert.True(f.Still.Holding);
    }

    public static TheoryData<string> Changes => new()
    {
        "camera moves", "camera turns", "camera zooms", "box moves", "ball grows", "colour changes",
        "material swapped", "mesh bends", "box hidden", "new box", "light turns", "fog comes in",
        "window resized", "particles fly", "line drawn",
    };

    private static void Change(Fixture f, string change)
    {
        switch (change)
        {
            case "camera moves": f.Cam.Transform.Position += new Vector3(0, 0, 0.01f); break;
            case "camera turns": f.Cam.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.001f, 0, 0); break;
            case "camera zooms": f.Cam.FieldOfView += 1; break;
            case "box moves": f.Box.Transform.Position += new Vector3(0.001f, 0, 0); break;
            case "ball grows": f.Ball.Transform.LocalScale = new Vector3(1.1f); break;
            case "colour changes": f.Ball.Material.Color = Color.Hex("#A8E6CF"); break;
            case "material swapped": f.Box.SharedMaterial = new Material(Color.White); break;
            case "mesh bends": f.Ball.Mesh!.MarkChanged(); break;
            case "box hidden": f.Box.GameObject.SetActive(false); break;
            case "new box": RenderBuilder.Shape("box 2", Primitives.Box(), Color.White); break;
            case "light turns": f.Sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, 0.2f, 0); break;
            case "fog comes in": RenderSettings.Fog = !RenderSettings.Fog; break;
            case "window resized": f.W = 701; f.H = 899; break;
            case "particles fly": f.Sparks.Emit(5); break;
            case "line drawn": new GameObject("line").AddComponent<LineRenderer>().SetPositions(new[] { Vector3.Zero, Vector3.One }); break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_in_view_draws_it_live_and_frees_the_picture(string change)
    {
        using var f = new Fixture();
        for (int i = 0; i < 4; i++) f.Frame();
        Assert.True(f.Still.Holding);
        Change(f, change);
        Assert.Equal(Way.Live, f.Frame());
        Assert.False(f.Still.Holding, $"{change}: the stale picture is let go at once");
        // Once the view stands still again (particles die down first), it is kept anew.
        var after = Enumerable.Range(0, 120).Select(_ => f.Frame()).ToArray();
        Assert.Equal(Way.Reuse, after[^1]);
        Assert.Equal(2, f.Picture.Made);
    }

    [Fact]
    public void A_view_that_keeps_moving_never_makes_a_picture()
    {
        using var f = new Fixture();
        for (int i = 0; i < 30; i++)
        {
            // A character breathing at a level's end: a tiny move every frame.
            f.Ball.Transform.Position = new Vector3(1, 0.01f * MathF.Sin(i), 0);
            Assert.Equal(Way.Live, f.Frame());
        }
        Assert.Equal(0, f.Picture.Made);
        // Every other frame still is not enough either.
        for (int i = 0; i < 30; i++)
        {
            if (i % 2 == 0) f.Box.Transform.Position += new Vector3(0.01f, 0, 0);
            Assert.Equal(Way.Live, f.Frame());
        }
        Assert.Equal(0, f.Picture.Made);
    }

    private static bool Inside((int x, int y, int w, int h) r, Vector2 p) => p.X >= r.x && p.X <= r.x + r.w && p.Y >= r.y && p.Y <= r.y + r.h;

    [Fact]
    public void A_view_where_one_small_thing_moves_is_kept_and_patched_where_it_was_and_is()
    {
        using var f = new Fixture(patches: true);
        var start = f.Ball.Transform.Position;
        var ways = new List<Way>();
        for (int i = 0; i < 12; i++)
        {
            // A character idling at a level's end: a small move every frame, never far from where it stood.
            f.Ball.Transform.Position = start + new Vector3(0, 0.05f * (i % 4), 0);
            ways.Add(f.Frame());
            if (ways[^1] != Way.Patch) continue;
            var rect = f.Still.PatchRect;
            var kept = start + new Vector3(0, 0.05f * (2 % 4), 0);
            foreach (var at in new[] { f.Ball.Transform.Position, kept })
                foreach (var corner in new[] { new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, 0.5f, -0.5f), new Vector3(0.5f, -0.5f, 0.5f), new Vector3(-0.5f, 0.5f, 0.5f) })
                    Assert.True(Inside(rect, f.Pixel(at + corner)), $"frame {i}: the ball's box at {at} lies outside the patch {rect}");
            // The box that stood still is left to the picture.
            Assert.False(Inside(rect, f.Pixel(f.Box.Transform.Position)), $"frame {i}: the still box is drawn again in {rect}");
            Assert.True(rect.w * rect.h < 0.1 * f.W * f.H, $"frame {i}: patch {rect} is more than the ball");
        }
        // Two frames that moved only a little, then the picture (taken at the third), then patches,
        // and the picture alone whenever the ball is back where it was when the picture was taken.
        Assert.Equal(new[] { Way.Live, Way.Live, Way.Capture }, ways.Take(3));
        for (int i = 3; i < ways.Count; i++) Assert.Equal(i % 4 == 2 ? Way.Reuse : Way.Patch, ways[i]);
        Assert.Equal(1, f.Picture.Made);
        // Back exactly as it was when the picture was taken: the picture alone.
        f.Ball.Transform.Position = start + new Vector3(0, 0.1f, 0);
        Assert.Equal(Way.Reuse, f.Frame());
    }

    [Fact]
    public void A_patch_holds_the_blob_shadow_a_moving_thing_casts_on_the_ground()
    {
        using var f = new Fixture(patches: true);
        // A ball bobbing 2 units above the ground: its shadow lies on the ground below, far from it on screen.
        f.Ball.CastShadow = true;
        f.Ball.ShadowGroundY = -3;
        var ways = new List<Way>();
        for (int i = 0; i < 8; i++)
        {
            f.Ball.Transform.Position = new Vector3(1, -1 + 0.05f * (i % 3), 0);
            ways.Add(f.Frame());
            if (ways[^1] != Way.Patch) continue;
            var rect = f.Still.PatchRect;
            // The shadow's quad reaches a little past the ball's half width on each side.
            foreach (var edge in new[] { new Vector3(1.5f, -3, -0.5f), new Vector3(0.5f, -3, 0.5f), new Vector3(1, -3, 0) })
                Assert.True(Inside(rect, f.Pixel(edge)), $"frame {i}: the shadow at {edge} lies outside the patch {rect}");
        }
        Assert.Contains(Way.Patch, ways);
        // With blob shadows off, the ground below is left to the picture.
        float strength = RenderSettings.ShadowStrength;
        RenderSettings.ShadowStrength = 0;
        try
        {
            for (int i = 0; i < 4; i++)
            {
                f.Ball.Transform.Position = new Vector3(1, -1 + 0.05f * (i % 3), 0);
                if (f.Frame() == Way.Patch) Assert.False(Inside(f.Still.PatchRect, f.Pixel(new Vector3(1, -3, 0))));
            }
        }
        finally { RenderSettings.ShadowStrength = strength; }
    }

    [Theory]
    [InlineData("camera moves")]
    [InlineData("light turns")]
    [InlineData("new box")]
    [InlineData("material swapped")]
    [InlineData("particles fly")]
    [InlineData("window resized")]
    public void A_change_to_the_whole_view_is_never_patched(string change)
    {
        using var f = new Fixture(patches: true);
        for (int i = 0; i < 4; i++) f.Frame();
        Assert.True(f.Still.Holding);
        Change(f, change);
        Assert.Equal(Way.Live, f.Frame());
        Assert.False(f.Still.Holding, $"{change}: the stale picture is let go at once");
    }

    [Fact]
    public void A_thing_moving_over_much_of_the_window_is_drawn_live_and_makes_no_picture()
    {
        using var f = new Fixture(patches: true);
        // The ball swung across the view close to the camera: its box then and now covers most of the window.
        for (int i = 0; i < 20; i++)
        {
            f.Ball.Transform.Position = new Vector3(i % 2 == 0 ? -0.3f : 0.3f, 2, -8.8f);
            Assert.Equal(Way.Live, f.Frame());
        }
        Assert.Equal(0, f.Picture.Made);
        // Kept while it idles, then let go the frame it leaps.
        f.Ball.Transform.Position = new Vector3(1, 0, 0);
        for (int i = 0; i < 4; i++) f.Frame();
        Assert.True(f.Still.Holding);
        f.Ball.Transform.Position = new Vector3(0, 2, -8f);
        Assert.Equal(Way.Live, f.Frame());
        Assert.False(f.Still.Holding);
    }

    [Fact]
    public void The_picture_is_freed_when_the_screen_closes_and_when_the_window_does()
    {
        using var f = new Fixture();
        for (int i = 0; i < 5; i++) f.Frame();
        Assert.True(f.Still.Holding);
        // The level-end screen's continue loads the next scene: a new camera and new things in view.
        f.Host.Engine.Scenes.ReloadActive();
        Assert.Equal(Way.Live, f.Frame());
        Assert.False(f.Still.Holding);
        Assert.Equal(1, f.Picture.Freed);
        // A frame drawn without the kept view (the host forgets it when there is no camera): let go too.
        for (int i = 0; i < 5; i++) f.Frame();
        Assert.True(f.Still.Holding);
        f.Still.Forget();
        Assert.False(f.Still.Holding);
        for (int i = 0; i < 5; i++) f.Frame();
        f.Still.Dispose();
        Assert.False(f.Still.Holding);
    }

    [Fact]
    public void Switched_off_it_draws_every_frame_live()
    {
        using var f = new Fixture();
        f.Still.Enabled = false;
        Assert.All(Enumerable.Range(0, 10).Select(_ => f.Frame()), w => Assert.Equal(Way.Live, w));
        Assert.Equal(0, f.Picture.Made);
    }

    /// <summary>A camera at the origin looking along +z (60°, 540x960) and one panel core in the middle of the screen.</summary>
    private static BehindPanels Panel(UIRect core)
    {
        var panels = new BehindPanels();
        panels.Cores.Add(core);
        var view = Camera.ViewFrom(Vector3.Zero, Quaternion.Identity);
        panels.BeginFrame(view, Camera.Perspective(60, 540f / 960f, 0.3f, 100f), 540, 960);
        return panels;
    }

    public static TheoryData<string, Vector3, float, bool> Boxes => new()
    {
        // name, centre, half size, hidden behind a panel covering 100..440 x 200..760 px
        { "small box straight ahead", new Vector3(0, 0, 10), 0.5f, true },
        { "far box near the panel's edge", new Vector3(2.5f, 0, 20), 0.5f, true },
        { "box poking out past the panel's side", new Vector3(2.9f, 0, 10), 0.5f, false },
        { "box beside the panel", new Vector3(6, 0, 10), 0.5f, false },
        { "box too big for the panel", new Vector3(0, 0, 10), 4f, false },
        { "box around the camera", new Vector3(0, 0, 0.5f), 1f, false },
        { "box behind the camera", new Vector3(0, 0, -10), 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Only_a_mesh_wholly_behind_one_panel_is_left_out(string name, Vector3 centre, float half, bool hidden)
    {
        var panels = Panel(new UIRect(100, 200, 340, 560));
        var model = Matrix4x4.CreateTranslation(centre);
        Assert.True(hidden == panels.Hides(new Vector3(-half), new Vector3(half), model), name);
        // No panel marked this frame: nothing is left out.
        var none = new BehindPanels();
        none.BeginFrame(Camera.ViewFrom(Vector3.Zero, Quaternion.Identity), Camera.Perspective(60, 540f / 960f, 0.3f, 100f), 540, 960);
        Assert.False(none.Hides(new Vector3(-half), new Vector3(half), model));
    }

    [Fact]
    public void A_turned_and_scaled_mesh_is_judged_by_its_moved_box()
    {
        // A flat board 0.2 wide and 10 long lying across the view: hidden while it lies along the
        // panel's tall side, seen when turned to lie across it.
        var panels = Panel(new UIRect(100, 200, 340, 560));
        var lo = new Vector3(-0.1f, -0.5f, -0.1f); var hi = new Vector3(0.1f, 0.5f, 0.1f);
        var upright = Matrix4x4.CreateScale(1, 10, 1) * Matrix4x4.CreateTranslation(0, 0, 20);
        var across = Matrix4x4.CreateScale(1, 10, 1) * Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 20);
        Assert.True(panels.Hides(lo, hi, upright));
        Assert.False(panels.Hides(lo, hi, across));
    }
}
