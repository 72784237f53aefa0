using System.Security.Cryptography;
using Vantor.Bots;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Hosting;
using Vantor.Platform.Storage;

namespace Vantor.Tests.Game;

/// <summary>The same seed and the same input give the same game: a seeded bot run, hashed. The runs over every built mode are in <see cref="ModeContractTests"/>.</summary>
public static class DeterminismTests
{
    /// <param name="inspect">Looks at the game at the end of the run, before it is hashed (what the run must have reached).</param>
    /// <param name="warmup">Whether the loading scene warms the first game scene up (<see cref="GameOptions.Warmup"/>).</param>
    public static string Run(string mode, int seed, AutoplayStyle style, int frames, Action<HeadlessHost>? inspect = null, bool warmup = true)
    {
        var bot = new AutoplayDriver(style);
        using var host = new HeadlessHost(seed, new MemorySettingsStore(), input: bot);
        GameState.ResetForTests();
        GameBoot.Start(host.Engine, new GameOptions { Mode = mode, Warmup = warmup });
        host.Step(frames);
        inspect?.Invoke(host);
        return Hash(host);
    }

    /// <summary>Every live object's name and pose, the generator's state, the score and the stored progress.</summary>
    private static string Hash(HeadlessHost host)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Add(string s) => sha.AppendData(System.Text.Encoding.UTF8.GetBytes(s + "\n"));
        Add($"scene {host.Scene.BuildIndex} phase {GameManager.CurrentPhase} score {GameManager.Score:R} rand {Rand.State}");
        foreach (var o in host.Scene.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            var p = o.Transform.Position;
            var q = o.Transform.Rotation;
            Add($"{o.Name} {p.X:R} {p.Y:R} {p.Z:R} {q.X:R} {q.Y:R} {q.Z:R} {q.W:R}");
        }
        foreach (var (k, v) in Settings.Store.Snapshot().OrderBy(kv => kv.Key, StringComparer.Ordinal))
            if (k != "OFFLINETIME_PREF") Add($"{k}={v}");
        return Convert.ToHexString(sha.GetHashAndReset());
    }
}
