/*
 * Plays 3000 frames at level five, tapping for the human, and writes a line to the test output for
 * each new computer swing; it asserts nothing, so it fails only if something throws.
 */
using Vantor.Core;
using Vantor.Modes.Pingpong;
namespace Vantor.Tests.Game.Modes.Pingpong;
[Collection("Engine")]
public sealed class PingpongDebugTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper _o;
    public PingpongDebugTests(Xunit.Abstractions.ITestOutputHelper o) => _o = o;
    [Fact]
    public void Debug()
    {
        using var h = new PingpongHost(level: 5);
        h.StartAndServe();
        float lastSwing = -1;
        for (int i = 0; i < 3000; i++)
        {
            // Taps when an even turn has the ball coming to the human and its arrival is within
            // 0.4 s plus one frame.
            if (h.Ball.turn % 2 == 0 && h.Human.ArrivalTime > h.Now && !h.Human.isShooting && h.Human.ArrivalTime - 0.4f <= h.Now + 1/60f) { h.Game.Input.Tap(h.Game.PlayfieldPoint()); }
            h.Game.Step(1);
            if (h.Computer.LastSwingTime != lastSwing)
            {
                lastSwing = h.Computer.LastSwingTime;
                // Height is dropped, so the logged distance is measured flat.
                var d = h.Computer.Transform.Position - h.Ball.Transform.Position; d.Y = 0;
                _o.WriteLine($"{h.Now:F2} AI swing hit {h.Computer.LastSwingHit} d {d.Length():F2} shoots {h.Computer.shoots} arrival {h.Computer.ArrivalTime:F2} ball {h.Ball.Transform.Position} score {h.Human.score}:{h.Computer.score}");
            }
        }
    }
}
