namespace Vantor.Characters;

/// <summary>
/// How finely the people's round parts are cut for their size on screen, and which set of cuts a
/// person of a given height on screen wears (<see cref="CharacterLod"/>). The software renderer pays
/// for every triangle it sets up, and a person 80 px tall made of 7000 triangles has more of them than
/// pixels. Picture only: no body, collider or rule ever sees a cut.
/// </summary>
public static class CharacterDetail
{
    /// <summary>
    /// A chord of a cut may leave the true outline by this many pixels at most: half a pixel, so an edge
    /// pixel changes only where the outline passed within half a pixel of its middle.
    /// </summary>
    public const float OutlineError = 0.5f;

    /// <summary>The fewest cuts round a ball, capsule or cylinder (a hexagon), along an arc, and round an arc's tube.</summary>
    public const int LeastRound = 6, LeastArc = 3, LeastTube = 4;

    /// <summary>
    /// Heights on screen, in pixels, that each set of cuts is made for, finest first. A person taller on
    /// screen than the first wears its parts as they were made (set 0); set k is made for
    /// <c>TierHeights[k - 1]</c> and worn by anyone at most that tall. Steps of about √2: each set has
    /// about half the triangles of the one before it, and a person never wears a set made for a size
    /// more than √2 under its own.
    /// </summary>
    public static readonly float[] TierHeights = { 400, 280, 200, 140, 100, 70, 50 };

    /// <summary>A person keeps its finer set until it is this much smaller than the coarser set's height, so one standing at a boundary does not flicker.</summary>
    public const float Hysteresis = 0.9f;

    public static int TierCount => TierHeights.Length + 1;

    /// <summary>
    /// Cuts round a circle <paramref name="radiusPx"/> across on screen so that no chord leaves it by
    /// more than <see cref="OutlineError"/>, between <paramref name="least"/> and the
    /// <paramref name="authored"/> count; <paramref name="turn"/> is the share of a full circle drawn.
    /// </summary>
    public static int Segments(float radiusPx, int authored, int least, float turn = 1f)
    {
        if (authored <= least) return authored;
        if (!(radiusPx > OutlineError)) return least;
        // A chord spanning 2a leaves a circle of radius r by r (1 - cos a).
        float half = MathF.Acos(1f - OutlineError / radiusPx);
        int n = (int)MathF.Ceiling(turn * MathF.PI / half - 1e-3f);
        // Whole circles keep an even count: a ball's rings are a quarter of it, and its two halves match.
        if (turn >= 1f && (n & 1) == 1) n++;
        return Math.Clamp(n, least, authored);
    }

    /// <summary>
    /// Cuts round a ball (or a capsule's round ends) <paramref name="radiusPx"/> across on screen: a ball
    /// of n cuts round has n / 4 rings from its equator to each pole (at least 2), and both directions
    /// must stay within <see cref="OutlineError"/>; never more than <paramref name="authored"/>.
    /// </summary>
    public static int BallSegments(float radiusPx, int authored)
    {
        int around = Segments(radiusPx, authored, LeastRound);
        if (around >= authored || !(radiusPx > OutlineError)) return around;
        float half = MathF.Acos(1f - OutlineError / radiusPx);
        // Rings a quarter turn apart over (pole to equator) each span 2 * half at most.
        int rings = (int)MathF.Ceiling(MathF.PI / (4f * half) - 1e-3f);
        if (rings > 2) around = Math.Max(around, 4 * rings);
        return Math.Min(around, authored);
    }

    /// <summary>
    /// Steps round a bevel of <paramref name="radiusPx"/> on screen (a quarter circle), at most
    /// <paramref name="authored"/>; 0 when a sharp corner is as close (it leaves the round one by (√2 - 1) r).
    /// </summary>
    public static int Bevel(float radiusPx, int authored)
    {
        if (!(radiusPx * (MathF.Sqrt(2f) - 1f) > OutlineError)) return 0;
        return Segments(radiusPx, authored, 1, 0.25f);
    }

    /// <summary>Pixels one unit of a person covers when it wears set <paramref name="tier"/> (set 0: as authored, no limit).</summary>
    public static float PixelsPerUnit(int tier) =>
        tier <= 0 ? float.PositiveInfinity : TierHeights[Math.Min(tier, TierHeights.Length) - 1] / CharacterProportions.Height;

    /// <summary>
    /// The set a person <paramref name="heightPx"/> tall on screen wears: the coarsest made for at least
    /// that height. From <paramref name="current"/> it moves to a finer set at once, and to a coarser one
    /// only once the person is a tenth under what that set needs.
    /// </summary>
    public static int TierFor(float heightPx, int current = -1)
    {
        int need = Needed(heightPx);
        if (current < 0 || need <= current) return need;
        int loose = Needed(heightPx / Hysteresis);
        return Math.Max(current, loose);
    }

    private static int Needed(float heightPx)
    {
        if (!(heightPx <= TierHeights[0])) return 0;
        int k = 1;
        while (k < TierHeights.Length && TierHeights[k] >= heightPx) k++;
        return k;
    }

    /// <summary>
    /// How many pixels tall a person of <paramref name="height"/> units stands on a screen
    /// <paramref name="screenHeight"/> pixels high, <paramref name="depth"/> units in front of a camera
    /// with a vertical field of view of <paramref name="fovDeg"/> degrees (infinite at or behind the camera).
    /// </summary>
    public static float HeightOnScreen(float height, float depth, float fovDeg, float screenHeight)
    {
        if (!(depth > 1e-3f)) return float.PositiveInfinity;
        return height * screenHeight / (2f * depth * MathF.Tan(fovDeg * MathF.PI / 360f));
    }
}
