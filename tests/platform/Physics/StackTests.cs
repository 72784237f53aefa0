/*
 * Builds a column of five touching cylinders on a floor, gives it one simulated second to settle,
 * then checks ten more seconds against that settled pose. Step counts are derived from the step
 * length, so both cases cover the same simulated time.
 */
using System.Numerics;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Tests.Platform.Physics;

[Collection("Engine")]
public sealed class StackTests
{
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.004f)] // the slow-motion step
    public void Five_stacked_pancakes_hold_still_to_a_millimetre_for_ten_seconds(float step)
    {
        using var f = new PhysicsFixture();
        f.Host.FrameTime = step;
        Time.fixedDeltaTime = step;
        PhysicsFixture.Floor();
        var items = new List<Transform>();
        for (int i = 0; i < 5; i++)
        {
            var go = new GameObject("Pancake" + i);
            // Centres start half a height up and then one height apart, so neighbours just touch:
            // 0.075, 0.225, up to 0.675 for the fifth.
            go.Transform.Position = new Vector3(0, 0.075f + i * 0.15f, 0);
            var c = go.AddComponent<CylinderCollider>();
            c.Height = 0.15f;
            c.Radius = 0.5f;
            go.AddComponent<Rigidbody>();
            items.Add(go.Transform);
        }
        // 50 steps at 0.02 or 250 at 0.004.
        f.Steps((int)MathF.Round(1f / step));
        var settled = items.Select(t => t.Position).ToArray();
        f.Steps((int)MathF.Round(10f / step));

        for (int i = 0; i < items.Count; i++)
            Assert.True(Vector3.Distance(items[i].Position, settled[i]) < 0.001f, $"pancake {i} crept {Vector3.Distance(items[i].Position, settled[i]) * 1000:F2} mm");
        // Resting contacts sink a little into each other, no more than a few millimetres each.
        Assert.InRange(items[4].Position.Y, 0.675f - 0.015f, 0.676f);
    }
}
