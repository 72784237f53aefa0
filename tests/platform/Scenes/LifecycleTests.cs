/*
 * Checks when components get their callbacks: at scene build, on the first frame, on activation,
 * on disabling and on scene load. A recorder component appends each callback to one static list,
 * and the tests compare that list with the expected order after each step. Two further tests cover
 * the active flags of a parent and child, and delayed destruction, without the recorder.
 */
using Vantor.Platform.Scenes;

namespace Vantor.Tests.Platform.Scenes;

[Collection("Engine")]
public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Shared by all recorders so that the order between objects shows. Being static it
        /// outlives a test, so each test that uses it must clear it first.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Label = "";
        public int SetInScene;
        /// <summary>
        /// -1 means Awake has not run; otherwise it holds what the scene builder had set by then.
        /// </summary>
        public int SeenInAwake = -1;

        protected internal override void Awake() { SeenInAwake = SetInScene; Calls.Add(Label + ".Awake"); }
        protected internal override void OnEnable() => Calls.Add(Label + ".OnEnable");
        protected internal override void Start() => Calls.Add(Label + ".Start");
        /// <summary>
        /// Logged once per label until the list is cleared, so the expected list doesn't depend on
        /// the number of frames. LateUpdate does the same.
        /// </summary>
        protected internal override void Update() { if (!Calls.Contains(Label + ".Update")) Calls.Add(Label + ".Update"); }
        protected internal override void LateUpdate() { if (!Calls.Contains(Label + ".Late")) Calls.Add(Label + ".Late"); }
        protected internal override void OnDisable() => Calls.Add(Label + ".OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Label + ".OnDestroy");
    }

    [Fact]
    public void Creation_then_scene_start_then_frames_and_destroyed_on_scene_load()
    {
        Recorder.Calls.Clear();
        using var host = TestScenes.Host(s =>
        {
            var a = new GameObject("a").AddComponent<Recorder>();
            a.Label = "a"; a.SetInScene = 7;
            var b = new GameObject("b").AddComponent<Recorder>();
            b.Label = "b";
        });
        host.Engine.Scenes.Register(1, "other", _ => { });

        // Creation runs when the scene is built, after the builder set the fields.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, Recorder.Calls);
        Assert.Equal(7, host.Find<Recorder>()!.SeenInAwake);

        host.Step();
        // Each phase runs for all objects before the next begins: both Starts, both Updates, then
        // both LateUpdates.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update", "a.Late", "b.Late" }, Recorder.Calls);

        // Clearing also lets Update and LateUpdate be logged again. The old scene can still get a
        // frame before it unloads, so the checks below look for single entries and not for an
        // exact list.
        Recorder.Calls.Clear();
        host.Engine.Scenes.LoadScene(1);
        Assert.Empty(Recorder.Calls); // loads wait for the end of the frame
        host.Step();
        Assert.Contains("a.OnDisable", Recorder.Calls);
        Assert.Contains("a.OnDestroy", Recorder.Calls);
        Assert.Contains("b.OnDestroy", Recorder.Calls);
        Assert.Equal(1, host.Scene.BuildIndex);
        Assert.Null(host.Find<Recorder>());
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_disabled_components_get_no_frames()
    {
        Recorder.Calls.Clear();
        using var host = TestScenes.Host(_ => { });
        var go = new GameObject("x");
        // Deactivated before the component is added, so that adding it can't trigger Awake.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Label = "x";
        host.Step();
        Assert.Empty(Recorder.Calls);

        go.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.Start", "x.Update", "x.Late" }, Recorder.Calls);

        Recorder.Calls.Clear();
        // With the list just cleared, a further Update would be logged again; three frames that
        // leave only OnDisable show that the component gets none.
        r.Enabled = false;
        host.Step(3);
        Assert.Equal(new[] { "x.OnDisable" }, Recorder.Calls);
    }

    [Fact]
    public void Deactivating_a_parent_deactivates_children_in_hierarchy_but_keeps_their_own_flag()
    {
        using var host = TestScenes.Host(_ => { });
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        parent.SetActive(false);
        // The child's own flag is untouched, which is why it comes back when only the parent is
        // reactivated.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void Destroy_with_delay_happens_after_game_time_not_before()
    {
        using var host = TestScenes.Host(_ => { });
        var go = new GameObject("doomed");
        GameObject.Destroy(go, 0.5f);
        host.Step(25); // 0.4166 s
        Assert.False(go.IsDestroyed);
        // 35 frames in all, 0.58 s, which is past the 0.5 s delay.
        host.Step(10);
        Assert.True(go.IsDestroyed);
    }
}
