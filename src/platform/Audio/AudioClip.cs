namespace Vantor.Platform.Audio;

/// <summary>
/// A named sound. The game's effects are made by the host at start-up from their names;
/// <see cref="Length"/> is the nominal length, so a source knows when it has finished even headless.
/// </summary>
public sealed class AudioClip
{
    private static readonly Dictionary<string, AudioClip> ByName = new(StringComparer.Ordinal);

    private AudioClip(string name, float length)
    {
        Name = name;
        Length = length;
    }

    public string Name { get; }
    public float Length { get; }

    public static readonly AudioClip Shot = Define("shot", 0.12f);
    public static readonly AudioClip Hit = Define("hit", 0.1f);
    public static readonly AudioClip Splat = Define("splat", 0.25f);
    public static readonly AudioClip Coin = Define("coin", 0.2f);
    public static readonly AudioClip Perfect = Define("perfect", 0.35f);
    public static readonly AudioClip Whoosh = Define("whoosh", 0.3f);
    public static readonly AudioClip Win = Define("win", 0.9f);
    public static readonly AudioClip Lose = Define("lose", 0.8f);
    public static readonly AudioClip Click = Define("click", 0.05f);

    /// <summary>The clips the host must be able to play.</summary>
    public static IReadOnlyCollection<AudioClip> All
    {
        get { lock (ByName) return ByName.Values.ToArray(); }
    }

    /// <summary>The clip of that name (made on first use, with a nominal length of <paramref name="length"/>).</summary>
    public static AudioClip Named(string name, float length = 0.3f)
    {
        lock (ByName)
        {
            if (ByName.TryGetValue(name, out var c)) return c;
            c = new AudioClip(name, length);
            ByName[name] = c;
            return c;
        }
    }

    private static AudioClip Define(string name, float length) => Named(name, length);

    public override string ToString() => Name;
}
