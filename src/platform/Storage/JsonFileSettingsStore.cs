using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Vantor.Platform.Core;

namespace Vantor.Platform.Storage;

/// <summary>
/// The desktop's settings store: one JSON object in <c>progress.json</c> in the data directory,
/// integers as JSON numbers and texts as JSON strings, keys exactly as the game gives them.
/// Writes go to a freshly created temporary file that is flushed to disk and renamed over the old
/// one (and the folder flushed after), so a crash leaves either the old or the new file, never half
/// of one. Changes are written within about a second (<see cref="Pump"/>, called once a frame) and
/// at exit (<see cref="Flush"/>). A damaged file is kept aside as a backup; whatever could be read
/// is kept, and entries the game does not know (a newer version's) are written back as they were.
/// </summary>
public sealed class JsonFileSettingsStore : MemorySettingsStore
{
    public const string FileName = "progress.json";

    /// <summary>
    /// A real progress file is about a kilobyte; anything past this is not one (a link to an
    /// endless device, junk) and is read as damaged. It also bounds what a save costs.
    /// </summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Damaged files kept aside at most; the oldest go first.</summary>
    public const int MaxBackups = 5;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    // When the pending change is due on disk; -1 while the file holds everything.
    private long _writeDueMs = -1;
    private bool _writeFailedLogged;
    private bool _damageLogged;
    private bool _inPlaceLogged;
    private bool _clearedLogged;
    private UnixFileMode? _mode;
    // The file as it was at start, so a fault found after the first save still backs up the original.
    private byte[]? _loaded;

    public JsonFileSettingsStore(string dataDirectory, double writeDelaySeconds = 1.0)
    {
        DataDirectory = dataDirectory;
        FilePath = Path.Combine(dataDirectory, FileName);
        TargetPath = FilePath;
        WriteDelayMs = (long)(writeDelaySeconds * 1000);
        try { Load(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Nothing in a file may stop the game: whatever went wrong, it starts from what was read.
            KeepAside($"it could not be read ({e.GetType().Name}: {e.Message})", keptGoodValues: Values.Count > 0);
        }
    }

    public string DataDirectory { get; }
    public string FilePath { get; }
    /// <summary>The file saves go to: <see cref="FilePath"/>, or the file a link there points to (the link is kept).</summary>
    public string TargetPath { get; private set; }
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
    /// <summary>True once a save had to rewrite the file in place (no temporary file or rename allowed).</summary>
    public bool SavedInPlace { get; private set; }
    public int WriteCount { get; private set; }

    /// <summary>
    /// With VANTOR_TRACE_PROGRESS=1 every change and every save is also written to standard error
    /// as it happens, so the crash harness can compare what the game had with what the file kept.
    /// </summary>
    public static bool Trace { get; set; } = Environment.GetEnvironmentVariable("VANTOR_TRACE_PROGRESS") == "1";

    public override void SetInt(string key, int value)
    {
        base.SetInt(key, value);
        if (Trace) Console.Error.WriteLine($"progress-trace set {key}={value.ToString(CultureInfo.InvariantCulture)}");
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
    /// A hand-edited file (or a newer version) can hold something else where the game keeps a
    /// whole number: a number is truncated and clamped into 32 bits (250.7 → 250, 2147483648 →
    /// 2147483647), a plain whole number in quotes is read as that number, anything else as
    /// absent; either way the file is reported as damaged and the entry is repaired in the next write.
    /// </summary>
    public override int GetInt(string key, int defaultValue)
    {
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        if (v is int i) return i;
        if (v is RawJson { Kind: JsonValueKind.Number } raw
            && double.TryParse(raw.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && !double.IsNaN(d))
        {
            int clamped = (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue);
            Values[key] = clamped;
            ReportBadValue(key, $"the number {Truncate(raw.Text)}, read as {clamped}");
            return clamped;
        }
        if (v is string text && int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int parsed))
        {
            Values[key] = parsed;
            ReportBadValue(key, $"a whole number in quotes (\"{Truncate(text)}\"), read as {parsed}");
            return parsed;
        }
        Values.Remove(key);
        ReportBadValue(key, v is RawJson r ? $"{r.Describe()} where a whole number belongs" : $"the text \"{Truncate((string)v)}\" where a whole number belongs");
        return defaultValue;
    }

    public override string GetString(string key, string defaultValue)
    {
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        if (v is string s) return s;
        Values.Remove(key);
        ReportBadValue(key, v is RawJson r ? $"{r.Describe()} where a text belongs" : $"the number {v} where a text belongs");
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
        var kind = SafeFile.KindOf(FilePath);
        if (kind == FileKind.Missing) return;
        if (kind == FileKind.Link)
        {
            // A player's own link (progress kept in a synced folder) is kept: saves go to its target, in the target's folder.
            var target = ResolveLink(FilePath);
            if (target is null || SafeFile.KindOf(target) is not (FileKind.Regular or FileKind.Missing) || !Directory.Exists(Path.GetDirectoryName(target)))
            {
                KeepAside($"it is a link to {(target is null ? "nowhere" : SafeFile.Describe(SafeFile.KindOf(target)) + " " + target)}, not to a file");
                return;
            }
            TargetPath = target;
            if (SafeFile.KindOf(target) == FileKind.Missing) return;
        }
        var read = SafeFile.ReadRegular(TargetPath, MaxFileBytes, followLinks: false);
        switch (read.Status)
        {
            case SafeFile.ReadStatus.Missing: return;
            case SafeFile.ReadStatus.Failed:
                Log.Info($"progress: could not read {FilePath} ({read.Error}); starting from defaults");
                return;
            case SafeFile.ReadStatus.NotRegular:
                KeepAside($"it is a {SafeFile.Describe(read.Kind)}, not a file");
                return;
            case SafeFile.ReadStatus.TooLarge:
                KeepAside($"it is larger than {MaxFileBytes / 1024} KiB, far more than any progress file");
                return;
        }
        var bytes = read.Bytes!;
        _loaded = bytes;
        _mode = SafeFile.ModeOf(TargetPath);
        var problems = new List<string>();
        if (!TryParse(bytes, problems))
        {
            KeepAside(problems.Count > 0 ? problems[0] : "it is not a JSON object");
            return;
        }
        if (problems.Count > 0) KeepAside(string.Join("; ", problems), keptGoodValues: true);
    }

    private static string? ResolveLink(string path)
    {
        try { return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName; }
        catch (IOException) { return null; }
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
            int entry = 0;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                entry++;
                try
                {
                    // Text that is not valid Unicode (a bad byte, a lone surrogate escape) fails here, one entry at a time.
                    string name = p.Name;
                    Values[name] = p.Value.ValueKind switch
                    {
                        JsonValueKind.Number when p.Value.TryGetInt32(out int i) => i,
                        JsonValueKind.String => p.Value.GetString() ?? string.Empty,
                        var kind => new RawJson(p.Value.GetRawText(), kind),
                    };
                }
                catch (InvalidOperationException)
                {
                    problems.Add($"entry {entry} holds text that is not valid Unicode");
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
                string? name;
                try { name = r.GetString(); }
                catch (InvalidOperationException) { name = null; }
                if (!r.Read()) break;
                object? value = null;
                try
                {
                    if (r.TokenType == JsonTokenType.Number && r.TryGetInt32(out int i)) value = i;
                    else if (r.TokenType == JsonTokenType.String) value = r.GetString() ?? "";
                    else if (r.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                    {
                        var kind = r.TokenType == JsonTokenType.StartObject ? JsonValueKind.Object : JsonValueKind.Array;
                        using var sub = JsonDocument.ParseValue(ref r);
                        value = new RawJson(sub.RootElement.GetRawText(), kind);
                    }
                    else
                    {
                        var kind = r.TokenType switch
                        {
                            JsonTokenType.Number => JsonValueKind.Number,
                            JsonTokenType.True => JsonValueKind.True,
                            JsonTokenType.False => JsonValueKind.False,
                            _ => JsonValueKind.Null,
                        };
                        value = new RawJson(Encoding.UTF8.GetString(r.ValueSpan), kind);
                    }
                }
                catch (InvalidOperationException) { value = null; }
                if (name is not null && value is not null) found.Add(new(name, value));
            }
        }
        catch (JsonException) { }
        catch (InvalidOperationException) { }
        foreach (var (k, v) in found) Values[k] = v;
        return found.Count;
    }

    private static string Truncate(string s) => s.Length > 24 ? s[..24] + "…" : s;

    private void KeepAside(string why, bool keptGoodValues = false)
    {
        // One line and one backup per run: a second fault found later is repaired along with the first.
        if (_damageLogged) { Changed(); return; }
        _damageLogged = true;
        string backup;
        try
        {
            var kind = SafeFile.KindOf(FilePath);
            if (kind is FileKind.Regular or FileKind.Link && _loaded is not null) backup = KeepCopy(_loaded);
            else if (kind is FileKind.Missing) backup = "(nothing on disk to keep)";
            else
            {
                // A directory, FIFO, device or a link to one: moved aside whole, never read or copied.
                backup = SafeFile.AsideName(FilePath, "damaged");
                SafeFile.MoveAside(FilePath, backup);
                TargetPath = FilePath;
                BackupPath = backup;
            }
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

    /// <summary>
    /// Keeps a copy of the damaged bytes beside the file, unless a backup with the same bytes is
    /// already there (a file that keeps coming back damaged is kept once), and at most <see cref="MaxBackups"/>.
    /// </summary>
    private string KeepCopy(byte[] bytes)
    {
        var earlier = Backups();
        foreach (var old in earlier)
        {
            var r = SafeFile.ReadRegular(old, MaxFileBytes, followLinks: false);
            if (r.Status == SafeFile.ReadStatus.Read && r.Bytes!.AsSpan().SequenceEqual(bytes)) return BackupPath = old;
        }
        string backup = SafeFile.AsideName(FilePath, "damaged");
        using (var fs = SafeFile.CreateFresh(backup, out _))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        BackupPath = backup;
        for (int n = earlier.Count + 1 - MaxBackups; n > 0; n--)
        {
            try { File.Delete(earlier[^n]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return backup;
    }

    /// <summary>The damaged-file backups beside the progress file, newest first.</summary>
    private List<string> Backups()
    {
        try
        {
            return new DirectoryInfo(DataDirectory).EnumerateFiles(FileName + ".damaged-*")
                .Where(f => f.LinkTarget is null)
                .OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name, StringComparer.Ordinal)
                .Select(f => f.FullName).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new List<string>(); }
    }

    private void Write()
    {
        string target = TargetPath;
        string tmp = target + ".tmp";
        try
        {
            Directory.CreateDirectory(DataDirectory);
            var json = Serialize();
            try
            {
                WriteReplacing(target, tmp, json);
            }
            catch (Exception e) when ((e is IOException or UnauthorizedAccessException) && SafeFile.KindOf(target) == FileKind.Regular)
            {
                // The folder refuses a new file or the rename (but the file itself may be writable): rewrite it in place.
                TryDelete(tmp);
                WriteInPlace(target, json);
                SavedInPlace = true;
                if (!_inPlaceLogged)
                {
                    _inPlaceLogged = true;
                    Log.Info($"progress: cannot replace {target} safely ({e.Message}); saving by rewriting it in place");
                }
            }
            _writeDueMs = -1;
            WriteCount++;
            if (Trace) Console.Error.WriteLine("progress-trace saved " + WriteCount.ToString(CultureInfo.InvariantCulture));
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
            TryDelete(tmp);
        }
    }

    private void WriteReplacing(string target, string tmp, byte[] json)
    {
        _mode ??= SafeFile.ModeOf(target);
        using (var fs = SafeFile.CreateFresh(tmp, out string? cleared))
        {
            if (cleared is not null && !_clearedLogged)
            {
                _clearedLogged = true;
                Log.Info($"progress: {cleared}");
            }
            // The player's own permissions on the file (a 600 or 444 file) survive the save.
            if (_mode is { } mode && !OperatingSystem.IsWindows()) File.SetUnixFileMode(fs.SafeFileHandle, mode);
            fs.Write(json);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, target, overwrite: true);
        SafeFile.FlushDirectory(Path.GetDirectoryName(target)!);
    }

    /// <summary>Writes the whole file over the old bytes, flushes, and reads it back to be sure.</summary>
    private static void WriteInPlace(string target, byte[] json)
    {
        using var fs = new FileStream(target, FileMode.Open, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        fs.Write(json);
        fs.SetLength(json.Length);
        fs.Flush(flushToDisk: true);
        fs.Position = 0;
        var back = new byte[json.Length + 1];
        int got = 0, n;
        while ((n = fs.Read(back, got, back.Length - got)) > 0) got += n;
        if (got != json.Length || !back.AsSpan(0, got).SequenceEqual(json))
            throw new IOException($"{target} did not read back as written");
    }

    private static void TryDelete(string path)
    {
        try { if (SafeFile.KindOf(path) is FileKind.Regular) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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
                else if (v is RawJson raw)
                {
                    w.WritePropertyName(k);
                    w.WriteRawValue(raw.Text, skipInputValidation: true);
                }
                else w.WriteString(k, (string)v);
            }
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    /// <summary>
    /// Where progress is kept: the system's folder for application data; on Linux and the BSDs
    /// <c>$XDG_CONFIG_HOME/vantor</c>, or <c>~/.config/vantor</c>. A relative XDG path is ignored (as
    /// the XDG rules say), and a HOME that is unset, relative or not a folder gives way to the
    /// account's home from the system. Null when there is no usable home at all (progress then
    /// lives in memory only; <paramref name="why"/> says so).
    /// </summary>
    public static string? DefaultDataDirectory(out string? why) => DefaultDataDirectory(Environment.GetEnvironmentVariable, out why);

    internal static string? DefaultDataDirectory(Func<string, string?> env, out string? why)
    {
        why = null;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Vantor");
        var xdg = env("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "vantor");
        string? home = UsableHome(env("HOME")) ?? (Posix.Available ? UsableHome(Posix.AccountHome()) : null);
        if (home is not null) return Path.Combine(home, ".config", "vantor");
        why = $"no usable home folder (HOME is {(env("HOME") is { Length: > 0 } h ? "\"" + h + "\"" : "not set")}, and the account has none)"
              + (string.IsNullOrEmpty(xdg) ? "" : $" and XDG_CONFIG_HOME \"{xdg}\" is not an absolute path");
        return null;
    }

    private static string? UsableHome(string? home) =>
        !string.IsNullOrEmpty(home) && Path.IsPathRooted(home) && Directory.Exists(home) ? home : null;

    internal static string Utf8(byte[] b) => Encoding.UTF8.GetString(b);
}

/// <summary>
/// A stored value the game itself never writes (a float, true/false, null, a list, an object, a
/// number past 32 bits): kept as its exact JSON text, so a newer version's entries survive a save.
/// </summary>
public sealed record RawJson(string Text, JsonValueKind Kind)
{
    public override string ToString() => Text;

    internal string Describe() => Kind switch
    {
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Number => $"the number {(Text.Length > 24 ? Text[..24] + "…" : Text)}",
        _ => "an unknown value",
    };
}
