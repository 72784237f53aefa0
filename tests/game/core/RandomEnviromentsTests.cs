/*
 * Checks how a manager's RandomEnviroments call changes the scene's look: the skybox, the fog
 * colour and whether the scenery object is active. Results are read from the static RenderSettings
 * and random numbers come from the static Rand, so the class sits in the "Engine" collection,
 * whose tests xUnit does not run in parallel with each other.
 */
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Tests.Game.Core;

[Collection("Engine")]
public sealed class RandomEnviromentsTests
{
    [Fact]
    public void Each_look_comes_from_the_scene_lists_and_every_choice_turns_up()
    {
        var skies = new[] { new Material("dawn"), new Material("noon"), new Material("dusk") };
        var fogs = new[] { Color.Red, Color.Green };
        using var host = CoreHost.Start(_ =>
        {
            var m = new GameObject("manager").AddComponent<RecordingManager>();
            m.enviroments = new GameObject("trees");
            m.materialsSky = skies;
            m.fogColors = fogs;
        });
        var manager = RecordingManager.Instance;
        var seenSkies = new HashSet<string>();
        var seenFogs = new HashSet<Color>();
        var shown = new HashSet<bool>();

        // Sixty rounds are there so that three skies, two fogs and two visibility states can each
        // turn up; a single round shows just one of each.
        for (int i = 0; i < 60; i++)
        {
            manager.RandomEnviroments();
            seenSkies.Add(RenderSettings.Skybox!.Name);
            seenFogs.Add(RenderSettings.FogColor);
            shown.Add(manager.enviroments!.ActiveSelf);
        }

        Assert.Equal(new[] { "dawn", "dusk", "noon" }, seenSkies.Order());
        Assert.Equal(2, seenFogs.Count);
        Assert.Equal(2, shown.Count);
    }

    [Fact]
    public void Empty_lists_keep_the_current_look_and_the_random_sequence_does_not_depend_on_the_scenery()
    {
        using var host = CoreHost.Start(_ => new GameObject("manager").AddComponent<RecordingManager>(), seed: 9);
        var fog = RenderSettings.FogColor;

        RecordingManager.Instance.RandomEnviroments();

        Assert.Null(RenderSettings.Skybox);
        Assert.Equal(fog, RenderSettings.FogColor);
        // Seed 9 followed by one Range(0, 2) draw gives the reference value. The manager here has
        // no scenery object, yet its call must leave the generator at that same point.
        Rand.InitState(9);
        Rand.Range(0, 2);
        uint expected = Rand.NextUInt();
        Rand.InitState(9);
        RecordingManager.Instance.RandomEnviroments();
        Assert.Equal(expected, Rand.NextUInt());
    }
}
