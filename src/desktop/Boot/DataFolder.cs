using Vantor.Desktop.Cli;
using Vantor.Platform.Storage;

namespace Vantor.Desktop.Boot;

/// <summary>
/// The data folder this run keeps its progress in, claimed for this process alone: a second copy
/// of the game on the same folder is refused (two copies would erase each other's saves). Null
/// <see cref="Directory"/>: no usable folder, so progress lives in memory for this run.
/// </summary>
internal sealed class DataFolder : IDisposable
{
    private readonly DataFolderLock? _lock;

    private DataFolder(string? directory, DataFolderLock? held)
    {
        Directory = directory;
        _lock = held;
    }

    public string? Directory { get; }

    /// <summary>A folder for tests that run the game in this process without claiming it.</summary>
    public static DataFolder Unclaimed(string? directory) => new(directory, null);

    /// <returns>The folder, or null with <paramref name="refusal"/> set: the one line to print, and exit with code 2.</returns>
    public static DataFolder? Claim(DesktopOptions o, TextWriter log, out string? refusal)
    {
        refusal = null;
        string? why = null;
        string? dir = o.DataDir ?? JsonFileSettingsStore.DefaultDataDirectory(out why);
        if (dir is null)
        {
            log.WriteLine($"vantor: {why}; progress is kept in memory only for this run (give --data-dir DIR to keep it)");
            return new DataFolder(null, null);
        }
        dir = Path.GetFullPath(dir);
        switch (DataFolderLock.TryTake(dir, out var held, out string? holder, out _))
        {
            case DataFolderLock.Outcome.HeldByAnother:
                refusal = $"vantor: another copy of the game{(holder is null ? "" : $" (process {holder})")} is already using the data folder {dir}; close it first, or give this one its own --data-dir";
                return null;
            case DataFolderLock.Outcome.Unavailable:
                // The store finds the same fault on its first save and says so; the game plays on in memory.
                return new DataFolder(dir, null);
            default:
                JitProfile.StartIn(dir, log);
                return new DataFolder(dir, held);
        }
    }

    public void Dispose() => _lock?.Dispose();
}
