/*
 * Tests the walkable-map bake and the agents that walk on it, in a small world of box colliders.
 * The order of set-up matters: a PhysicsFixture first, then Layout, then Surface, which bakes at
 * once whatever stands there, then Agent where a walker is needed. A test sets an agent's Velocity
 * as a wish, runs the world with f.Steps at 0.02 s a step, and reads the position or velocity
 * reached. SamplePosition is static, so lookups depend on whichever surface currently holds data.
 */
using System.Numerics;
using Vantor.Platform.Navigation;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;
using Vantor.Tests.Platform.Physics;

namespace Vantor.Tests.Platform.Navigation;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because SamplePosition
/// is asked without naming a surface.
/// </summary>
[Collection("Engine")]
public sealed class NavigationTests
{
    private const int Ground = 10;
    /// <summary>Not a whole number of cells: the agent must still keep all of it clear of an edge.</summary>
    private const float Radius = 0.35f;

    /// <summary>
    /// Turns two opposite corners into a centre and a size. The wall from (-1.5, 0, -2) to (-1, 2,
    /// 2) becomes a 0.5 x 2 x 4 box centred at (-1.25, 1, 0). With a parent that is not at the
    /// origin, the corners are still world positions.
    /// </summary>
    private static GameObject Block(string name, Transform? parent, Vector3 min, Vector3 max, int layer = Ground)
    {
        var go = new GameObject(name, parent) { Layer = layer };
        go.Transform.Position = (min + max) * 0.5f;
        go.AddComponent<BoxCollider>().Size = max - min;
        return go;
    }

    /// <summary>
    /// A floor at y 0 (x -5..5.5, z -5..5) with a thin wall standing on it (x -1.5..-1, z -2..2), a ramp up
    /// from x 5 to x 8 (18 degrees) and a platform at y 1 beyond it (x 8..14, z -1.5..1.5).
    /// </summary>
    private static GameObject Layout(string name = "Layout")
    {
        var root = new GameObject(name);
        Block("Floor", root.Transform, new Vector3(-5, -0.5f, -5), new Vector3(5.5f, 0, 5));
        Block("Wall", root.Transform, new Vector3(-1.5f, 0, -2), new Vector3(-1, 2, 2));
        Block("Platform", root.Transform, new Vector3(8, 0, -1.5f), new Vector3(14, 1, 1.5f));
        var ramp = new GameObject("Ramp", root.Transform) { Layer = Ground };
        // The ramp rises 1 over a run of 3, hence atan(1/3), about 18.4 degrees.
        float angle = MathF.Atan2(1, 3), thickness = 0.2f;
        var up = new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0);
        // (6.5, 0.5, 0) is the middle of the walking surface between (5, 0) and (8, 1). The box is
        // centred half its thickness below that along the slope's normal, so its top face, not its
        // middle, meets the floor and the platform.
        ramp.Transform.Position = new Vector3(6.5f, 0.5f, 0) - up * (thickness * 0.5f);
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        // The length along the slope is sqrt(3² + 1²), about 3.16.
        ramp.AddComponent<BoxCollider>().Size = new Vector3(MathF.Sqrt(10), thickness, 3);
        return root;
    }

    private static NavMeshSurface Surface()
    {
        var s = new GameObject("Navigation").AddComponent<NavMeshSurface>();
        // The mask is a bit per layer, so only colliders on layer 10 are baked.
        s.LayerMask = 1 << Ground;
        s.AgentRadius = Radius;
        s.CellSize = 0.2f;
        s.BuildNavMesh();
        return s;
    }

    /// <summary>
    /// With the default acceleration of 40, full speed 4 is reached in 0.1 s, or 5 steps, so most
    /// tests can treat the walk as constant speed.
    /// </summary>
    private static NavMeshAgent Agent(Vector3 at, float speed = 4f, float acceleration = 40f)
    {
        var go = new GameObject("Walker");
        go.Transform.Position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        agent.Acceleration = acceleration;
        return agent;
    }

    [Fact]
    public void The_bake_finds_floors_at_every_height_keeps_clear_of_edges_and_walls_and_skips_other_layers()
    {
        using var f = new PhysicsFixture();
        Layout();
        Block("Crate", null, new Vector3(2, 0, 2), new Vector3(3, 1, 3), layer: 0); // not ground: ignored
        var surface = Surface();
        Assert.True(surface.HasData);

        (bool found, Vector3 at) Sample(float x, float y, float z, float reach = 0.05f) =>
            (NavMeshSurface.SamplePosition(new Vector3(x, y, z), out var hit, reach), hit);

        // Tuples compare exactly, so the hit must be the very point asked for, not a nearby cell's
        // centre.
        Assert.Equal((true, new Vector3(0, 0, 0)), Sample(0, 0, 0));
        // This point lies under the crate's footprint, which would block it if layer 0 were baked.
        Assert.Equal((true, new Vector3(2.5f, 0, 2.5f)), Sample(2.5f, 0, 2.5f));
        Assert.Equal((true, new Vector3(11, 1, 0)), Sample(11, 1, 0));
        // The floor ends at z 5, so walkable ground ends at 4.65; even with the reach of 0.05, 4.9
        // gets only to 4.85.
        Assert.False(Sample(0, 0, 4.9f).found, "within the agent's radius of the drop");
        Assert.False(Sample(-1.25f, 0, 0).found, "under the wall");
        Assert.False(Sample(-0.8f, 0, 0).found, "against the wall");
        // The wall is 0.5 thick and the agent needs 0.7. The reach of 0.3 from y 2 cannot find the
        // floor below instead.
        Assert.False(Sample(-1.25f, 2, 0, 0.3f).found, "on top of the wall: too narrow");
        Assert.False(Sample(0, -0.5f, 0).found, "the underside of the floor is no floor");
        var (onRamp, rampHit) = Sample(6.5f, 0.5f, 0, 0.3f);
        Assert.True(onRamp);
        Assert.InRange(rampHit.Y, 0.4f, 0.6f);

        surface.RemoveData();
        Assert.False(surface.HasData);
        Assert.False(Sample(0, 0, 0).found);
    }

    [Fact]
    public void An_agent_driven_at_a_ledge_stops_on_the_floor_and_slides_along_the_edge()
    {
        using var f = new PhysicsFixture();
        Layout();
        Surface();
        var agent = Agent(new Vector3(0, 0, 3));
        agent.Velocity = new Vector3(0, 0, 4);
        float highestZ = 0;
        // The highest z over the whole walk is kept, so an overshoot that is pulled back later
        // would still fail the test. Unhindered, 60 steps at speed 4 would cover 4.8 units, far
        // past the edge.
        for (int i = 0; i < 60; i++) { f.Steps(1); highestZ = MathF.Max(highestZ, agent.Transform.Position.Z); }
        Assert.InRange(highestZ, 4.3f, 5f - Radius);
        Assert.Equal(0f, agent.Transform.Position.Y, 4);
        Assert.True(agent.Velocity.Length() < 1e-3f, "it stands at the edge");

        // Heading along and off the edge at once, it walks along the edge.
        agent.Velocity = new Vector3(3, 0, 3);
        f.Steps(25);
        Assert.True(agent.Transform.Position.X > 1.2f, $"it slid along: {agent.Transform.Position}");
        Assert.InRange(agent.Transform.Position.Z, 4.3f, 5f - Radius);
        Assert.True(agent.IsOnNavMesh);

        // Against the wall, it slides past it.
        agent.Transform.Position = new Vector3(0, 0, 0);
        // The wall's end at z 2 plus the radius means the agent must slide to about z 2.35 before
        // it can pass; only the small z part of the wish carries it there.
        agent.Velocity = new Vector3(-4, 0, 1);
        f.Steps(200);
        Assert.True(agent.Transform.Position.X < -2.5f, $"it went round the wall: {agent.Transform.Position}");
        Assert.True(agent.Transform.Position.Z > 2.3f);
    }

    [Fact]
    public void A_ramp_carries_an_agent_up_to_the_platform_and_back_down_with_its_feet_on_the_surface()
    {
        using var f = new PhysicsFixture();
        Layout();
        Surface();
        var agent = Agent(new Vector3(3, 0, 0));
        agent.Velocity = new Vector3(4, 0, 0);
        var heights = new List<float>();
        // From x 3 to 11 takes about 100 steps at speed 4; the cap of 120 ends the loop if the
        // agent gets stuck.
        for (int i = 0; i < 120 && agent.Transform.Position.X < 11; i++)
        {
            f.Steps(1);
            var p = agent.Transform.Position;
            heights.Add(p.Y);
            // The expected height is 0 before x 5, 1 after x 8 and linear between, so x 6.5 gives
            // 0.5.
            float surface = Math.Clamp((p.X - 5) / 3, 0, 1);
            Assert.InRange(p.Y, surface - 0.08f, surface + 0.08f);
        }
        Assert.True(agent.Transform.Position.X >= 11, "it reached the platform");
        Assert.Equal(1f, agent.Transform.Position.Y, 2);
        for (int i = 1; i < heights.Count; i++) Assert.True(heights[i] >= heights[i - 1] - 1e-4f, "it climbs steadily");

        // At the far end of the platform the drop holds it; back the way it came it walks down again.
        f.Steps(60);
        // The wish to go right still holds, so only the edge at x 14 less the radius, 13.65, stops
        // the agent.
        Assert.InRange(agent.Transform.Position.X, 13.3f, 14f - Radius);
        agent.Velocity = new Vector3(-4, 0, 0);
        f.Steps(150);
        Assert.Equal(0f, agent.Transform.Position.Y, 3);
        Assert.True(agent.Transform.Position.X < 4.5f);
    }

    [Fact]
    public void Speed_and_acceleration_shape_the_walk_and_a_new_layout_is_baked_after_the_old_one_is_cleared()
    {
        using var f = new PhysicsFixture();
        var first = Layout("First");
        var surface = Surface();
        var agent = Agent(new Vector3(0, 0, 3), speed: 3, acceleration: 6);
        agent.Velocity = new Vector3(10, 0, 0);
        f.Steps(10); // 0.2 s at 6 per second squared
        // The wish of 10 is not taken over at once: velocity climbs by 6 x 0.2 = 1.2, and is later
        // capped at Speed, 3.
        Assert.Equal(1.2f, agent.Velocity.X, 2);
        f.Steps(40);
        Assert.Equal(3f, agent.Velocity.X, 3);
        agent.Velocity = Vector3.Zero;
        f.Steps(25); // braking from 3 takes 0.5 s
        Assert.Equal(0f, agent.Velocity.Length(), 3);

        // The next level: the old layout goes, a raised one comes, the surface is baked again.
        first.SetActive(false);
        var second = Block("Second", null, new Vector3(-3, 1.5f, -3), new Vector3(3, 2, 3));
        surface.RemoveData();
        f.Steps(1);
        // The agent learns that its ground has gone when the world steps.
        Assert.False(agent.IsOnNavMesh);
        surface.BuildNavMesh();
        // The target is 0.5 above the block's top, and Warp must set the agent down on the surface
        // at y 2.
        Assert.True(agent.Warp(new Vector3(0, 2.5f, 0)));
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), agent.Transform.Position) < 1e-4f);
        agent.Velocity = new Vector3(-3, 0, 0);
        f.Steps(100);
        Assert.InRange(agent.Transform.Position.X, -3f + Radius, -2.3f);
        Assert.Equal(2f, agent.Transform.Position.Y, 3);
        Assert.False(NavMeshSurface.SamplePosition(new Vector3(0, 0, 3), out _, 0.1f), "the old floor is gone");
        _ = second;
    }
}
