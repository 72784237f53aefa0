using System.Globalization;
using System.Text;
using Vantor.Platform.Storage;

namespace Vantor.Desktop.Window;

/// <summary>The window size from the last run, kept in the data directory beside the progress.</summary>
internal static class WindowPlacement
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    public const string FileName = "window.txt";

    /// <summary>The remembered size; a FIFO, device or junk at the file reads as the default, without waiting.</summary>
    public static (int w, int h) Load(string? dataDir)
    {
        if (dataDir is null) return (DefaultWidth, DefaultHeight);
        var read = SafeFile.ReadRegular(Path.Combine(dataDir, FileName), cap: 64);
        if (read.Status == SafeFile.ReadStatus.Read)
        {
            var parts = Encoding.ASCII.GetString(read.Bytes!).Trim().Split('x');
            if (parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
                && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h)
                && w is >= 200 and <= 8000 && h is >= 200 and <= 8000)
                return (w, h);
        }
        return (DefaultWidth, DefaultHeight);
    }

    /// <summary>Written to a fresh file and renamed into place: never through a link planted at the name.</summary>
    public static void Save(string dataDir, int w, int h)
    {
        string path = Path.Combine(dataDir, FileName);
        string tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dataDir);
            using (var fs = SafeFile.CreateFresh(tmp, out _))
                fs.Write(Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{w}x{h}\n")));
            if (SafeFile.KindOf(path) == FileKind.Directory) SafeFile.Clear(path, FileKind.Directory);
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"window: could not remember the size ({e.Message})");
            try { if (SafeFile.KindOf(tmp) == FileKind.Regular) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
