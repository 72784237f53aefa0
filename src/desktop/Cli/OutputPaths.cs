using Vantor.Platform.Storage;

namespace Vantor.Desktop.Cli;

/// <summary>
/// The files a run writes at its end (--screenshot, --dump-state), checked before it starts: a
/// directory, a name the picture format cannot take, a place this user cannot write, or one of
/// the game's own files in the data folder (a dump over progress.json would replace the player's
/// progress) is refused in one line.
/// </summary>
internal static class OutputPaths
{
    /// <summary>The game's own files in its data folder, which no output may replace.</summary>
    private static readonly string[] OwnFiles =
    {
        JsonFileSettingsStore.FileName, JsonFileSettingsStore.FileName + ".tmp", DataFolderLock.FileName,
        "window.txt", "window.txt.tmp", "analytics.log", "analytics.log.1",
    };

    /// <returns>Null when every output can be written; otherwise the one line naming the option.</returns>
    public static string? Check(DesktopOptions o)
    {
        string? dataDir = o.DataDir ?? JsonFileSettingsStore.DefaultDataDirectory(out _);
        if (o.Screenshot is { } shot)
        {
            if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                return $"--screenshot: '{shot}' must be a .png file name (the picture is saved as PNG)";
            if (Check("--screenshot", shot, dataDir) is { } e) return e;
        }
        if (o.DumpState is { } dump && Check("--dump-state", dump, dataDir) is { } e2) return e2;
        if (o.Record is { } record && Check("--record", record, dataDir) is { } e3) return e3;
        if (o.Replay is { } replay && SafeFile.KindOf(Path.GetFullPath(replay)) is not (FileKind.Regular or FileKind.Link))
            return $"--replay: '{replay}' is not a file to play";
        return null;
    }

    private static string? Check(string option, string path, string? dataDir)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option}: '{path}' is not a usable path ({e.Message})";
        }
        var kind = SafeFile.KindOf(full);
        string real = full;
        if (kind == FileKind.Link)
        {
            try { real = File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full; }
            catch (IOException) { real = full; }
            kind = SafeFile.KindOf(real);
        }
        if (kind == FileKind.Directory) return $"{option}: '{path}' is a directory; give a file name";
        if (kind is not (FileKind.Missing or FileKind.Regular)) return $"{option}: '{path}' is a {SafeFile.Describe(kind)}, not a file";
        if (dataDir is not null && IsOwnFile(real, dataDir))
            return $"{option}: '{path}' is one of the game's own files in its data folder (it would replace the player's progress); choose another name";
        return Writable(real, kind) is { } why ? $"{option}: cannot write '{path}' ({why})" : null;
    }

    private static bool IsOwnFile(string real, string dataDir)
    {
        string dir;
        try { dir = Path.GetFullPath(dataDir); }
        catch (ArgumentException) { return false; }
        foreach (var name in OwnFiles)
        {
            string own = Path.Combine(dir, name);
            if (PathsEqual(real, own)) return true;
            // A progress file that is a link: its target is the player's progress too.
            if (SafeFile.KindOf(own) == FileKind.Link)
            {
                try
                {
                    if (File.ResolveLinkTarget(own, returnFinalTarget: true)?.FullName is { } t && PathsEqual(real, t)) return true;
                }
                catch (IOException) { }
            }
        }
        return false;
    }

    private static bool PathsEqual(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(a), Path.TrimEndingDirectorySeparator(b),
            OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);

    /// <summary>Null when this user can write the file (an existing one opened for writing, untouched; else a probe beside it).</summary>
    private static string? Writable(string real, FileKind kind)
    {
        try
        {
            if (kind == FileKind.Regular)
            {
                using var _ = new FileStream(real, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
                return null;
            }
            // The file would be made, with any folders missing above it: the nearest folder that exists must take a new file.
            string? dir = Path.GetDirectoryName(real);
            while (dir is not null && SafeFile.KindOf(dir) == FileKind.Missing) dir = Path.GetDirectoryName(dir);
            if (dir is null) return "no folder to put it in";
            if (SafeFile.KindOf(dir) is not (FileKind.Directory or FileKind.Link)) return $"{dir} is not a folder";
            string probe = Path.Combine(dir, ".vantor-probe-" + Environment.ProcessId);
            using (SafeFile.CreateFresh(probe, out _)) { }
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
