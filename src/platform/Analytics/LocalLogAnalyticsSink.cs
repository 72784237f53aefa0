using System.Globalization;
using System.Text;
using System.Text.Json;
using Vantor.Platform.Core;
using Vantor.Platform.Storage;

namespace Vantor.Platform.Analytics;

/// <summary>
/// Appends each event as one JSON line to <c>analytics.log</c> in the data directory and sends
/// nothing anywhere. Past <see cref="MaxBytes"/> the log moves to <c>analytics.log.1</c> (replacing
/// the older one) and starts again, so it never grows without bound. A disk that refuses the
/// write loses the event, once logged, and the game goes on.
/// </summary>
public sealed class LocalLogAnalyticsSink : IAnalyticsSink
{
    public const string FileName = "analytics.log";
    // No byte-order mark: the log is a plain list of JSON lines.
    private static readonly Encoding Utf8NoBom = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
    private bool _failureLogged;
    private bool _clearedLogged;

    public LocalLogAnalyticsSink(string dataDir, long maxBytes = 1024 * 1024)
    {
        DataDirectory = dataDir;
        FilePath = Path.Combine(dataDir, FileName);
        MaxBytes = Math.Max(256, maxBytes);
    }

    public string DataDirectory { get; }
    public string FilePath { get; }
    public long MaxBytes { get; }

    public void Record(AnalyticsEvent e)
    {
        try
        {
            var line = Utf8NoBom.GetBytes(Format(e));
            Directory.CreateDirectory(DataDirectory);
            // The size of what is there, links not followed: a link or a FIFO here is cleared by the append below.
            var info = new FileInfo(FilePath);
            if (info.Exists && info.LinkTarget is null && info.Length + line.Length > MaxBytes)
                File.Move(FilePath, FilePath + ".1", overwrite: true);
            // Only ever appended to a regular file: a planted link or FIFO is removed first, never written through.
            SafeFile.Append(FilePath, line, out string? cleared);
            if (cleared is not null && !_clearedLogged)
            {
                _clearedLogged = true;
                Log.Info($"analytics: {cleared}");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (_failureLogged) return;
            _failureLogged = true;
            Log.Info($"analytics: could not write {FilePath} ({ex.Message}); events are dropped");
        }
    }

    /// <summary>{"t":"2026-12-01T12:00:00","event":"game_started","level":null}</summary>
    internal static string Format(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("t", Clock.Now.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture));
            w.WriteString("event", e.Name);
            foreach (var (key, value) in e.Fields)
            {
                w.WritePropertyName(key);
                WriteValue(w, value);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case System.Collections.IDictionary map:
                w.WriteStartObject();
                foreach (System.Collections.DictionaryEntry entry in map)
                {
                    w.WritePropertyName(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
                    WriteValue(w, entry.Value);
                }
                w.WriteEndObject();
                break;
            case System.Collections.IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list) WriteValue(w, item);
                w.WriteEndArray();
                break;
            default: w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
