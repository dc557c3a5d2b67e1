/*
 * Runs a headless engine host frame by frame and checks what components observe: callback order
 * across activation, destruction and scene loads, camera notices in depth order, and the disposal
 * of handles held in a component's bags. The classes create a host for each test and dispose it
 * afterwards. Lifecycle tests read the static log that Recorder fills; Take also empties it, so an
 * assertion covers the steps since the previous Take. The usual path is to change an object, step
 * the host, then compare what was recorded.
 */
using Engine;

namespace Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();

    /// <summary>
    /// The log is static and outlives a test, so entries left by an earlier one would show up in
    /// the first Take.
    /// </summary>
    public LifecycleTests() => Recorder.Log.Clear();

    public void Dispose() => _host.Dispose();

    private static List<string> Take() => Recorder.Take();

    [Fact]
    public void Lifecycle_runs_in_order_across_frames_activation_and_destroy()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        r.value = 7; // set after AddComponent, seen by Start
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Take());

        _host.Step();
        Assert.Equal(new[] { "r.Start(value=7)", "r.Update", "r.LateUpdate" }, Take());

        // Disable and enable through the parent.
        var parent = new GameObject("p");
        go.transform.SetParent(parent.transform);
        // The child keeps its own flag (activeSelf stays true) but loses activeInHierarchy, and
        // that change is what sends OnDisable.
        parent.SetActive(false);
        Assert.Equal(new[] { "r.OnDisable" }, Take());
        Assert.False(go.activeInHierarchy);
        Assert.True(go.activeSelf);
        _host.Step();
        Assert.Empty(Take());
        parent.SetActive(true);
        Assert.Equal(new[] { "r.OnEnable" }, Take());
        _host.Step();
        Assert.Equal(new[] { "r.Update", "r.LateUpdate" }, Take()); // no second Start

        // Destroy from inside Update: gone at once, callbacks at the end of the frame.
        bool goneInside = false;
        r.onUpdate = self => { EngineObject.Destroy(self.gameObject); goneInside = self.gameObject == null && !self.IsAlive; };
        _host.Step();
        Assert.True(goneInside);
        // LateUpdate is missing from the list: an object destroyed in Update gets no further frame
        // callbacks, even though OnDisable and OnDestroy come later.
        Assert.Equal(new[] { "r.Update", "r.OnDisable", "r.OnDestroy" }, Take());
        Assert.Equal(0, parent.transform.childCount);
        _host.Step();
        Assert.Empty(Take());
    }

    [Fact]
    public void Component_added_during_update_starts_next_frame_and_inactive_objects_wake_when_activated()
    {
        var host = new GameObject("host");
        var spawner = host.AddComponent<Recorder>();
        spawner.label = "s";
        Recorder? added = null;
        spawner.onUpdate = s =>
        {
            // Update runs each frame, so without this guard every step would add another Recorder.
            if (added != null) return;
            added = s.gameObject.AddComponent<Recorder>();
            added.label = "n";
        };
        Take();
        _host.Step();
        // The new component woke under its default label, inside the spawner's Update.
        Assert.Equal(new[] { "s.Start(value=0)", "s.Update", "r.Awake", "r.OnEnable", "s.LateUpdate" }, Take());
        _host.Step();
        // The pending Start runs before the frame's updates, so n.Start comes ahead of s.Update
        // although s is the older component.
        Assert.Equal(new[] { "n.Start(value=0)", "s.Update", "n.Update", "s.LateUpdate", "n.LateUpdate" }, Take());

        var sleeper = new GameObject("sleeper");
        // Deactivated before the component is added, which holds back Awake until the object is
        // activated.
        sleeper.SetActive(false);
        var z = sleeper.AddComponent<Recorder>();
        z.label = "z";
        Assert.DoesNotContain(Take(), x => x.StartsWith("z."));
        _host.Step();
        Assert.DoesNotContain(Take(), x => x.StartsWith("z."));
        sleeper.SetActive(true);
        // The label was set while the object slept, so Awake logs as z here and not under the
        // default r.
        Assert.Equal(new[] { "z.Awake", "z.OnEnable" }, Take());
        _host.Step();
        Assert.Contains("z.Start(value=0)", Take());
    }

    [Fact]
    public void Disabled_component_gets_no_update_and_destroy_immediate_runs_now()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // Disabled before any frame has run, so Start is still pending; it runs in the first step
        // after enabling, behind OnEnable.
        r.enabled = false;
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.OnDisable" }, Take());
        _host.RunFrames(2);
        Assert.Empty(Take());
        r.enabled = true;
        _host.Step();
        Assert.Equal(new[] { "r.OnEnable", "r.Start(value=0)", "r.Update", "r.LateUpdate" }, Take());

        var child = new GameObject("c");
        child.transform.SetParent(go.transform);
        EngineObject.DestroyImmediate(go);
        // No step lies between the destroy and this check: the callbacks ran before
        // DestroyImmediate returned.
        Assert.Equal(new[] { "r.OnDisable", "r.OnDestroy" }, Take());
        // The variable still holds its reference; it compares equal to null because the child was
        // destroyed along with its parent.
        Assert.True(child == null);
        Assert.False(SceneManager.GetActiveScene().GetRootGameObjects().Contains(go));
    }

    [Fact]
    public void Delayed_destroy_waits_game_time_and_persistent_objects_survive_scene_loads()
    {
        SceneManager.AddToBuild("Level", s => new GameObject("levelThing"));
        var keep = new GameObject("Keep");
        EngineObject.DontDestroyOnLoad(keep);
        var drop = new GameObject("Drop");
        var timed = new GameObject("Timed");
        EngineObject.Destroy(timed, 0.5f);
        // 0.4 s is short of the 0.5 s delay; the further 0.2 s brings the total to 0.6 s and
        // passes it.
        _host.RunSeconds(0.4);
        Assert.True(timed);
        _host.RunSeconds(0.2);
        Assert.False(timed);

        // Called outside a frame, so the load is complete on return and the checks below need no
        // step.
        SceneManager.LoadScene("Level");
        Assert.True(keep);
        Assert.False(drop);
        Assert.NotNull(GameObject.Find("levelThing"));
        Assert.NotNull(GameObject.Find("Keep"));
        Assert.Equal("Level", SceneManager.GetActiveScene().name);
    }
}

public class HeadlessRenderNoticeTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Cameras_send_their_render_notices_headless_in_depth_order()
    {
        var seen = new List<string>();
        var back = new GameObject("Back").AddComponent<Camera>();
        // Depths run against creation order: Back is made first with 5, Front second with -1, so
        // Front can come first only through its depth.
        back.depth = 5;
        var front = new GameObject("Front").AddComponent<Camera>();
        front.depth = -1;
        Camera.onPostRender += c => seen.Add(c.name);
        _host.Step();
        Assert.Equal(new[] { "Front", "Back" }, seen);
        front.enabled = false;
        _host.Step();
        // The list keeps the first frame's two entries; the second frame adds Back alone.
        Assert.Equal(new[] { "Front", "Back", "Back" }, seen);
    }
}

public class SubscriptionBagTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    /// <summary>
    /// Remembered because one test sets the static sink to null; Dispose puts it back for later
    /// tests.
    /// </summary>
    private readonly TextWriter? _sink = Debug.Sink;

    public void Dispose()
    {
        Debug.Sink = _sink;
        _host.Dispose();
    }

    /// <summary>
    /// Adds its name to the shared list when disposed, so the list's order is the order of
    /// disposal.
    /// </summary>
    private sealed class Handle(List<string> ended, string name) : IDisposable
    {
        public void Dispose() => ended.Add(name);
    }

    /// <summary>
    /// Notes in each callback how many handles had ended by then, which shows whether a bag was
    /// emptied before or after the callback.
    /// </summary>
    private sealed class Listener : MonoBehaviour
    {
        public List<string> ended = new();
        public List<string> order = new();
        protected override void OnDisable() => order.Add("OnDisable, " + ended.Count + " ended");
        protected override void OnDestroy() => order.Add("OnDestroy, " + ended.Count + " ended");
    }

    [Fact]
    public void Bags_end_newest_first_after_their_callback_while_enabled_at_every_disable_and_both_at_destroy()
    {
        var go = new GameObject("a");
        var c = go.AddComponent<Listener>();
        c.Subscriptions.Add(new Handle(c.ended, "life 1"));
        c.Subscriptions.Add(new Handle(c.ended, "life 2"));
        c.WhileEnabled.Add(new Handle(c.ended, "enabled 1"));

        go.SetActive(false);
        Assert.Equal(new[] { "enabled 1" }, c.ended);
        // Zero ended means OnDisable ran while "enabled 1" was still live; the bag was emptied
        // after it.
        Assert.Equal(new[] { "OnDisable, 0 ended" }, c.order);
        go.SetActive(true);
        c.WhileEnabled.Add(new Handle(c.ended, "enabled 2"));

        EngineObject.Destroy(go);
        _host.Step();
        // Destroying disables first, which ends "enabled 2". OnDestroy then sees 2 ended, and
        // after it the lifetime bag ends from newest to oldest: life 2, life 1.
        Assert.Equal(new[] { "enabled 1", "enabled 2", "life 2", "life 1" }, c.ended);
        Assert.Equal("OnDestroy, 2 ended", c.order[^1]);
    }

    [Fact]
    public void A_component_that_never_woke_still_ends_its_bag_and_a_throwing_handle_does_not_stop_the_rest()
    {
        var go = new GameObject("sleeping");
        go.SetActive(false);
        var c = go.AddComponent<Listener>();
        c.Subscriptions.Add(new Handle(c.ended, "first"));
        // Added last and so disposed first: "first" can end only if the exception is contained and
        // the bag carries on.
        c.Subscriptions.Add(new Throws());
        Debug.Sink = null;
        EngineObject.DestroyImmediate(go);
        Assert.Equal(new[] { "first" }, c.ended);
        Assert.Equal(0, c.Subscriptions.Count);
    }

    private sealed class Throws : IDisposable
    {
        public void Dispose() => throw new InvalidOperationException("broken handle");
    }
}
