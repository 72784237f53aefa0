using System.Globalization;

namespace Vantor.Bench.Performance;

/// <summary>The options every performance harness takes: <c>--runs N</c>, <c>--frames N</c>, <c>--only TEXT</c>, <c>--save</c>.</summary>
internal sealed class PerfArgs
{
    private readonly string[] _args;

    public PerfArgs(string[] args) => _args = args;

    public string[] Raw => _args;

    public int Int(string name, int fallback)
    {
        int i = Array.IndexOf(_args, name);
        return i >= 0 && i + 1 < _args.Length && int.TryParse(_args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }

    public string? Text(string name)
    {
        int i = Array.IndexOf(_args, name);
        return i >= 0 && i + 1 < _args.Length ? _args[i + 1] : null;
    }

    public bool Flag(string name) => _args.Contains(name);

    public int Runs(int fallback) => Int("--runs", fallback);

    /// <summary>Whether a case named <paramref name="name"/> is selected by <c>--only</c> (all are by default).</summary>
    public bool Wants(string name) => Text("--only") is not { } only || name.Contains(only, StringComparison.OrdinalIgnoreCase);
}
