using Vantor.Platform.Storage;

namespace Vantor.Core;

/// <summary>The game's door to the settings store; every call forwards unchanged and the store writes on its own schedule.</summary>
public static class BinaryPrefs
{
    public static int GetInt(string key, int value) => Settings.Store.GetInt(key, value);

    public static void SetInt(string key, int value) => Settings.Store.SetInt(key, value);

    public static string GetString(string key, string defaultValue) => Settings.Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Settings.Store.SetString(key, value);
}
