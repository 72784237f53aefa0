using System.Text;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Storage;
using Vantor.Tests.Game;

namespace Vantor.Tests.Reliability;

/// <summary>
/// A real progress file (as the store writes it, with a newer version's entries in it) mutated
/// thousands of ways: flipped, inserted and deleted bytes, cut short. Reading never throws, every
/// entry before the first mutated byte is kept, and what the store saves reads back clean. A
/// sample of the mutations also starts the whole game on them.
/// </summary>
[Collection("Engine")]
public sealed class ProgressFuzzTests : IDisposable
{
    private const int Mutations = 4000;
    private const int ThroughTheGame = 30;

    // tmpfs where there is one: thousands of saves, each flushed to disk, stay cheap there.
    private readonly string _root = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "vantor-fuzz-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();

    private readonly Xunit.Abstractions.ITestOutputHelper _out;

    public ProgressFuzzTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        _out = output;
        Log.Redirect(line => { lock (_log) _log.Add(line); });
    }

    public void Dispose()
    {
        Log.Redirect(null);
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    private static byte[] RealFile(string dir)
    {
        Directory.CreateDirectory(dir);
        // A newer version's entries: kept as they are by this one, so they are part of the real file.
        File.WriteAllText(Path.Combine(dir, JsonFileSettingsStore.FileName),
            "{\"vantor.newer.volume\": 0.75, \"vantor.newer.flags\": {\"night\": true, \"tags\": [1, \"x\", null]}}");
        var s = new JsonFileSettingsStore(dir);
        s.SetInt("CURRENTLEVEL_PREF", 17);
        s.SetInt("COINS_PREF", 48210);
        s.SetInt("HIGHSCORE_PREF", 311);
        s.SetInt("RANK", 18211);
        s.SetInt("COINSLEVEL_PREF", 6);
        s.SetInt("SpeedLevel", 4);
        s.SetInt("PowerLevel", 9);
        s.SetInt("OFFLINELEVEL_PREF", 3);
        s.SetString("OFFLINETIME_PREF", "134420000000000000");
        s.SetString("vantor.mode", "pancake");
        s.SetString("player.name", "Zoë 🥞");
        s.Flush();
        return File.ReadAllBytes(Path.Combine(dir, JsonFileSettingsStore.FileName));
    }

    /// <summary>Each entry of the file with the offset just past it, as the store read it.</summary>
    private static List<(string key, object value, int end)> Entries(byte[] file, string dir)
    {
        var s = new JsonFileSettingsStore(dir);
        var values = s.Snapshot();
        var text = Encoding.UTF8.GetString(file);
        var list = new List<(string, object, int)>();
        foreach (var (k, v) in values)
        {
            int at = text.IndexOf("\"" + k + "\"", StringComparison.Ordinal);
            int endChar = text.IndexOf('\n', at);
            list.Add((k, v, Encoding.UTF8.GetByteCount(text.AsSpan(0, endChar))));
        }
        return list;
    }

    private static byte[] Mutate(byte[] original, Random r, out int firstChange)
    {
        var b = new List<byte>(original);
        firstChange = int.MaxValue;
        int count = r.Next(1, 4);
        for (int i = 0; i < count && b.Count > 0; i++)
        {
            int at = r.Next(b.Count);
            switch (r.Next(5))
            {
                case 0: b[at] ^= (byte)(1 << r.Next(8)); break;                // one flipped bit
                case 1: b[at] = (byte)r.Next(256); break;                        // one byte replaced
                case 2: b.Insert(at, (byte)r.Next(256)); break;                  // one byte inserted
                case 3: b.RemoveRange(at, Math.Min(b.Count - at, r.Next(1, 6))); break; // bytes deleted
                default: b.RemoveRange(at, b.Count - at); break;                 // cut short
            }
            firstChange = Math.Min(firstChange, at);
        }
        return b.ToArray();
    }

    [Fact]
    public void Thousands_of_mutations_never_stop_the_game_and_keep_what_still_parses()
    {
        var original = RealFile(Path.Combine(_root, "seed"));
        var entries = Entries(original, Path.Combine(_root, "seed"));
        Assert.Equal(13, entries.Count);
        var r = new Random(20);
        string dir = Path.Combine(_root, "data");
        string file = Path.Combine(dir, JsonFileSettingsStore.FileName);
        int damaged = 0, keptChecked = 0;
        for (int n = 0; n < Mutations; n++)
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
            Directory.CreateDirectory(dir);
            var bytes = Mutate(original, r, out int firstChange);
            File.WriteAllBytes(file, bytes);
            lock (_log) _log.Clear();

            JsonFileSettingsStore first;
            if (n < ThroughTheGame)
            {
                first = new JsonFileSettingsStore(dir);
                using var game = new GameTestHost(store: first, gameScene: LoopScenes.Game);
                game.WaitForMainMenu(15f);
                game.StepSeconds(0.5f);
                Assert.True(GameManager.CurrentLevel >= 1 && GameManager.Coins >= 0, $"mutation {n}: level {GameManager.CurrentLevel}, coins {GameManager.Coins}");
            }
            else first = new JsonFileSettingsStore(dir);

            // Entries wholly before the first changed byte read as they were written (unless the change made a second copy of the key).
            var got = first.Snapshot();
            string mutatedText = Encoding.UTF8.GetString(bytes);
            foreach (var (key, value, end) in entries)
            {
                if (end > firstChange || CountOf(mutatedText, "\"" + key + "\"") != 1) continue;
                if (n < ThroughTheGame && !value.Equals(got.GetValueOrDefault(key))) continue; // the game may have moved on (a stamp, a level)
                keptChecked++;
                Assert.True(got.TryGetValue(key, out var v) && v.Equals(value),
                    $"mutation {n} (first change at byte {firstChange}): {key} was {value}, read {(v ?? "nothing")}\n{mutatedText}");
            }
            if (ProgressLines().Any(l => l.Contains("damaged", StringComparison.Ordinal))) damaged++;

            // What the store keeps reads back the same, with nothing left to report.
            first.Flush();
            var saved = first.Snapshot();
            lock (_log) _log.Clear();
            var second = new JsonFileSettingsStore(dir);
            Assert.True(ProgressLines().Count == 0, $"mutation {n}: the repaired file was still damaged: {string.Join(" | ", ProgressLines())}\n{mutatedText}");
            Assert.Equal(saved.OrderBy(p => p.Key, StringComparer.Ordinal), second.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal));
        }
        _out.WriteLine($"{Mutations} mutations ({ThroughTheGame} through the game): {damaged} took the damaged-file path, {keptChecked} kept values checked");
        // The mutations did reach the damaged-file path, and the kept-values check did check.
        Assert.InRange(damaged, Mutations / 4, Mutations);
        Assert.True(keptChecked > Mutations, $"only {keptChecked} kept values checked");
    }

    private static int CountOf(string text, string what)
    {
        int count = 0;
        for (int at = text.IndexOf(what, StringComparison.Ordinal); at >= 0; at = text.IndexOf(what, at + 1, StringComparison.Ordinal)) count++;
        return count;
    }

    private List<string> ProgressLines()
    {
        lock (_log) return _log.Where(l => l.StartsWith("progress:", StringComparison.Ordinal)).ToList();
    }
}
