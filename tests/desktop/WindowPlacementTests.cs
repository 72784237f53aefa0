/*
 * Runs WindowPlacement's Load and Save against a real folder, with awkward things standing where
 * the size file belongs. xUnit builds a new instance for every case, so the constructor and
 * Dispose give each one its own folder and remove it afterwards.
 */
using System.Diagnostics;
using Vantor.Desktop.Window;

namespace Vantor.Tests.Desktop;

/// <summary>The remembered window size: read without ever waiting, written never through a planted link.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-placement-" + Guid.NewGuid().ToString("N"));

    public WindowPlacementTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private string FilePath => Path.Combine(_dir, WindowPlacement.FileName);

    [Theory]
    [InlineData("fifo")]
    [InlineData("endless device")]
    [InlineData("directory")]
    [InlineData("junk")]
    public void Anything_but_a_small_file_reads_as_the_default_size_at_once(string what)
    {
        // Windows has neither mkfifo nor /dev/zero, so these two cases pass there without checking
        // anything.
        if (OperatingSystem.IsWindows() && what is "fifo" or "endless device") return;
        switch (what)
        {
            case "fifo":
                // Opening a pipe for reading normally blocks until a writer comes, and none does
                // here.
                using (var p = Process.Start("mkfifo", FilePath)) p.WaitForExit();
                break;
            case "endless device": File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
            case "directory": Directory.CreateDirectory(FilePath); break;
            // The width looks right, but a height of 100 nines fits no int, so the whole text must
            // be refused.
            default: File.WriteAllText(FilePath, "700x" + new string('9', 100)); break;
        }
        var sw = Stopwatch.StartNew();
        // Load gets its own thread so a hang fails the Join after 10 seconds; as a background
        // thread it cannot keep the test process alive.
        var thread = new Thread(() => Assert.Equal((WindowPlacement.DefaultWidth, WindowPlacement.DefaultHeight), WindowPlacement.Load(_dir))) { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)), $"reading a {what} hung");
        // And the next save puts a plain file there.
        WindowPlacement.Save(_dir, 600, 900);
        Assert.Equal((600, 900), WindowPlacement.Load(_dir));
    }

    [Fact]
    public void A_link_planted_at_the_file_is_replaced_and_its_target_untouched()
    {
        if (OperatingSystem.IsWindows()) return;
        string victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(FilePath, victim);
        // The neighbouring .tmp name is linked too, so a save that goes through either name would
        // overwrite the victim.
        File.CreateSymbolicLink(FilePath + ".tmp", victim);
        WindowPlacement.Save(_dir, 640, 1000);
        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal((640, 1000), WindowPlacement.Load(_dir));
    }
}
