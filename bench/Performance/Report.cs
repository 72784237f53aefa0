using System.Globalization;

namespace Vantor.Bench.Performance;

/// <summary>
/// Prints a harness's results as a Markdown table (ready for the README) headed by the date, the
/// machine and the number of runs, and appends the same block to <c>bench/Performance/results.md</c>
/// under the working directory when <c>--save</c> is given.
/// </summary>
internal sealed class Report
{
    private readonly string _title;
    private readonly string[] _columns;
    private readonly List<string[]> _rows = new();
    private readonly List<string> _notes = new();

    public Report(string title, params string[] columns)
    {
        _title = title;
        _columns = columns;
    }

    public void Row(params string[] cells) => _rows.Add(cells);

    public void Note(string line) => _notes.Add(line);

    public static string Machine() =>
        $"{Environment.ProcessorCount} logical CPUs, .NET {Environment.Version}, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, load average {LoadAverage()}";

    /// <summary>The machine's one-minute load average when the report is written (others' work skews the timings).</summary>
    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }

    public string Render()
    {
        var w = new StringWriter(CultureInfo.InvariantCulture);
        w.WriteLine($"### {_title}");
        w.WriteLine();
        w.WriteLine($"Measured {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC on {Machine()}.");
        w.WriteLine();
        w.WriteLine("| " + string.Join(" | ", _columns) + " |");
        w.WriteLine("|" + string.Concat(Enumerable.Repeat("---|", _columns.Length)));
        foreach (var r in _rows) w.WriteLine("| " + string.Join(" | ", r) + " |");
        if (_notes.Count > 0)
        {
            w.WriteLine();
            foreach (var n in _notes) w.WriteLine(n);
        }
        return w.ToString();
    }

    public void Print(string[] args)
    {
        var text = Render();
        Console.WriteLine(text);
        if (!args.Contains("--save")) return;
        var path = Path.Combine("bench", "Performance", "results.md");
        if (Directory.Exists(Path.GetDirectoryName(path))) File.AppendAllText(path, text + Environment.NewLine);
    }
}
