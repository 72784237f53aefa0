using Vantor.Bench.Reliability.Shared;
using Vantor.Platform.Core;
using Xunit.Abstractions;

namespace Vantor.Tests.Reliability;

/// <summary>The short soak: random play through the whole road of every built mode (the long one is the bench's "soak").</summary>
[Collection("Engine")]
public sealed class SoakTests
{
    private readonly ITestOutputHelper _out;

    public SoakTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Random_play_over_every_built_mode_stays_sound()
    {
        var modes = BuiltModes.Ids();
        Assert.NotEmpty(modes);
        // About eight game minutes in all, shared out over the modes, at least a minute a seed.
        double seconds = Math.Max(60, 240.0 / modes.Length);
        Log.Mute();
        try
        {
            foreach (var mode in modes)
                for (int seed = 1; seed <= 2; seed++)
                {
                    var r = SoakRun.Run(mode, seed, seconds);
                    _out.WriteLine(r.ToString());
                    Assert.True(r.Sound, r.ToString());
                    Assert.True(r.LevelEnds >= 1, $"{mode} seed {seed}: no level ended in {seconds} s of random play");
                    Assert.InRange(r.LargestObjectCount, 1, 20_000);
                    Assert.InRange(r.LargestSubscribers, 0, 4);
                }
        }
        finally { Log.Redirect(null); }
    }
}
