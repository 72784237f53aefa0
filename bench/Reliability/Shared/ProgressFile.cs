using System.Globalization;
using System.Text.Json;

namespace Vantor.Bench.Reliability.Shared;

/// <summary>
/// What a progress file holds, read without the game: the values of the keys the game keeps and a
/// list of every value no run of the game could have written (a level of 0, a rank off the ladder,
/// a stamp in the future, a text where a number belongs).
/// </summary>
public sealed class ProgressFile
{
    public const string Level = "CURRENTLEVEL_PREF", Coins = "COINS_PREF", HighScore = "HIGHSCORE_PREF", Rank = "RANK",
        CoinLevel = "COINSLEVEL_PREF", OfflineLevel = "OFFLINELEVEL_PREF", SpeedLevel = "SpeedLevel", PowerLevel = "PowerLevel",
        OfflineTime = "OFFLINETIME_PREF", ModeKey = "vantor.mode";

    /// <summary>Keys the game or the engine keeps as 0/1 switches.</summary>
    public static readonly string[] Switches = { "vantor.sound", "vantor.vibration", "vantor.analytics" };

    public static IReadOnlyList<string> Modes => ModeCatalog.Ids;

    public Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);
    public List<string> Problems { get; } = new();
    /// <summary>The file could not be parsed at all (must never happen after a crash).</summary>
    public bool Corrupt { get; private set; }

    public int LevelValue => IntOr(Level, 1);
    public int CoinsValue => IntOr(Coins, 0);
    public int RankValue => IntOr(Rank, 19997);

    public int IntOr(string key, int fallback) => Values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    /// <param name="earliestStamp">File time before which no stamp of this data directory can be (its first run); 0 for any.</param>
    /// <param name="latestStamp">File time after which no stamp can be (now, plus slack).</param>
    public static ProgressFile Read(string path, long earliestStamp = 0, long latestStamp = long.MaxValue)
    {
        var f = new ProgressFile();
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (FileNotFoundException) { return f; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            f.Corrupt = true;
            f.Problems.Add("unreadable: " + e.Message);
            return f;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                f.Corrupt = true;
                f.Problems.Add("not a JSON object");
                return f;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i)) f.Values[p.Name] = i;
                else if (p.Value.ValueKind == JsonValueKind.String) f.Values[p.Name] = p.Value.GetString()!;
                else f.Problems.Add($"{p.Name}: {p.Value.ValueKind} {p.Value.GetRawText()}");
            }
        }
        catch (JsonException e)
        {
            f.Corrupt = true;
            f.Problems.Add("not JSON: " + e.Message);
            return f;
        }
        f.Check(earliestStamp, latestStamp);
        return f;
    }

    private void Check(long earliestStamp, long latestStamp)
    {
        foreach (var (key, value) in Values)
        {
            string? why = key switch
            {
                Level => WholeAtLeast(value, 1),
                Coins or HighScore => WholeAtLeast(value, 0),
                CoinLevel or OfflineLevel or SpeedLevel or PowerLevel => WholeAtLeast(value, 1),
                Rank => value is int r && OnRankLadder(r) ? null : $"{value} is not a rank the ladder 19997, 19962, … 50 holds",
                OfflineTime => Stamp(value, earliestStamp, latestStamp),
                ModeKey => value is string m && Modes.Contains(m) ? null : $"\"{value}\" is not a mode",
                _ when Switches.Contains(key) => value is 0 or 1 ? null : $"{value} is not 0 or 1",
                _ => null, // a key this check does not know: reported by the caller, not judged
            };
            if (why is not null) Problems.Add($"{key}: {why}");
        }
    }

    public IEnumerable<string> UnknownKeys() =>
        Values.Keys.Where(k => k is not (Level or Coins or HighScore or Rank or CoinLevel or OfflineLevel or SpeedLevel or PowerLevel or OfflineTime or ModeKey) && !Switches.Contains(k));

    /// <summary>The rank starts at 19997 and each won level lowers it by 35, never below 50.</summary>
    public static bool OnRankLadder(int r) => r == 50 || (r >= 50 && r <= 19997 && (19997 - r) % 35 == 0);

    private static string? WholeAtLeast(object v, int min) => v is int i && i >= min ? null : $"{Show(v)} is not a whole number ≥ {min}";

    private static string? Stamp(object v, long earliest, long latest)
    {
        if (v is not string s || s.Length == 0 || !s.All(char.IsAsciiDigit)) return $"{Show(v)} is not decimal digits";
        if (!long.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out long t)) return $"{s} is out of range";
        if (t < earliest || t > latest) return $"{s} lies outside the time the game ran";
        return null;
    }

    private static string Show(object v) => v is string s ? $"\"{s}\"" : Convert.ToString(v, CultureInfo.InvariantCulture) ?? "null";
}
