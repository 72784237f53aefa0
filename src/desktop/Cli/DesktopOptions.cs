namespace Vantor.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    public string? Mode { get; init; }
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public double? Seconds { get; init; }
    public string? Screenshot { get; init; }
    public string? Autoplay { get; init; }
    public string? DumpState { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }

    /// <summary>Frames a headless run steps when neither a frame count nor a time was given.</summary>
    public const int DefaultHeadlessFrames = 600;
}
