using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Vantor.Platform.Core;

namespace Vantor.Platform.Storage;

/// <summary>
/// The desktop's settings store: one JSON object in <c>progress.json</c> in the data directory,
/// integers as JSON numbers and texts as JSON strings, keys exactly as the game gives them.
/// Writes go to a temporary file that is flushed to disk and renamed over the old one, so a
/// crash leaves either the old or the new file, never half of one. Changes are written within
/// about a second (<see cref="Pump"/>, called once a frame) and at exit (<see cref="Flush"/>).
/// A damaged file is kept aside as a backup; whatever could be read is kept.
/// </summary>
public sealed class JsonFileSettingsStore : MemorySettingsStore
{
    public const string FileName = "progress.json";
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    // When the pending change is due on disk; -1 while the file holds everything.
    private long _writeDueMs = -1;
    private bool _writeFailedLogged;
    private bool _damageLogged;
    // The file as it was at start, so a fault found after the first save still backs up the original.
    private byte[]? _loaded;

    public JsonFileSettingsStore(string dataDirectory, double writeDelaySeconds = 1.0)
    {
        DataDirectory = dataDirectory;
        FilePath = Path.Combine(dataDirectory, FileName);
        WriteDelayMs = (long)(writeDelaySeconds * 1000);
        Load();
    }

    public string DataDirectory { get; }
    public string FilePath { get; }
    public long WriteDelayMs { get; }

    /// <summary>
    /// After a failed save the next try waits this long: a full disk or a file held by another
    /// program can clear while the game runs, and a later save (or the one at exit) keeps the progress.
    /// </summary>
    public long RetryDelayMs { get; init; } = 10_000;

    public bool Dirty => _writeDueMs >= 0;
    /// <summary>Where a damaged file was kept, if one was found at start.</summary>
    public string? BackupPath { get; private set; }
    /// <summary>False when the data directory cannot be written (progress lives in memory only).</summary>
    public bool CanWrite { get; private set; } = true;
    public int WriteCount { get; private set; }

    /// <summary>
    /// With VANTOR_TRACE_PROGRESS=1 every change and every save is also written to standard error
    /// as it happens, so the crash harness can compare what the game had with what the file kept.
    /// </summary>
    public static bool Trace { get; set; } = Environment.GetEnvironmentVariable("VANTOR_TRACE_PROGRESS") == "1";

    public override void SetInt(string key, int value)
    {
        base.SetInt(key, value);
        if (Trace) Console.Error.WriteLine($"progress-trace set {key}={value.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    }

    public override void SetString(string key, string value)
    {
        base.SetString(key, value);
        if (Trace) Console.Error.WriteLine($"progress-trace set {key}=\"{value}\"");
    }

    protected override void Changed()
    {
        if (_writeDueMs < 0) _writeDueMs = _clock.ElapsedMilliseconds + WriteDelayMs;
    }

    /// <summary>
    /// A hand-edited file can hold a text where the game keeps a whole number: a plain whole
    /// number in quotes is read as that number, anything else as absent; either way the file is
    /// reported as damaged and the entry is repaired in the next write.
    /// </summary>
    public override int GetInt(string key, int defaultValue)
    {
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        if (v is int i) return i;
        var text = (string)v;
        if (int.TryParse(text.Trim(), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int parsed))
        {
            Values[key] = parsed;
            ReportBadValue(key, $"a whole number in quotes (\"{Truncate(text)}\"), read as {parsed}");
            return parsed;
        }
        Values.Remove(key);
        ReportBadValue(key, $"the text \"{Truncate(text)}\" where a whole number belongs");
        return defaultValue;
    }

    public override string GetString(string key, string defaultValue)
    {
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        if (v is string s) return s;
        Values.Remove(key);
        ReportBadValue(key, $"the number {v} where a text belongs");
        return defaultValue;
    }

    public override void ReportBadValue(string key, string problem) =>
        KeepAside($"\"{key}\" held {problem}", keptGoodValues: true);

    /// <summary>Writes if a change has waited long enough. Cheap when nothing changed.</summary>
    public override void Pump()
    {
        if (_writeDueMs >= 0 && _clock.ElapsedMilliseconds >= _writeDueMs) Write();
    }

    public override void Flush()
    {
        if (_writeDueMs >= 0) Write();
    }

    private void Load()
    {
        try
        {
            if (Directory.Exists(FilePath))
            {
                KeepAside("it is a directory");
                return;
            }
            if (!File.Exists(FilePath)) return;
            var bytes = File.ReadAllBytes(FilePath);
            _loaded = bytes.Length <= 1 << 20 ? bytes : null;
            var problems = new List<string>();
            if (!TryParse(bytes, problems))
            {
                KeepAside(problems.Count > 0 ? problems[0] : "it is not a JSON object");
                return;
            }
            if (problems.Count > 0) KeepAside(string.Join("; ", problems), keptGoodValues: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"progress: could not read {FilePath} ({e.Message}); starting from defaults");
        }
    }

    private bool TryParse(byte[] bytes, List<string> problems)
    {
        // A file saved by a text editor may start with a byte-order mark, which the JSON reader refuses.
        if (bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e)
        {
            int salvaged = Salvage(bytes);
            problems.Add($"it is not valid JSON ({e.Message.Split('.')[0]})" + (salvaged > 0 ? $"; {salvaged} values before the fault were read" : ""));
            return salvaged > 0;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { problems.Add("it is not a JSON object"); return false; }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int i):
                        Values[p.Name] = i;
                        break;
                    case JsonValueKind.String:
                        Values[p.Name] = p.Value.GetString() ?? string.Empty;
                        break;
                    default:
                        problems.Add($"\"{p.Name}\" holds {Describe(p.Value)}");
                        break;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Reads the entries of a broken object up to the fault (a file cut short, a stray word), so
    /// the values before it are not lost. Returns how many were kept.
    /// </summary>
    private int Salvage(byte[] bytes)
    {
        var found = new List<KeyValuePair<string, object>>();
        try
        {
            var r = new Utf8JsonReader(bytes, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (!r.Read() || r.TokenType != JsonTokenType.StartObject) return 0;
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                string name = r.GetString() ?? "";
                if (!r.Read()) break;
                if (r.TokenType == JsonTokenType.Number && r.TryGetInt32(out int i)) found.Add(new(name, i));
                else if (r.TokenType == JsonTokenType.String) found.Add(new(name, r.GetString() ?? ""));
                else if (r.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray && !r.TrySkip()) break;
            }
        }
        catch (JsonException) { }
        catch (InvalidOperationException) { }
        foreach (var (k, v) in found) Values[k] = v;
        return found.Count;
    }

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Number => $"a number that is not a 32-bit whole number ({Truncate(v.GetRawText())})",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "an unknown value",
    };

    private static string Truncate(string s) => s.Length > 24 ? s[..24] + "…" : s;

    private void KeepAside(string why, bool keptGoodValues = false)
    {
        // One line and one backup per run: a second fault found later is repaired along with the first.
        if (_damageLogged) { Changed(); return; }
        _damageLogged = true;
        string stamp = Clock.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string backup = FilePath + ".damaged-" + stamp;
        for (int n = 1; File.Exists(backup) || Directory.Exists(backup); n++) backup = $"{FilePath}.damaged-{stamp}-{n}";
        try
        {
            if (Directory.Exists(FilePath)) { Directory.Move(FilePath, backup); BackupPath = backup; }
            else if (WriteCount > 0 && _loaded is not null) { File.WriteAllBytes(backup, _loaded); BackupPath = backup; }
            else if (File.Exists(FilePath)) { File.Copy(FilePath, backup); BackupPath = backup; }
            else backup = "(nothing on disk to keep)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            backup = "(could not keep a backup: " + e.Message + ")";
        }
        string kept = keptGoodValues ? "kept the readable values, defaults for the rest" : "starting from defaults";
        Log.Info($"progress: {FilePath} was damaged ({why}); {kept}; the old file is kept as {backup}");
        // Rewrite soon so the next start reads a sound file.
        Changed();
    }

    private void Write()
    {
        string tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(DataDirectory);
            var json = Serialize();
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                fs.Write(json);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            _writeDueMs = -1;
            WriteCount++;
            if (Trace) Console.Error.WriteLine("progress-trace saved " + WriteCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            CanWrite = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeDueMs = _clock.ElapsedMilliseconds + RetryDelayMs;
            CanWrite = false;
            if (!_writeFailedLogged)
            {
                _writeFailedLogged = true;
                Log.Info($"progress: cannot save to {DataDirectory} ({e.Message}); progress is kept in memory and saving is tried again later");
            }
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in Values)
            {
                if (v is int i) w.WriteNumber(k, i);
                else w.WriteString(k, (string)v);
            }
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    public static string DefaultDataDirectory()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Vantor");
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(baseDir, "vantor");
    }

    internal static string Utf8(byte[] b) => Encoding.UTF8.GetString(b);
}
