using System.Diagnostics;
using System.Text.Json;
using Vantor.Bench.Reliability.Shared;
using Xunit.Abstractions;

namespace Vantor.Tests.Reliability;

/// <summary>
/// The real desktop window, pushed around from outside while the game runs: shrunk to 200x200,
/// stretched to a wide landscape with a burst of resizes on the way, minimised and restored. The
/// game must not crash, every UI text it shows at the end must lie inside the window, and the
/// buttons and panels of the screen on top must lie inside it too, apart from each other (a button
/// may sit on a panel, not half over one).
/// </summary>
[Collection("Engine")]
public sealed class OddWindowTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantor-window-" + Guid.NewGuid().ToString("N"));

    public OddWindowTests(ITestOutputHelper output) => _out = output;

    public void Dispose()
    {
        // VANTOR_KEEP_WINDOW_SHOTS=1 keeps the last frame of each scenario (last.png) to look at.
        if (Directory.Exists(_root) && Environment.GetEnvironmentVariable("VANTOR_KEEP_WINDOW_SHOTS") != "1") Directory.Delete(_root, true);
    }

    /// <summary>What is done to the window, in order; each step waits its delay first.</summary>
    private sealed record Step(double After, Action<X11, ulong> Do, string What);

    private sealed record Scenario(string Name, double GameSeconds, (int w, int h) FinalSize, Step[] Steps);

    private static Step Resize(double after, int w, int h) => new(after, (x, win) => x.Resize(win, w, h), $"resize to {w}x{h}");

    private static IEnumerable<Step> Burst()
    {
        var r = new Random(11);
        for (int i = 0; i < 20; i++) yield return Resize(0.05, r.Next(300, 1900), r.Next(250, 1100));
    }

    private static readonly Scenario[] Scenarios =
    {
        new("tiny", 4, (200, 200), new[] { Resize(1.0, 200, 200) }),
        new("landscape", 5, (1920, 600), new[] { Resize(0.8, 1200, 700) }.Concat(Burst()).Append(Resize(0.05, 1920, 600)).ToArray()),
        new("minimised", 4, (540, 960), new[]
        {
            new Step(1.0, (x, w) => x.SetMinimised(w, true), "minimise"),
            new Step(2.0, (x, w) => x.SetMinimised(w, false), "restore"),
        }),
    };

    [WindowFact]
    public void The_window_survives_odd_sizes_and_minimising_with_the_UI_inside()
    {
        string mode = BuiltModes.Ids().FirstOrDefault() ?? "slime";
        // Each scenario on its own virtual screen, all at once.
        var runs = Scenarios.Select(s => Task.Run(() => RunScenario(s, mode))).ToArray();
        Task.WaitAll(runs);
        foreach (var r in runs) _out.WriteLine(r.Result);
    }

    private string RunScenario(Scenario s, string mode)
    {
        using var display = VirtualDisplay.Start(2000, 1200);
        using var x = X11.Open(display.Name) ?? throw new Xunit.Sdk.XunitException($"{s.Name}: could not open the virtual display {display.Name}");
        string data = Path.Combine(_root, s.Name);
        string dump = Path.Combine(data, "dump.json");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { AppPath.Find(), "--mode", mode, "--data-dir", data, "--seconds", s.GameSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--dump-state", dump, "--screenshot", Path.Combine(data, "last.png") })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Name;
        var wall = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        try
        {
            ulong win = 0;
            var until = DateTime.UtcNow.AddSeconds(30);
            while (win == 0 && DateTime.UtcNow < until && !p.HasExited) { Thread.Sleep(50); win = x.FindWindow("Vantor"); }
            if (win == 0) throw new Xunit.Sdk.XunitException($"{s.Name}: the window never appeared; {Tail(err)}");
            foreach (var step in s.Steps)
            {
                Thread.Sleep(TimeSpan.FromSeconds(step.After));
                if (p.HasExited) throw new Xunit.Sdk.XunitException($"{s.Name}: the game ended before \"{step.What}\" (code {p.ExitCode}); {Tail(err)}");
                step.Do(x, win);
            }
            Assert.Equal(s.FinalSize, x.SizeOf(win));
            if (!p.WaitForExit(60_000)) throw new Xunit.Sdk.XunitException($"{s.Name}: the game did not finish its {s.GameSeconds} s");
        }
        finally
        {
            if (!p.HasExited) p.Kill();
        }
        string stderr = err.Result;
        Assert.True(p.ExitCode == 0, $"{s.Name}: exit code {p.ExitCode}; {stderr}");
        Assert.DoesNotContain("Unhandled exception", stderr);
        Assert.True(File.Exists(dump), $"{s.Name}: no state dump; {stderr}");

        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        var (w, h) = s.FinalSize;
        int texts = 0;
        foreach (var t in doc.RootElement.GetProperty("texts").EnumerateArray())
        {
            if (t.GetProperty("kind").GetString() != "ui") continue;
            texts++;
            var r = t.GetProperty("rect");
            double rx = r.GetProperty("x").GetDouble(), ry = r.GetProperty("y").GetDouble(), rw = r.GetProperty("w").GetDouble(), rh = r.GetProperty("h").GetDouble();
            bool inside = rx >= -1 && ry >= -1 && rx + rw <= w + 1 && ry + rh <= h + 1;
            Assert.True(inside, $"{s.Name}: \"{t.GetProperty("text").GetString()}\" ({t.GetProperty("name").GetString()}) at {rx},{ry} {rw}x{rh} lies outside the {w}x{h} window");
        }
        Assert.True(texts >= 3, $"{s.Name}: only {texts} UI texts on screen at the end");
        int blocks = CheckBlocks(s.Name, doc.RootElement.GetProperty("blocks"), w, h, inGame: doc.RootElement.GetProperty("scene").GetInt32() == 1);
        // A minimised window stops the frames (the toolkit waits for the next window event), so the game's
        // clock lags the host's by about the pause: the stalled frame is cut to a tenth of a second.
        double gameTime = doc.RootElement.GetProperty("gameTime").GetDouble();
        double pause = s.Name == "minimised" ? 2.0 : 0;
        Assert.True(gameTime <= s.GameSeconds - pause + 0.5, $"{s.Name}: the game ran {gameTime:0.0} s in a {s.GameSeconds} s run with a {pause} s pause");
        return $"{s.Name}: {string.Join(", ", s.Steps.Select(st => st.What).Distinct().Take(4))}{(s.Steps.Length > 4 ? ", …" : "")}: exit 0, {texts} UI texts and {blocks} buttons and panels inside {w}x{h} and apart, game clock {gameTime:0.0} s, {wall.Elapsed.TotalSeconds:0.0} s wall";
    }

    private sealed record Box(string Name, bool Button, int Id, HashSet<int> Ancestors, double X, double Y, double W, double H)
    {
        public bool Within(Box o) => X >= o.X - 1.5 && Y >= o.Y - 1.5 && X + W <= o.X + o.W + 1.5 && Y + H <= o.Y + o.H + 1.5;
        public bool Meets(Box o) => X < o.X + o.W - 1.5 && o.X < X + W - 1.5 && Y < o.Y + o.H - 1.5 && o.Y < Y + H - 1.5;
        public override string ToString() => $"{Name} ({X:0},{Y:0} {W:0}x{H:0})";
    }

    /// <summary>Every button and panel of the top screen inside the window, and no two of them running into each other.</summary>
    private static int CheckBlocks(string scenario, JsonElement blocks, int w, int h, bool inGame)
    {
        var list = blocks.EnumerateArray().Select(b =>
        {
            var r = b.GetProperty("rect");
            return new Box(b.GetProperty("name").GetString()!, b.GetProperty("kind").GetString() == "button", b.GetProperty("id").GetInt32(),
                b.GetProperty("ancestors").EnumerateArray().Select(a => a.GetInt32()).ToHashSet(),
                r.GetProperty("x").GetDouble(), r.GetProperty("y").GetDouble(), r.GetProperty("w").GetDouble(), r.GetProperty("h").GetDouble());
        }).ToList();
        var window = new Box("window", false, 0, new(), 0, 0, w, h);
        var faults = new List<string>();
        foreach (var b in list)
            if (!b.Within(window)) faults.Add($"{b} leaves the {w}x{h} window");
        for (int i = 0; i < list.Count; i++)
            for (int j = i + 1; j < list.Count; j++)
            {
                var (p, q) = (list[i], list[j]);
                if (!p.Meets(q) || p.Ancestors.Contains(q.Id) || q.Ancestors.Contains(p.Id)) continue;
                if (!(p.Button && q.Button) && (p.Within(q) || q.Within(p))) continue;
                faults.Add($"{p} and {q} overlap");
            }
        Assert.True(faults.Count == 0, $"{scenario}: " + string.Join("; ", faults));
        // The main menu has its buttons up (the loading scene, where the minimised run ends, has none).
        if (inGame) Assert.True(list.Count(b => b.Button) >= 3, $"{scenario}: only {list.Count(b => b.Button)} buttons on the menu at the end");
        return list.Count;
    }

    private static string Tail(Task<string> err) => err.IsCompleted ? err.Result[Math.Max(0, err.Result.Length - 600)..] : "";
}
