/*
 * Builds each icon by stacking signed distance shapes from Sdf through a Painter, later shapes
 * covering earlier ones, so the order of the calls is part of the picture. A property paints its
 * texture when it is first read and keeps it in a static field; Mode does the same through a
 * dictionary keyed by id. Simple icons are written in the property itself, while those needing a
 * loop, a branch or a reused shape have a method of their own. Coordinates run from 0 to 1 with y
 * up, and outlines grow outward from the shape, so shapes near an edge must leave room for them.
 */
using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.UI;

namespace Vantor.UI.Art;

/// <summary>
/// The pictures of the shared screens, drawn in code once per run of the program and shared by every
/// scene: the coin, the pointing hand, the lock, the gear, sound and vibration, stars, and one
/// pictogram per mode.
/// </summary>
public static class Icons
{
    private static readonly Color Ink = UIStyle.Ink;
    private static readonly Color GoldDark = Color.Hex("#E0A020");
    private static readonly Color GoldLight = Color.Hex("#FFE58A");

    /// <summary>
    /// Null until the matching property is first read; callers then share the one stored texture.
    /// </summary>
    private static Texture? _coin, _hand, _lock, _gear, _sound, _soundOff, _vibrate, _star, _starGrey, _crown, _check;
    private static readonly Dictionary<string, Texture> ModeIcons = new();

    /// <summary>A gold coin with a lighter edge and an embossed star.</summary>
    public static Texture Coin => _coin ??= new Painter("icon-coin", 96)
        .Fill(Sdf.Circle(0.5f, 0.46f, 0.46f), GoldDark)
        .Fill(Sdf.Circle(0.5f, 0.52f, 0.44f), UIStyle.Gold)
        .Fill(Sdf.Ring(0.5f, 0.52f, 0.33f, 0.025f), GoldLight)
        .Fill(Sdf.Star(0.5f, 0.51f, 0.2f, 0.085f), GoldDark)
        .Fill(Sdf.Star(0.5f, 0.53f, 0.19f, 0.08f), GoldLight)
        .Texture;

    /// <summary>A white pointing hand with an ink outline, the fingertip at the top middle.</summary>
    public static Texture Hand => _hand ??= HandPicture();

    private static Texture HandPicture()
    {
        // Joined into one shape before outlining, so the ink runs round the whole hand and not
        // across the joints. The fingertip reaches 0.88 + 0.075 = 0.955, and the 0.035 outline
        // takes it to 0.99, just inside the picture.
        var shape = Sdf.Union(
            Sdf.Capsule(0.47f, 0.52f, 0.47f, 0.88f, 0.075f),            // index finger
            Sdf.Box(0.55f, 0.32f, 0.2f, 0.2f, 0.1f),                    // palm
            Sdf.Capsule(0.6f, 0.5f, 0.6f, 0.58f, 0.07f),                // middle knuckle
            Sdf.Capsule(0.71f, 0.47f, 0.71f, 0.53f, 0.065f),            // ring knuckle
            Sdf.Capsule(0.3f, 0.36f, 0.2f, 0.5f, 0.065f));              // thumb
        // The first fill is a soft shadow: subtracting (0.02, -0.03) from the point moves the
        // shape right and down, and the further 0.02 taken off the distance makes it fatter. It
        // must come before the hand, which covers most of it.
        return new Painter("icon-hand", 128)
            .Fill(p => shape(p - new Vector2(0.02f, -0.03f)) - 0.02f, Ink.WithAlpha(0.25f))
            .Outlined(shape, Color.White, Ink, 0.035f)
            .Texture;
    }

    /// <summary>A padlock.</summary>
    public static Texture Lock => _lock ??= new Painter("icon-lock", 96)
        .Fill(Sdf.Intersect(Sdf.Ring(0.5f, 0.55f, 0.2f, 0.06f), Sdf.Above(0.5f)), Ink)
        .Fill(Sdf.Capsule(0.3f, 0.45f, 0.3f, 0.55f, 0.06f), Ink)
        .Fill(Sdf.Capsule(0.7f, 0.45f, 0.7f, 0.55f, 0.06f), Ink)
        .Outlined(Sdf.Box(0.5f, 0.3f, 0.28f, 0.22f, 0.07f), UIStyle.Sunshine, Ink, 0.04f)
        .Fill(Sdf.Capsule(0.5f, 0.24f, 0.5f, 0.34f, 0.04f), Ink)
        .Texture;

    /// <summary>The settings gear.</summary>
    public static Texture Gear => _gear ??= GearPicture();

    private static Texture GearPicture()
    {
        var parts = new List<Func<Vector2, float>> { Sdf.Circle(0.5f, 0.5f, 0.3f) };
        // Eight teeth, 45° apart, each turned so its 0.08 half length lies along the radius. A
        // tooth spans 0.25 to 0.41 from the centre and so overlaps the 0.3 disc without a gap; i =
        // 2 sits at (0.5, 0.83), turned 90°.
        for (int i = 0; i < 8; i++) parts.Add(Sdf.RotatedBox(0.5f + 0.33f * MathF.Cos(i * MathF.PI / 4), 0.5f + 0.33f * MathF.Sin(i * MathF.PI / 4), 0.08f, 0.07f, i * 45f, 0.02f));
        // The hole is cut from the finished union, leaving those pixels transparent rather than
        // painted over.
        var gear = Sdf.Subtract(Sdf.Union(parts.ToArray()), Sdf.Circle(0.5f, 0.5f, 0.12f));
        return new Painter("icon-gear", 96).Fill(gear, Color.White).Texture;
    }

    /// <summary>A speaker with sound waves.</summary>
    public static Texture Sound => _sound ??= SpeakerPicture(true);

    /// <summary>A speaker crossed out.</summary>
    public static Texture SoundOff => _soundOff ??= SpeakerPicture(false);

    private static Texture SpeakerPicture(bool on)
    {
        var speaker = Sdf.Union(Sdf.Box(0.25f, 0.5f, 0.08f, 0.1f, 0.02f),
            Sdf.Polygon(new(0.28f, 0.58f), new(0.5f, 0.78f), new(0.5f, 0.22f), new(0.28f, 0.42f)));
        // Fill returns the same painter, so the calls below add to this picture even though their
        // results are dropped.
        var p = new Painter(on ? "icon-sound" : "icon-sound-off", 96).Fill(speaker, Ink);
        if (on)
        {
            // Each wave is a full ring cut to the part right of a vertical line. The arcs reach x
            // = 0.685 and 0.825, leaving a gap between them.
            p.Fill(Sdf.Intersect(Sdf.Ring(0.5f, 0.5f, 0.15f, 0.035f), Sdf.RightOf(0.56f)), Ink);
            p.Fill(Sdf.Intersect(Sdf.Ring(0.5f, 0.5f, 0.29f, 0.035f), Sdf.RightOf(0.6f)), Ink);
        }
        else
        {
            // The two strokes share the middle (0.71, 0.5), which makes the cross.
            p.Fill(Sdf.Capsule(0.6f, 0.38f, 0.82f, 0.62f, 0.04f), UIStyle.Coral);
            p.Fill(Sdf.Capsule(0.6f, 0.62f, 0.82f, 0.38f, 0.04f), UIStyle.Coral);
        }
        return p.Texture;
    }

    /// <summary>A phone with shake marks.</summary>
    public static Texture Vibrate => _vibrate ??= new Painter("icon-vibrate", 96)
        .Outlined(Sdf.Box(0.5f, 0.5f, 0.16f, 0.3f, 0.05f), UIStyle.SkyBlue, Ink, 0.035f)
        .Fill(Sdf.Capsule(0.2f, 0.38f, 0.2f, 0.62f, 0.03f), Ink)
        .Fill(Sdf.Capsule(0.8f, 0.38f, 0.8f, 0.62f, 0.03f), Ink)
        .Fill(Sdf.Capsule(0.1f, 0.44f, 0.1f, 0.56f, 0.03f), Ink)
        .Fill(Sdf.Capsule(0.9f, 0.44f, 0.9f, 0.56f, 0.03f), Ink)
        .Texture;

    /// <summary>
    /// The larger dark star sits 0.02 lower and shows as a rim under the gold one; the small light
    /// star on top is a highlight.
    /// </summary>
    public static Texture Star => _star ??= new Painter("icon-star", 128)
        .Fill(Sdf.Star(0.5f, 0.48f, 0.47f, 0.22f), GoldDark)
        .Fill(Sdf.Star(0.5f, 0.5f, 0.44f, 0.2f), UIStyle.Gold)
        .Fill(Sdf.Star(0.5f, 0.55f, 0.25f, 0.1f), GoldLight)
        .Texture;

    /// <summary>
    /// Its two stars have the same places and sizes as the lower two of Star, so swapping the
    /// textures keeps the silhouette; change them together.
    /// </summary>
    public static Texture StarGrey => _starGrey ??= new Painter("icon-star-grey", 128)
        .Fill(Sdf.Star(0.5f, 0.48f, 0.47f, 0.22f), Color.Hex("#8D8FA8"))
        .Fill(Sdf.Star(0.5f, 0.5f, 0.44f, 0.2f), Color.Hex("#B8BACF"))
        .Texture;

    /// <summary>A small gold crown (the player's row of the leaderboard).</summary>
    public static Texture Crown => _crown ??= new Painter("icon-crown", 96)
        .Outlined(Sdf.Polygon(new(0.15f, 0.25f), new(0.85f, 0.25f), new(0.9f, 0.72f), new(0.68f, 0.5f), new(0.5f, 0.8f), new(0.32f, 0.5f), new(0.1f, 0.72f)), UIStyle.Gold, Ink, 0.035f)
        .Fill(Sdf.Circle(0.5f, 0.4f, 0.06f), UIStyle.Coral)
        .Texture;

    /// <summary>A tick.</summary>
    public static Texture Check => _check ??= new Painter("icon-check", 96)
        .Fill(Sdf.Capsule(0.22f, 0.5f, 0.42f, 0.3f, 0.07f), Color.White)
        .Fill(Sdf.Capsule(0.42f, 0.3f, 0.8f, 0.72f, 0.07f), Color.White)
        .Texture;

    /// <summary>The pictogram of a mode (slime, draw, pancake, shield, pingpong, pullups).</summary>
    public static Texture Mode(string id)
    {
        // A null id throws here, before any painting.
        if (ModeIcons.TryGetValue(id, out var t)) return t;
        // An id without an arm of its own, "pullups" included, gets the pull-ups picture.
        t = id switch
        {
            "slime" => SlimeIcon(),
            "draw" => DrawIcon(),
            "pancake" => PancakeIcon(),
            "shield" => ShieldIcon(),
            "pingpong" => PingpongIcon(),
            _ => PullupsIcon(),
        };
        ModeIcons[id] = t;
        return t;
    }

    /// <summary>
    /// Adds a pair of eyes at height y, dx either side of the middle, over what is already painted,
    /// so the face must come first. Pupils are 0.55 r wide in radius and shifted 0.25 r right and
    /// 0.1 r down, which keeps them inside the whites.
    /// </summary>
    private static Painter Eyes(Painter p, float y, float dx, float r)
    {
        p.Fill(Sdf.Circle(0.5f - dx, y, r), Color.White).Fill(Sdf.Circle(0.5f + dx, y, r), Color.White);
        return p.Fill(Sdf.Circle(0.5f - dx + r * 0.25f, y - r * 0.1f, r * 0.55f), Ink).Fill(Sdf.Circle(0.5f + dx + r * 0.25f, y - r * 0.1f, r * 0.55f), Ink);
    }

    private static Texture SlimeIcon()
    {
        var blob = Sdf.Union(Sdf.Circle(0.5f, 0.5f, 0.3f), Sdf.Box(0.5f, 0.3f, 0.36f, 0.12f, 0.1f));
        var p = new Painter("mode-slime", 128).Outlined(blob, Color.Hex("#8BE04E"), Ink, 0.03f)
            .Fill(Sdf.Circle(0.38f, 0.64f, 0.07f), Color.White.WithAlpha(0.7f));
        Eyes(p, 0.46f, 0.11f, 0.065f);
        // The lambda is negative below y = 0.33, so only the bottom arc of the ring remains, as a
        // smile.
        return p.Fill(Sdf.Intersect(Sdf.Ring(0.5f, 0.36f, 0.08f, 0.018f), p2 => p2.Y - 0.33f), Ink).Texture;
    }

    private static Texture DrawIcon()
    {
        var p = new Painter("mode-draw", 128);
        // An ink squiggle with a pencil at its end.
        for (int i = 0; i < 6; i++)
        {
            float x0 = 0.14f + i * 0.1f, x1 = x0 + 0.1f;
            // Even pieces rise from 0.3 to 0.4 and odd ones fall back, so each starts where the
            // last ended: (0.14, 0.3) to (0.24, 0.4), then on to (0.34, 0.3).
            float y0 = 0.3f + (i % 2 == 0 ? 0 : 0.1f), y1 = 0.3f + (i % 2 == 0 ? 0.1f : 0);
            p.Fill(Sdf.Capsule(x0, y0, x1, y1, 0.03f), UIStyle.Ink);
        }
        var body = Sdf.RotatedBox(0.6f, 0.6f, 0.26f, 0.075f, 45f, 0.02f);
        p.Outlined(body, UIStyle.Sunshine, Ink, 0.025f);
        // Lies on the same 45° axis and has the body's half width, so it caps the upper end and
        // covers the outline there.
        p.Fill(Sdf.RotatedBox(0.77f, 0.77f, 0.06f, 0.075f, 45f, 0.02f), UIStyle.Coral);
        // The tip's base is about as wide as the body and is painted over its lower end; the point
        // is at (0.3, 0.3).
        p.Outlined(Sdf.Polygon(new(0.34f, 0.45f), new(0.45f, 0.34f), new(0.3f, 0.3f)), UIStyle.Peach, Ink, 0.02f);
        return p.Texture;
    }

    private static Texture PancakeIcon()
    {
        var p = new Painter("mode-pancake", 128);
        p.Outlined(Sdf.Box(0.5f, 0.16f, 0.42f, 0.05f, 0.05f), Color.White, Ink, 0.02f);
        var dough = Color.Hex("#E9A94B");
        var rim = Color.Hex("#C9802E");
        for (int i = 0; i < 4; i++)
        {
            // The 0.11 step equals a pancake's full height (twice 0.055), so neighbours touch, and
            // each one's outline overlaps the one below.
            float y = 0.26f + i * 0.11f;
            p.Outlined(Sdf.Box(0.5f, y, 0.34f - i * 0.01f, 0.055f, 0.05f), rim, Ink, 0.02f);
            // Raised by 0.015 and thinner than the rim, so 0.04 of rim shows below the dough but
            // only 0.01 above.
            p.Fill(Sdf.Box(0.5f, y + 0.015f, 0.31f - i * 0.01f, 0.03f, 0.03f), dough);
        }
        p.Fill(Sdf.Union(Sdf.Box(0.5f, 0.64f, 0.24f, 0.035f, 0.035f), Sdf.Capsule(0.36f, 0.62f, 0.36f, 0.54f, 0.03f), Sdf.Capsule(0.58f, 0.62f, 0.58f, 0.5f, 0.03f)), Color.Hex("#8A4B1F"));
        p.Outlined(Sdf.Box(0.52f, 0.72f, 0.07f, 0.05f, 0.02f), Color.Hex("#FFF1A8"), Ink, 0.015f);
        return p.Texture;
    }

    private static Texture ShieldIcon()
    {
        var shield = Sdf.Polygon(new(0.5f, 0.1f), new(0.82f, 0.38f), new(0.82f, 0.82f), new(0.5f, 0.9f), new(0.18f, 0.82f), new(0.18f, 0.38f));
        // The lighter panel is the shield shrunk to 0.72 about the centre: its top point moves
        // from 0.9 to 0.788. Multiplying the result by 0.72 turns it back into a true distance,
        // which Painter relies on for edge blur and for skipping tiles.
        return new Painter("mode-shield", 128)
            .Outlined(shield, Color.Hex("#4A90E2"), Ink, 0.035f)
            .Fill(p => shield((p - new Vector2(0.5f, 0.5f)) / 0.72f + new Vector2(0.5f, 0.5f)) * 0.72f, Color.Hex("#7DB4F2"))
            .Fill(Sdf.Star(0.5f, 0.52f, 0.16f, 0.07f), Color.White)
            .Texture;
    }

    private static Texture PingpongIcon()
    {
        // The handle goes first because its upper end lies under the bat's face.
        return new Painter("mode-pingpong", 128)
            .Outlined(Sdf.Capsule(0.36f, 0.36f, 0.2f, 0.16f, 0.055f), Color.Hex("#C58B4E"), Ink, 0.025f)
            .Outlined(Sdf.Circle(0.46f, 0.5f, 0.25f), UIStyle.Coral, Ink, 0.03f)
            .Fill(Sdf.Circle(0.4f, 0.56f, 0.08f), Color.White.WithAlpha(0.35f))
            .Outlined(Sdf.Circle(0.78f, 0.78f, 0.1f), Color.White, Ink, 0.025f)
            .Texture;
    }

    private static Texture PullupsIcon()
    {
        var p = new Painter("mode-pullups", 128);
        p.Outlined(Sdf.Capsule(0.1f, 0.84f, 0.9f, 0.84f, 0.035f), Color.Hex("#9AA3B8"), Ink, 0.02f);
        // The arms start at y = 0.82, within the bar's thickness, and are painted after it, so the
        // hands appear in front.
        var body = Sdf.Union(
            Sdf.Capsule(0.36f, 0.82f, 0.44f, 0.6f, 0.04f),
            Sdf.Capsule(0.64f, 0.82f, 0.56f, 0.6f, 0.04f),
            Sdf.Capsule(0.5f, 0.56f, 0.5f, 0.34f, 0.08f),
            Sdf.Capsule(0.46f, 0.3f, 0.4f, 0.1f, 0.045f),
            Sdf.Capsule(0.54f, 0.3f, 0.6f, 0.1f, 0.045f));
        p.Outlined(body, Color.Hex("#2EC4B6"), Ink, 0.025f);
        // Painted last, to cover the place where arms and torso meet.
        p.Outlined(Sdf.Circle(0.5f, 0.67f, 0.08f), UIStyle.Peach, Ink, 0.025f);
        return p.Texture;
    }
}
