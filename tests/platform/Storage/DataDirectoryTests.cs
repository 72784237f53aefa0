/*
 * Feeds made-up XDG_CONFIG_HOME and HOME values to the default-folder lookup and compares the
 * result with the expected path. The variables come in through a delegate, so the process
 * environment is left alone. Cases without a usable HOME expect the account's home instead, and
 * the checks run on Linux only.
 */
using Vantor.Platform.Storage;

namespace Vantor.Tests.Platform.Storage;

/// <summary>Where progress goes by default, under the XDG rules, with every kind of HOME.</summary>
public sealed class DataDirectoryTests
{
    /// <summary>
    /// An existing folder serves as HOME; its trailing slash is trimmed because the expected paths
    /// append "/.config/vantor".
    /// </summary>
    private static readonly string Home = Path.GetTempPath().TrimEnd('/');

    public static IEnumerable<object[]> Cases() => new[]
    {
        // name, XDG_CONFIG_HOME, HOME, expected ("account" = the account's home from the system)
        new object?[] { "XDG absolute", "/srv/conf", Home, "/srv/conf/vantor" },
        new object?[] { "XDG relative is ignored", "conf", Home, Home + "/.config/vantor" },
        new object?[] { "XDG empty", "", Home, Home + "/.config/vantor" },
        new object?[] { "HOME unset", null, null, "account" },
        new object?[] { "HOME relative", null, "some/where", "account" },
        new object?[] { "HOME pointing nowhere", null, "/no/such/home-" + Guid.NewGuid().ToString("N"), "account" },
        new object?[] { "both relative", "conf", "home", "account" },
    }.Select(c => (object[])c!);

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_data_folder_is_always_absolute_and_follows_the_XDG_rules(string name, string? xdg, string? home, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        string? got = JsonFileSettingsStore.DefaultDataDirectory(k => k switch { "XDG_CONFIG_HOME" => xdg, "HOME" => home, _ => null }, out string? why);
        // When the system gives no account home, or its folder does not exist, the expected result
        // is null, and the reason must then mention the home.
        string? account = Posix.AccountHome() is { } a && Directory.Exists(a) ? a + "/.config/vantor" : null;
        string? want = expected == "account" ? account : expected;
        Assert.True(want == got, $"{name}: expected {want ?? "memory only"}, got {got ?? "memory only (" + why + ")"}");
        if (got is not null) Assert.True(Path.IsPathRooted(got), name);
        else Assert.Contains("home", why);
    }
}
