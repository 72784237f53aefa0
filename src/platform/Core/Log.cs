namespace Vantor.Platform.Core;

/// <summary>Plain-text debug log lines (object names, "dead zone"). Goes to stderr unless redirected.</summary>
public static class Log
{
    private static Action<string> _sink = static line => Console.Error.WriteLine(line);

    /// <summary>The last lines written, newest last (tests and the state dump read them).</summary>
    public static readonly List<string> Recent = new();

    public static void Info(string line)
    {
        if (Recent.Count >= 200) Recent.RemoveAt(0);
        Recent.Add(line);
        _sink(line);
    }

    /// <summary>Sends lines somewhere else (null restores stderr).</summary>
    public static void Redirect(Action<string>? sink) =>
        _sink = sink ?? (static line => Console.Error.WriteLine(line));

    public static void Mute() => _sink = static _ => { };
}
