using System.Diagnostics;
using Vantor.Desktop.Boot;

namespace Vantor.Tests.Desktop;

/// <summary>
/// The runtime follows links and waits on FIFOs at the compiled-methods record's path: the game
/// clears the way first, and a plain record of a sane size is left for the runtime to read.
/// </summary>
public sealed class JitProfileTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("vantor-jitprofile-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    private string Record => Path.Combine(_root, JitProfile.FileName);

    [Fact]
    public void A_link_a_fifo_a_directory_or_an_outsized_file_is_cleared_and_a_plain_record_kept()
    {
        var victim = Path.Combine(_root, "precious.txt");
        File.WriteAllText(victim, "precious");
        var cases = new (string what, Action plant, bool cleared)[]
        {
            ("nothing", () => { }, false),
            ("a record", () => File.WriteAllBytes(Record, new byte[50_000]), false),
            ("a link to a precious file", () => File.CreateSymbolicLink(Record, victim), true),
            ("a dangling link", () => File.CreateSymbolicLink(Record, Path.Combine(_root, "gone")), true),
            ("a FIFO", () => MakeFifo(Record), true),
            ("a directory", () => Directory.CreateDirectory(Path.Combine(Record, "inside")), true),
            ("an outsized file", () => File.WriteAllBytes(Record, new byte[JitProfile.MaxBytes + 1]), true),
        };
        foreach (var (what, plant, cleared) in cases)
        {
            plant();
            var t = Stopwatch.StartNew();
            string? said = JitProfile.ClearTheWay(Record);
            Assert.True(t.Elapsed < TimeSpan.FromSeconds(5), what);
            Assert.True(cleared == (said is not null), $"{what}: {said}");
            var left = new FileInfo(Record);
            // Cleared: the path is free for the runtime (a directory moved aside); kept: the record is as it was.
            Assert.True(cleared ? !left.Exists && !Directory.Exists(Record) : !left.Exists || left.Length == 50_000, what);
            Assert.Equal("precious", File.ReadAllText(victim));
            if (File.Exists(Record)) File.Delete(Record);
        }
    }

    private static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
