/*
 * Paints a fixed set of flag textures on demand and keeps them for later reads. PaintNext makes
 * one flag per call, which lets a caller spread the work over frames, while All loops over it
 * until the set is complete. Each entry of Makers picks a pattern method, which fills a background
 * through Start, lays shapes over it and closes with the border in Finish. Ids, Makers and Made
 * share one index order, so a new flag needs its entry at the same place in both Ids and Makers.
 */
using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;

namespace Vantor.UI.Art;

/// <summary>Small flags drawn in code for the leaderboard rows: stripes, crosses and discs in rounded frames.</summary>
public static class Flags
{
    private const int W = 96, H = 64;
    private static Texture[]? _all;

    /// <summary>Every flag, in the order of <see cref="Ids"/>; those not yet painted are painted now.</summary>
    public static Texture[] All
    {
        get
        {
            if (_all is not null) return _all;
            while (PaintNext()) { }
            return _all!;
        }
    }

    /// <summary>Paints the next flag not yet painted; false once they all are.</summary>
    internal static bool PaintNext()
    {
        // This guard also protects the search below: once Made is full, IndexOf would give -1.
        if (_all is not null) return false;
        // Slots fill from left to right, so the first null is the next flag to paint.
        int i = Array.IndexOf(Made, null);
        Made[i] = Makers[i]();
        // The copy is published only with the last slot filled, so All never hands out a partial
        // set, and clearing Made later leaves arrays already handed out intact. With 18 flags the
        // 18th call still returns true and the 19th returns false.
        if (i == Made.Length - 1) _all = (Texture[])Made.Clone();
        return true;
    }

    /// <summary>Forgets every flag, so the next read paints them again (for tests).</summary>
    internal static void Forget()
    {
        // Both must go together: with only this one cleared, PaintNext would find no empty slot
        // and index Made at -1.
        _all = null;
        Array.Clear(Made);
    }

    /// <summary>Country codes of <see cref="All"/>, by the same index.</summary>
    public static readonly string[] Ids =
        { "fr", "it", "ie", "de", "nl", "ru", "at", "jp", "bd", "se", "dk", "no", "fi", "ua", "pl", "ch", "br", "gt" };

    /// <summary>The flag of a country code from <see cref="Ids"/> (any case), or null for one not drawn here.</summary>
    public static Texture? ById(string? id)
    {
        if (id is null) return null;
        // A match reads All, which paints every flag still missing, not just this one; an unknown
        // code paints nothing.
        for (int i = 0; i < Ids.Length; i++)
            if (string.Equals(Ids[i], id, StringComparison.OrdinalIgnoreCase)) return All[i];
        return null;
    }

    private static Color C(string hex) => Color.Hex(hex);

    /// <summary>
    /// These are functions so that nothing is painted when the class loads. The array must stay
    /// above Made, whose initialiser reads its length.
    /// </summary>
    private static readonly Func<Texture>[] Makers =
    {
        () => Vertical("flag-0", C("#0055A4"), C("#FFFFFF"), C("#EF4135")),
        () => Vertical("flag-1", C("#009246"), C("#FFFFFF"), C("#CE2B37")),
        () => Vertical("flag-2", C("#169B62"), C("#FFFFFF"), C("#FF883E")),
        () => Horizontal("flag-3", C("#2D2D2D"), C("#DD0000"), C("#FFCE00")),
        () => Horizontal("flag-4", C("#AE1C28"), C("#FFFFFF"), C("#21468B")),
        () => Horizontal("flag-5", C("#FFFFFF"), C("#0039A6"), C("#D52B1E")),
        () => Horizontal("flag-6", C("#ED2939"), C("#FFFFFF"), C("#ED2939")),
        () => Disc("flag-7", C("#FFFFFF"), C("#BC002D")),
        () => Disc("flag-8", C("#006A4E"), C("#F42A41")),
        () => Nordic("flag-9", C("#006AA7"), C("#FECC00"), null),
        () => Nordic("flag-10", C("#C8102E"), C("#FFFFFF"), null),
        () => Nordic("flag-11", C("#BA0C2F"), C("#FFFFFF"), C("#00205B")),
        () => Nordic("flag-12", C("#FFFFFF"), C("#002F6C"), null),
        () => Halves("flag-13", C("#0057B7"), C("#FFD700")),
        () => Halves("flag-14", C("#FFFFFF"), C("#DC143C")),
        () => Cross("flag-15", C("#D52B1E"), C("#FFFFFF")),
        () => Diamond("flag-16", C("#009C3B"), C("#FFDF00"), C("#002776")),
        () => Vertical("flag-17", C("#00A3DD"), C("#FFFFFF"), C("#00A3DD")),
    };

    // Flags painted so far, in the order of Ids (the matchmaking stage paints one a frame).
    private static readonly Texture?[] Made = new Texture?[Makers.Length];

    // The painter's unit square is 1 wide and H/W tall.
    private const float Top = (float)H / W;

    /// <summary>
    /// Shapes are distance functions, negative inside. This one is the whole flag, 1 wide and 64/96
    /// = 0.667 tall, with rounded corners.
    /// </summary>
    private static Func<Vector2, float> Frame => Sdf.Box(0.5f, Top / 2, 0.5f, Top / 2, 0.08f);

    private static Func<Vector2, float> Clip(Func<Vector2, float> s) => Sdf.Intersect(s, Frame);

    private static Painter Start(string name, Color background) => new Painter(name, W, H).Fill(Frame, background);

    /// <summary>
    /// Subtracting the frame shrunk by 0.03 leaves a rim about 3 pixels wide (0.03 * 96). It goes
    /// on last so that it lies over the pattern.
    /// </summary>
    private static Texture Finish(Painter p) =>
        p.Fill(Sdf.Subtract(Frame, p2 => Frame(p2) + 0.03f), UIStyleInk.WithAlpha(0.35f)).Texture;

    private static readonly Color UIStyleInk = Color.Hex("#2D3047");

    private static Texture Vertical(string name, Color a, Color b, Color c)
    {
        var p = Start(name, b);
        // Negative where x is below 1/3; the middle band is simply the background left bare.
        p.Fill(Clip(q => q.X - 1f / 3), a);
        p.Fill(Clip(q => 2f / 3 - q.X), c);
        return Finish(p);
    }

    private static Texture Horizontal(string name, Color top, Color mid, Color bottom)
    {
        var p = Start(name, mid);
        // Covers y above 0.444, as y grows towards the top; the bottom band below takes y under
        // 0.222.
        p.Fill(Clip(q => Top * 2 / 3 - q.Y), top);
        p.Fill(Clip(q => q.Y - Top / 3), bottom);
        return Finish(p);
    }

    private static Texture Halves(string name, Color top, Color bottom)
    {
        var p = Start(name, bottom);
        p.Fill(Clip(q => Top / 2 - q.Y), top);
        return Finish(p);
    }

    private static Texture Disc(string name, Color background, Color disc)
    {
        var p = Start(name, background);
        // The radius is 0.2 around y 0.333, so the disc stays within the frame and needs no
        // clipping.
        p.Fill(Sdf.Circle(0.5f, Top / 2, Top * 0.3f), disc);
        return Finish(p);
    }

    private static Texture Nordic(string name, Color background, Color cross, Color? inner)
    {
        var p = Start(name, background);
        float cx = 0.36f, cy = Top / 2, t = 0.09f;
        // The bars have half-lengths of 1 and overshoot the flag on purpose; Clip trims them to
        // the rounded frame. Their half-thickness t makes them 0.18 wide, and the inner cross is
        // half that.
        p.Fill(Clip(Sdf.Union(Sdf.Box(cx, cy, t, 1f), Sdf.Box(0.5f, cy, 1f, t))), cross);
        if (inner is { } i) p.Fill(Clip(Sdf.Union(Sdf.Box(cx, cy, t * 0.5f, 1f), Sdf.Box(0.5f, cy, 1f, t * 0.5f))), i);
        return Finish(p);
    }

    private static Texture Cross(string name, Color background, Color cross)
    {
        var p = Start(name, background);
        float cy = Top / 2;
        p.Fill(Sdf.Union(Sdf.Box(0.5f, cy, 0.06f, 0.2f), Sdf.Box(0.5f, cy, 0.2f, 0.06f)), cross);
        return Finish(p);
    }

    private static Texture Diamond(string name, Color background, Color diamond, Color disc)
    {
        var p = Start(name, background);
        float cy = Top / 2;
        // The corners stay inside the frame (x 0.1 to 0.9, y 0.073 to 0.593), so this too goes
        // unclipped.
        p.Fill(Sdf.Polygon(new(0.5f, cy + 0.26f), new(0.9f, cy), new(0.5f, cy - 0.26f), new(0.1f, cy)), diamond);
        p.Fill(Sdf.Circle(0.5f, cy, 0.14f), disc);
        return Finish(p);
    }
}
