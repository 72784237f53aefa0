/*
 * Checks the state that rendering reads: materials, the registries of live renderers and lines,
 * scene-wide settings, and the points of trails and lines. Objects are built in an empty scene and
 * changed through their public properties. Some effects are asserted right after the call, while
 * others need the host to step first, and the trail ages with those steps.
 */
using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Tests.Platform.Rendering;

[Collection("Engine")]
public sealed class RenderDataTests
{
    [Fact]
    public void Material_copy_on_first_use_tints_one_object_only_and_survives_instantiate()
    {
        using var host = TestScenes.Host(_ => { });
        // This one material is referenced by the template and by both instances, so a tint that
        // leaked would show on it and on the second instance.
        var shared = new Material(Color.Hex("#A8E6CF"), "slime");
        var template = GameObject.CreateTemplate("slime");
        template.AddMesh(Primitives.Sphere(), shared);
        var a = GameObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = GameObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        host.Step();
        Assert.Same(shared, a.SharedMaterial);
        // Reading Material gives this renderer a copy of its own, and the colour is written to
        // that copy. SharedMaterial then returns the copy too, which is why it no longer matches
        // the original.
        a.Material.Color = Color.Hex("#FF8B94");
        Assert.NotSame(shared, a.SharedMaterial);
        Assert.Equal(Color.Hex("#A8E6CF"), shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Same(a.Material, a.Material); // one copy, not one per access
        // A copy of the tinted object starts from the tint but owns its own material.
        var c = GameObject.Instantiate(a.GameObject).GetComponent<MeshRenderer>()!;
        Assert.Equal(Color.Hex("#FF8B94"), c.Material.Color);
        // Without a separate material here, tinting the new object later would also recolour the
        // one it was cloned from.
        Assert.NotSame(a.Material, c.Material);
    }

    [Fact]
    public void Registries_follow_enable_state_and_scene_unload_without_scanning()
    {
        using var host = TestScenes.Host(_ => { });
        var r = RenderBuilder.Shape("box", Primitives.Box(), Color.White);
        var line = new GameObject("line").AddComponent<LineRenderer>();
        host.Step();
        var world = RenderWorld.Current!;
        Assert.True(world.Renderers.Contains(r.GetComponent<MeshRenderer>()!));
        Assert.Equal(1, world.Lines.Count);
        // No frame runs between these two changes and the counts below, so the registries must
        // update within the calls themselves.
        r.SetActive(false);
        line.Enabled = false;
        Assert.Equal(0, world.Renderers.Count);
        Assert.Equal(0, world.Lines.Count);
        // The box is switched on again so that the reload, and not the earlier deactivation, is
        // what empties the registry. The scene's builder creates nothing, so the rebuilt scene has
        // no renderers.
        r.SetActive(true);
        host.Engine.Scenes.ReloadActive();
        host.Step();
        Assert.Equal(0, world.Renderers.Count);
    }

    [Fact]
    public void Render_settings_return_to_defaults_before_each_scene_is_built()
    {
        using var host = TestScenes.Host(_ => { });
        RenderSettings.FogColor = Color.Hex("#FFD3B6");
        RenderSettings.Skybox = new Material(Color.White) { GradientTop = Color.Hex("#8EC5FC"), GradientBottom = Color.Hex("#A8E6CF") };
        // With a skybox set, the bottom sky colour comes from its material's gradient.
        Assert.Equal(Color.Hex("#A8E6CF"), RenderSettings.SkyColors().bottom);
        host.Engine.Scenes.ReloadActive();
        // The reload is only requested above; this frame carries it out.
        host.Step();
        Assert.Null(RenderSettings.Skybox);
        Assert.NotEqual(Color.Hex("#FFD3B6"), RenderSettings.FogColor);
    }

    [Fact]
    public void Trail_records_the_path_and_forgets_points_older_than_its_time()
    {
        using var host = TestScenes.Host(_ => { });
        var trail = new GameObject("axe").AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        host.Step();
        // The first pass leaves the object at the origin, so the frames so far visit ten distinct
        // places, x from 0 to 9.
        for (int i = 0; i < 10; i++)
        {
            trail.Transform.Position = new Vector3(i, 0, 0);
            host.Step();
        }
        // 0.25 s at 60 frames a second keeps about 15 frames of points; all 10 moves are inside it.
        Assert.Equal(10, trail.PointCount);
        Assert.Equal(new Vector3(9, 0, 0), trail.GetPoint(trail.PointCount - 1));
        // Ending emission adds no points but lets the old ones age. Five frames on, all ten are
        // still kept; after 35 frames even the newest is 0.58 s old, well past 0.25 s.
        trail.Emitting = false;
        host.Step(5);
        Assert.Equal(10, trail.PointCount);
        host.Step(30);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Line_positions_can_grow_and_shrink_and_resolve_in_local_space()
    {
        using var host = TestScenes.Host(_ => { });
        var line = new GameObject("ink").AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY });
        // Lowering the count cuts points from the end and keeps the first ones.
        line.PositionCount = 2;
        Assert.Equal(new[] { Vector3.Zero, Vector3.UnitX }, line.Positions);
        // The stored points stay the same but are now read as local, so (1, 0, 0) lands at (1, 0,
        // 5).
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(0, 0, 5);
        Assert.Equal(new Vector3(1, 0, 5), line.WorldPoint(1));
    }
}
