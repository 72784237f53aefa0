namespace Vantor.Platform.Storage;

/// <summary>The process-wide settings store the game reads and writes; the host installs it.</summary>
public static class Settings
{
    public static ISettingsStore Store { get; set; } = new MemorySettingsStore();
}
