/*
 * Covers small helpers: amount shortening, the sideways vector of a direction, and slow motion.
 * The first two are pure functions checked by tables of inputs. The slow-motion tests start a
 * host, because they read and change the static Time and TimeManager values.
 */
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Tests.Game.Core;

[Collection("Engine")]
public sealed class SceneHelperTests
{
    /// <summary>
    /// The amount is divided by its unit and shown with two decimals, so 1500 becomes 1.50k.
    /// Negative amounts stay unshortened, down to long.MinValue, which has no positive counterpart
    /// in a long.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(1000L, "1.00k")]
    [InlineData(1500L, "1.50k")]
    [InlineData(999999L, "1000.00k")]   // single-precision rounding carries into the next unit's digits
    [InlineData(2500000L, "2.50m")]
    [InlineData(1000000000L, "1.00b")]
    [InlineData(123456789012L, "123.46b")]
    [InlineData(-5000L, "-5000")]
    [InlineData(-2500000L, "-2500000")]
    [InlineData(long.MinValue, "-9223372036854775808")]
    public void NumberToExpression_shortens_large_amounts(long n, string text) =>
        Assert.Equal(text, BigNumberExpress.NumberToExpression(n));

    /// <summary>
    /// With z = 0 the answer is (0, 0, -1), even for the zero vector. With x = 0 the sign of z
    /// picks the side: 2 gives -X and -3 gives +X.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, -1f)]       // dir.z = 0
    [InlineData(0f, 0f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 5f, 2f, -1f, 0f, 0f)]       // straight ahead: the side vector, no division by zero
    [InlineData(0f, 0f, -3f, 1f, 0f, 0f)]
    public void GetVerticalDir_handles_the_axis_cases(float x, float y, float z, float ex, float ey, float ez) =>
        Assert.Equal(new Vector3(ex, ey, ez), Tools.GetVerticalDir(new Vector3(x, y, z)));

    /// <summary>
    /// For (-2, 0.5) the vector before normalising is (0.25, 0, 1), and its dot product with the
    /// input is -0.5 + 0.5 = 0. The input's height of 3 must not leak into the result.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-2f, 0.5f)]
    [InlineData(0.001f, -7f)]
    public void GetVerticalDir_is_a_horizontal_unit_perpendicular(float x, float z)
    {
        var dir = new Vector3(x, 3f, z);
        var v = Tools.GetVerticalDir(dir);
        Assert.Equal(1f, v.Length(), 4);
        Assert.Equal(0f, v.Y);
        Assert.Equal(0f, Vector3.Dot(v, new Vector3(x, 0, z)), 3);
        Assert.True(v.Z > 0);   // the formula's side: z component +1 before normalising
    }

    [Fact]
    public void Slow_motion_scales_the_physics_step_and_resets_both()
    {
        using var host = CoreHost.Start();

        TimeManager.SetTimeScale(0.2f);
        Assert.Equal((0.2f, 0.2f), (Time.timeScale, TimeManager.ratio));
        Assert.Equal(0.004f, Time.fixedDeltaTime, 6);

        TimeManager.ResetTimeScale();
        Assert.Equal((1f, 1f, 0.02f), (Time.timeScale, TimeManager.ratio, Time.fixedDeltaTime));

        // Unlike SetTimeScale, the toggler leaves the physics step at 0.02 while time runs at
        // 0.25.
        var toggler = new GameObject("toggle").AddComponent<SlowmoToggler>();
        toggler.Slowmo(true);
        Assert.Equal((0.25f, 0.02f), (Time.timeScale, Time.fixedDeltaTime));
        toggler.Slowmo(false);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Physics_runs_the_same_steps_per_real_second_in_slow_motion()
    {
        using var host = CoreHost.Start(_ => new GameObject("counter").AddComponent<StepCounter>());
        var counter = host.Find<StepCounter>()!;
        host.FrameTime = 0.02f;

        host.Step(50);
        int normal = counter.Steps;
        TimeManager.SetTimeScale(0.2f);
        // Each 0.02 frame now advances game time by 0.004, which is exactly one scaled step. An
        // unscaled step would give about 10 instead of 50; the range allows one step of rounding
        // either way.
        host.Step(50);

        Assert.Equal(50, normal);
        Assert.InRange(counter.Steps - normal, 49, 51);
    }

    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }
}
