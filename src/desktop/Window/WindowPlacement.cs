using System.Globalization;

namespace Vantor.Desktop.Window;

/// <summary>The window size from the last run, kept in the data directory beside the progress.</summary>
internal static class WindowPlacement
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    private const string FileName = "window.txt";

    public static (int w, int h) Load(string dataDir)
    {
        try
        {
            var path = Path.Combine(dataDir, FileName);
            if (!File.Exists(path)) return (DefaultWidth, DefaultHeight);
            var parts = File.ReadAllText(path).Trim().Split('x');
            if (parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
                && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h)
                && w is >= 200 and <= 8000 && h is >= 200 and <= 8000)
                return (w, h);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return (DefaultWidth, DefaultHeight);
    }

    public static void Save(string dataDir, int w, int h)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(Path.Combine(dataDir, FileName), string.Create(CultureInfo.InvariantCulture, $"{w}x{h}\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"window: could not remember the size ({e.Message})");
        }
    }
}
