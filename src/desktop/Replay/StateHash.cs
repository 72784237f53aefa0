using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Vantor.Platform.Core;
using Vantor.Platform.Hosting;
using Vantor.Platform.Storage;

namespace Vantor.Desktop.Replay;

/// <summary>
/// A fingerprint of the game's state: the scene, the frame, the random generator, every live
/// object's name and pose, and the stored progress. Two runs with the same hash are the same game.
/// </summary>
internal static class StateHash
{
    public static string Of(Engine engine)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Add(string s) => sha.AppendData(Encoding.UTF8.GetBytes(s + "\n"));
        var scene = engine.Scenes.Active;
        Add(string.Create(CultureInfo.InvariantCulture, $"scene {scene.BuildIndex} frame {Vantor.Platform.Timing.Time.frameCount} rand {Rand.State}"));
        foreach (var o in scene.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            var p = o.Transform.Position;
            var q = o.Transform.Rotation;
            Add(string.Create(CultureInfo.InvariantCulture, $"{o.Name} {p.X:R} {p.Y:R} {p.Z:R} {q.X:R} {q.Y:R} {q.Z:R} {q.W:R}"));
        }
        foreach (var (k, v) in Settings.Store.Snapshot().OrderBy(kv => kv.Key, StringComparer.Ordinal))
            Add(string.Create(CultureInfo.InvariantCulture, $"{k}={v}"));
        return Convert.ToHexString(sha.GetHashAndReset())[..16];
    }
}
