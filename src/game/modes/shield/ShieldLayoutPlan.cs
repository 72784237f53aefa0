using System.Numerics;

namespace Vantor.Modes.Shield;

/// <summary>What stands on an island.</summary>
public enum IsleKind
{
    /// <summary>The start pad and a first row of coins.</summary>
    Start,
    /// <summary>A row of coins along the way.</summary>
    Coins,
    /// <summary>A lone archer on a low watch-post beside the way (<see cref="Isle.Side"/>: -1 left, 1 right).</summary>
    Tower,
    /// <summary>Watch-posts on both sides.</summary>
    Towers,
    /// <summary>A plaza with a troop of archers in the middle and a barrel at its near side.</summary>
    Troop,
    /// <summary>The arch of the finish gate.</summary>
    Finish,
}

/// <summary>One island: its centre (x, z), its size across (x) and along (z), the height of its top, and what stands on it.</summary>
public readonly record struct Isle(float X, float Z, float W, float D, float Y, IsleKind Kind, int Side = 1);

/// <summary>A bridge (flat) or a ramp (between two heights) from one island's far edge to the next one's near edge.</summary>
public readonly record struct Span(Vector3 From, Vector3 To, float Width)
{
    public bool IsRamp => MathF.Abs(To.Y - From.Y) > 0.01f;
}

/// <summary>
/// One level layout: islands one after another up the screen (+z), each joined to the next by a
/// bridge or a ramp, over water. Everything the scene builds on it (watch-posts, troops, barrels,
/// coins, the gate) and the route the bot and the tests walk follow from the islands.
/// </summary>
public sealed class ShieldLayoutPlan
{
    /// <summary>Width of the bridges: room for the hero to weave a little, narrow enough to read as a bridge.</summary>
    public const float BridgeWidth = 2.4f;
    /// <summary>Height of a watch-post's stand: too high to step onto, low enough that arrows from it fly at the hero's body and the axe reaches its archer.</summary>
    public const float PostHeight = 0.5f;
    /// <summary>The troops' ring, the archers' default.</summary>
    public const float TroopRadius = 3f;

    public ShieldLayoutPlan(string name, params Isle[] isles)
    {
        Name = name;
        Isles = isles;
        var spans = new List<Span>();
        for (int i = 0; i + 1 < isles.Length; i++)
        {
            var a = isles[i];
            var b = isles[i + 1];
            // Each end reaches half a unit into its island, so the deck meets the grass without a seam.
            spans.Add(new Span(new Vector3(a.X, a.Y, a.Z + a.D * 0.5f - 0.5f), new Vector3(b.X, b.Y, b.Z - b.D * 0.5f + 0.5f), BridgeWidth));
        }
        Spans = spans;
        Route = MakeRoute();
    }

    public string Name { get; }
    public IReadOnlyList<Isle> Isles { get; }
    public IReadOnlyList<Span> Spans { get; }
    /// <summary>Points on the walkable floor from the start pad through the finish gate.</summary>
    public IReadOnlyList<Vector3> Route { get; }

    public Vector3 StartPad => Top(Isles[0], 0, -Isles[0].D * 0.5f + 2f);

    public Vector3 FinishGate
    {
        get
        {
            var f = Isles[^1];
            return Top(f, 0, f.D * 0.5f - 2f);
        }
    }

    /// <summary>Just through the arch, where the gate's trigger is: the hero wins here.</summary>
    public Vector3 FinishLine => FinishGate + new Vector3(0, 0, 1.4f);

    /// <summary>A point on an island's top, from its centre.</summary>
    public static Vector3 Top(Isle isle, float dx, float dz) => new(isle.X + dx, isle.Y, isle.Z + dz);

    /// <summary>Where a watch-post stands on a tower island (side -1 or 1).</summary>
    public static Vector3 Post(Isle isle, int side) => Top(isle, side * (isle.W * 0.5f - 1.1f), 0.5f);

    public static Vector3 TroopCentre(Isle isle) => Top(isle, 0, 0.5f);

    /// <summary>The troop's barrel: inside the ring on the side the hero comes from, so one good throw brings the whole ring down.</summary>
    public static Vector3 Barrel(Isle isle) => TroopCentre(isle) + new Vector3(0.6f, 0, -1.4f);

    /// <summary>The coins an island carries, at pick-up height.</summary>
    public static IEnumerable<Vector3> Coins(Isle isle)
    {
        var up = new Vector3(0, 0.75f, 0);
        switch (isle.Kind)
        {
            case IsleKind.Start:
                for (int k = 0; k < 2; k++) yield return Top(isle, 0, 0.5f + k * 1.3f) + up;
                break;
            case IsleKind.Coins:
                for (int k = -2; k <= 2; k++) yield return Top(isle, MathF.Sin(k * 0.9f) * 1.2f, k * 1.3f) + up;
                break;
            case IsleKind.Tower:
                for (int k = -1; k <= 1; k++) yield return Top(isle, -isle.Side * 1.5f, k * 1.4f) + up;
                break;
            case IsleKind.Troop:
                // A curl of coins round the far side of the ring: the prize for clearing it.
                for (int k = 0; k < 5; k++)
                {
                    float a = MathF.PI * (0.15f + 0.7f * k / 4f);
                    yield return TroopCentre(isle) + new Vector3(MathF.Cos(a) * 1.5f, 0, MathF.Sin(a) * 1.5f) + up;
                }
                break;
        }
    }

    /// <summary>The lane past a troop: beside the ring, clear of its archers and of the axe's reach at the hip.</summary>
    public static Vector3 TroopLane(Isle isle, int side) => TroopCentre(isle) + new Vector3(side * (TroopRadius + 1.7f), 0, 0);

    private List<Vector3> MakeRoute()
    {
        var r = new List<Vector3> { StartPad };
        for (int i = 0; i < Isles.Count; i++)
        {
            var isle = Isles[i];
            if (i > 0) r.Add(Top(isle, 0, -isle.D * 0.5f + 1.2f));
            switch (isle.Kind)
            {
                case IsleKind.Coins:
                    foreach (var c in Coins(isle)) r.Add(c with { Y = isle.Y });
                    break;
                case IsleKind.Tower:
                    r.Add(Top(isle, -isle.Side * 1.5f, 0));
                    break;
                case IsleKind.Troop:
                    r.Add(Top(isle, isle.Side * (TroopRadius + 1.7f), -1.5f));
                    r.Add(TroopLane(isle, isle.Side));
                    r.Add(Top(isle, isle.Side * (TroopRadius + 1.7f), 2.5f));
                    break;
            }
            if (isle.Kind == IsleKind.Finish)
            {
                r.Add(FinishGate);
                r.Add(FinishLine);
            }
            else if (i + 1 < Isles.Count) r.Add(Top(isle, 0, isle.D * 0.5f - 1.2f));
        }
        return r;
    }

    /// <summary>
    /// The five layouts, easiest first. Each crosses 50 to 75 units of islands (12 to 20 s of walking
    /// at the top speed), so a level with its fights lasts well under a minute.
    /// </summary>
    public static readonly ShieldLayoutPlan[] All =
    {
        new("Meadow",
            new Isle(0, 0, 8, 8, 0, IsleKind.Start),
            new Isle(0, 12, 7, 8, 0, IsleKind.Coins),
            new Isle(1.5f, 24, 9, 9, 0, IsleKind.Tower, -1),
            new Isle(0, 38, 12, 12, 0, IsleKind.Troop, 1),
            new Isle(0, 52, 8, 8, 0, IsleKind.Finish)),
        new("Terraces",
            new Isle(0, 0, 8, 8, 0, IsleKind.Start),
            new Isle(-2, 12.5f, 8, 8, 1.2f, IsleKind.Coins),
            new Isle(1, 25, 9, 9, 1.2f, IsleKind.Tower, 1),
            new Isle(0, 39.5f, 12, 12, 0, IsleKind.Troop, -1),
            new Isle(0, 53.5f, 9, 9, 0, IsleKind.Tower, -1),
            new Isle(0, 66, 8, 8, 0.6f, IsleKind.Finish)),
        new("Lagoon",
            new Isle(0, 0, 8, 8, 0, IsleKind.Start),
            new Isle(-3, 11.5f, 9, 9, 0, IsleKind.Tower, 1),
            new Isle(2, 23, 7, 8, 0, IsleKind.Coins),
            new Isle(0, 35, 10, 9, 0, IsleKind.Towers),
            new Isle(0, 49.5f, 12, 12, 0, IsleKind.Troop, 1),
            new Isle(0, 63.5f, 8, 8, 0, IsleKind.Finish)),
        new("Lavender",
            new Isle(0, 0, 8, 8, 0, IsleKind.Start),
            new Isle(0, 12, 7, 8, 0, IsleKind.Coins),
            new Isle(0, 26, 12, 12, 0, IsleKind.Troop, -1),
            new Isle(2, 40, 9, 9, 0.8f, IsleKind.Tower, -1),
            new Isle(0, 54.5f, 12, 12, 0.8f, IsleKind.Troop, 1),
            new Isle(0, 68.5f, 8, 8, 0.8f, IsleKind.Finish)),
        new("Autumn",
            new Isle(0, 0, 8, 8, 0, IsleKind.Start),
            new Isle(2, 12, 9, 9, 1f, IsleKind.Tower, -1),
            new Isle(-2, 24, 7, 8, 1f, IsleKind.Coins),
            new Isle(0, 37, 10, 9, 0, IsleKind.Towers),
            new Isle(0, 51.5f, 12, 12, 0, IsleKind.Troop, -1),
            new Isle(0, 65.5f, 9, 9, 1.2f, IsleKind.Tower, 1),
            new Isle(0, 78, 8, 8, 1.2f, IsleKind.Finish)),
    };
}
