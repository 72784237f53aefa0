/*
 * Splits a command line once into positional words, kept in order, while named options are looked
 * up on demand in the raw array; numbers parse culture-invariantly and fall back when absent or
 * malformed.
 */
using System.Globalization;

namespace Vantor.Bench.Reliability;

/// <summary>A harness's arguments: positional numbers, `--name value` options and a few bare flags.</summary>
internal sealed class HarnessArgs
{
    /// <summary>Options that take no value, so the word after them is not swallowed as one.</summary>
    private static readonly HashSet<string> Flags = new(StringComparer.Ordinal) { "--samples" };

    private readonly string[] _args;
    private readonly List<string> _positional = new();

    public HarnessArgs(string[] args)
    {
        _args = args;
        for (int i = 0; i < args.Length; i++)
        {
            // An option skips its value too, so `50 --seed 7` leaves only 50 positional; a
            // valueless flag missing from Flags would swallow the next word.
            if (args[i].StartsWith("--", StringComparison.Ordinal)) { if (!Flags.Contains(args[i])) i++; continue; }
            _positional.Add(args[i]);
        }
    }

    public string? Get(string name)
    {
        // Stops one short of the end, so a trailing option without a value gives null; the first
        // occurrence wins.
        for (int i = 0; i < _args.Length - 1; i++)
            if (_args[i] == name) return _args[i + 1];
        return null;
    }

    public bool Has(string flag) => Array.IndexOf(_args, flag) >= 0;

    public int Int(int position, int fallback) =>
        position < _positional.Count && int.TryParse(_positional[position], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    public int IntOption(string name, int fallback) =>
        Get(name) is { } s && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    public double DoubleOption(string name, double fallback) =>
        Get(name) is { } s && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : fallback;
}
