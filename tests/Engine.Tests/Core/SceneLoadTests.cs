/*
 * Checks when a scene load takes effect: at once outside a frame, at the frame's end when
 * requested from inside one, and for a held async load at the end of the frame in which activation
 * is allowed. Scenes are registered by name with callbacks that build their objects. Recorder
 * components write to a static log, and its order shows when the old scene goes and the new one
 * wakes. The constructor and each Take empty that log, so setup steps must be taken before the
 * frame under test.
 */
using System.Numerics;
using static Engine.Tests.EventSystems.UiFixture;

namespace Engine.Tests.Core;

public class SceneLoadTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();

    public SceneLoadTests() => Recorder.Log.Clear();

    public void Dispose() => _host.Dispose();

    private static List<string> Take() => Recorder.Take();

    [Fact]
    public void A_load_from_a_click_handler_takes_effect_at_the_frame_end()
    {
        var events = Events();
        // The event system must outlive the load of Menu, or nothing would deliver the click to
        // the Play button.
        EngineObject.DontDestroyOnLoad(events.gameObject);
        var kept = new GameObject("Kept").AddComponent<Recorder>();
        kept.label = "kept";
        EngineObject.DontDestroyOnLoad(kept.gameObject);
        SceneManager.AddToBuild("Menu", _ =>
        {
            var canvas = Canvas();
            Button("Play", canvas.transform, Vector2.Zero, new Vector2(200, 100), () =>
            {
                SceneManager.LoadScene("Level");
                // Logged after LoadScene returns, so the entry shows that Menu is still active
                // inside the handler.
                Recorder.Log.Add($"handler returned in {SceneManager.GetActiveScene().name}");
            });
            new GameObject("Other").AddComponent<Recorder>().label = "menu";
        });
        // The arrival's label is set after its Awake: it wakes as "r".
        SceneManager.AddToBuild("Level", _ => new GameObject("Arrival").AddComponent<Recorder>().label = "level");
        SceneManager.LoadScene("Menu"); // outside a frame: at once
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        _host.RunFrames(2);
        Take();

        var at = Screen(Vector2.Zero);
        _host.PointerDown(at.X, at.Y);
        _host.Step();
        _host.PointerUp(at.X, at.Y);
        // Drops the steps of the press frame; the release queued above is handled in the next
        // step, where the click happens.
        Take();
        _host.Step();
        Assert.Equal(new[]
        {
            "handler returned in Menu",
            "kept.Update", "menu.Update",         // the rest of the frame runs on the old scene
            "kept.LateUpdate", "menu.LateUpdate",
            "menu.OnDisable", "menu.OnDestroy",   // at the frame's end the old scene goes
            "r.Awake", "r.OnEnable",              // and the new one wakes
        }, Take());
        Assert.Equal("Level", SceneManager.GetActiveScene().name);
        Assert.Null(GameObject.Find("Play"));
        Assert.True(kept.IsAlive && events.IsAlive);

        _host.Step();
        // The arrival woke after the last frame's updates, so its Start falls in this frame. The
        // kept object logs no second Start.
        Assert.Equal(new[] { "level.Start(value=0)", "kept.Update", "level.Update", "kept.LateUpdate", "level.LateUpdate" }, Take());
    }

    [Fact]
    public void An_async_load_held_at_ninety_percent_loads_at_the_end_of_the_frame_it_is_allowed()
    {
        SceneManager.AddToBuild("Level", _ => new GameObject("Arrival").AddComponent<Recorder>());
        var op = SceneManager.LoadSceneAsync("Level")!;
        op.allowSceneActivation = false;
        _host.RunFrames(5);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Null(GameObject.Find("Arrival"));

        op.allowSceneActivation = true;
        // Starts as true so that the check below fails if the watcher's Update does not run.
        bool doneInUpdate = true;
        var watcher = new GameObject("Watcher").AddComponent<Recorder>();
        watcher.label = "watch";
        EngineObject.DontDestroyOnLoad(watcher.gameObject);
        // Samples isDone in the middle of the frame: false here and true after the step places the
        // load after Update.
        watcher.onUpdate = _ => doneInUpdate = op.isDone;
        Take();
        _host.Step();
        Assert.False(doneInUpdate);
        Assert.True(op.isDone);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Take().Where(e => e.StartsWith("r.")));
        Assert.Equal("Level", SceneManager.GetActiveScene().name);
    }
}
