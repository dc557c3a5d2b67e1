/*
 * Tests the state-driven Animator, the Engine.Animation player that plays clips by name, and the
 * curves beneath them. The constructor writes clips and a controller as JSON into a temp content
 * folder and then opens a host on it, so tests can load them through Resources; other tests build
 * their clips in code. Game time moves as a test steps the host, at 60 frames a second, so poses
 * and events can be checked to the frame. EventLog on the animated object records fired events,
 * and _errors collects logged warnings and errors.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Animation;

public class AnimatorTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "bramblefox-anim-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly List<string> _errors = new();
    /// <summary>
    /// Kept in a field so that Dispose unsubscribes the same delegate that was added.
    /// </summary>
    private readonly LogMessageHandler _onLog;

    public AnimatorTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "Resources", "Anims"));
        // Each key is a time followed by one number per component, so localScale takes four
        // numbers and localScale.x two. With no length given, the clip lasts until its last key,
        // 0.2 s.
        Write("Anims/WinOpen.anim.json", """
            { "name": "WinOpen", "tracks": [ { "path": "Container", "property": "localScale", "keys": [[0, 0.2, 0.2, 0.2], [0.2, 1, 1, 1]] } ] }
            """);
        // The alpha track has no path, so it drives the window object itself. The event sits
        // exactly at the clip's end, the moment most easily missed.
        Write("Anims/WinClose.anim.json", """
            { "name": "WinClose", "length": 0.25,
              "tracks": [ { "path": "Container", "property": "localScale.x", "keys": [[0, 1], [0.25, 0]] },
                          { "property": "alpha", "keys": [[0, 1], [0.25, 0]] } ],
              "events": [ { "time": 0.25, "functionName": "EventCallback", "stringParameter": "WinCloseTag" } ] }
            """);
        // Exit time is a fraction of the clip, so 1 means the end of WinOpen. Idle defines its
        // clip inline, while the other two refer to files. Close has no way out, so the window
        // stays there.
        Write("Anims/Win.controller.json", """
            { "name": "Win",
              "parameters": [ { "name": "Close", "type": "Trigger" } ],
              "layers": [ { "defaultState": "Open",
                  "states": [ { "name": "Open", "clip": "Anims/WinOpen", "transitions": [ { "to": "Idle", "hasExitTime": true, "exitTime": 1 } ] },
                              { "name": "Idle", "clip": { "name": "WinIdle", "wrapMode": "Loop", "length": 1, "tracks": [] } },
                              { "name": "Close", "clip": "Anims/WinClose" } ],
                  "anyStateTransitions": [ { "to": "Close", "conditions": [ { "parameter": "Close", "mode": "If" } ] } ] } ] }
            """);
        // Broken on purpose: a localScale key needs a time and three values, and this one has two
        // numbers.
        Write("Anims/Broken.anim.json", """{ "name": "Broken", "tracks": [ { "property": "localScale", "keys": [[0, 1]] } ] }""");
        _host = HeadlessHost.ForTests(_content);
        // The threaded log event can arrive on any thread, so the list is locked while it is added
        // to.
        _onLog = (text, _, type) => { if (type is LogType.Error or LogType.Warning) lock (_errors) _errors.Add(text); };
        Application.logMessageReceivedThreaded += _onLog;
    }

    public void Dispose()
    {
        Application.logMessageReceivedThreaded -= _onLog;
        _host.Dispose();
        try { Directory.Delete(_content, true); } catch (IOException) { }
    }

    private void Write(string rel, string text) => File.WriteAllText(Path.Combine(_content, "Resources", rel), text);

    /// <summary>
    /// Builds the object the clips expect: a child named Container to match the track path, a
    /// CanvasGroup for alpha and an EventLog for events. The controller is assigned last, when all
    /// of these exist.
    /// </summary>
    private (GameObject win, Animator animator, EventLog log, Transform container) NewWindow()
    {
        var win = new GameObject("MsgWin(Clone)");
        var container = new GameObject("Container").transform;
        container.SetParent(win.transform, false);
        win.AddComponent<CanvasGroup>();
        var log = win.AddComponent<EventLog>();
        var animator = win.AddComponent<Animator>();
        animator.runtimeAnimatorController = Resources.Load<AnimatorController>("Anims/Win");
        return (win, animator, log, container);
    }

    [Fact]
    public void Controllers_load_from_data_with_their_clips_in_order_and_states_follow_exit_times_and_triggers()
    {
        var (win, animator, log, container) = NewWindow();
        var controller = animator.runtimeAnimatorController!;
        // Clips come in the order of the states, with the inline one in its place.
        Assert.Equal(new[] { "WinOpen", "WinIdle", "WinClose" }, controller.animationClips.Select(c => c.name));
        Assert.Equal(new[] { 0.2f, 1f, 0.25f }, controller.animationClips.Select(c => c.length));
        // A second load returns the same instance, so a change made to a loaded controller is seen
        // by everyone who loads it.
        Assert.Same(controller, Resources.Load<AnimatorController>("Anims/Win"));

        animator.Play("Open", 0, 0f);
        animator.Update(0f); // the pose applies at once
        Assert.Equal(new Vector3(0.2f), container.localScale);

        _host.RunFrames(12); // 0.2 s: the open clip ends and its exit time leads to Idle
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(Vector3.One, container.localScale);

        animator.SetTrigger("Close");
        _host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Close"));
        // A state answers to its short name and to its layer path joined with a dot. The
        // controller data names no layer, so "Base Layer" is the default.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Close"));
        Assert.False(animator.GetCurrentAnimatorStateInfo(0).IsName("Base Layer_Close"));
        Assert.Equal(Animator.StringToHash("Base Layer.Close"), animator.GetCurrentAnimatorStateInfo(0).fullPathHash);
        Assert.False(animator.GetBool("Close")); // the transition used the trigger up

        _host.RunFrames(15); // the close clip is 0.25 s: its end event fires once, on the animated object
        Assert.Single(log.Named);
        Assert.Equal(0f, win.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(0f, container.localScale.X);
        // Half a second beyond the end, the finished state must not fire its event again.
        _host.RunFrames(30);
        Assert.Single(log.Named);
        Assert.Equal(new[] { "EventCallback" }, log.All);
        Assert.Empty(_errors);
    }

    [Fact]
    public void An_inactive_animated_object_never_reaches_its_close_event()
    {
        var (win, animator, log, _) = NewWindow();
        animator.SetTrigger("Close");
        // Deactivated before any frame could act on the trigger. Sixty frames would be plenty for
        // the 15-frame close clip, so an empty log means that the animator did not run.
        win.SetActive(false);
        _host.RunFrames(60);
        Assert.Empty(log.Named);
        win.SetActive(true); // enabling starts over from the default state
        _host.Step();
        // The trigger set before the deactivation is dropped too, or the state here would be
        // Close.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Open"));
    }

    [Fact]
    public void A_looping_clip_fires_its_event_once_per_loop()
    {
        // A pass lasts 30 frames and the tick is due halfway, at frame 15, so the next two fall on
        // frames 45 and 75.
        var clip = new AnimationClip("bob") { wrapMode = WrapMode.Loop, length = 0.5f };
        clip.SetCurve("", "localPosition.y", AnimationCurve.Linear(0, 0, 0.5f, 1));
        clip.AddEvent(new AnimationEvent { time = 0.25f, functionName = "EventCallback", stringParameter = "tick" });
        clip.AddEvent(new AnimationEvent { time = 0f, functionName = "Start" });
        var controller = new AnimatorController("c");
        controller.AddState("Bob", clip);
        var go = new GameObject("bob");
        var log = go.AddComponent<EventLog>();
        go.AddComponent<Animator>().runtimeAnimatorController = controller;

        _host.RunFrames(90); // 1.5 s: three passes
        Assert.Equal(new[] { "tick@15", "tick@45", "tick@75" }, log.Named);
        Assert.Equal(4, log.All.Count(n => n == "Start")); // passes begin at 0, 0.5, 1 and 1.5 s
        // The curve would give 1 at the end of a pass, so 0 shows that the time has wrapped.
        Assert.Equal(0.0f, go.transform.localPosition.Y, 3); // 1.5 s is the start of a pass
    }

    [Fact]
    public void The_legacy_player_plays_by_name_stops_at_the_end_and_takes_a_speed_for_every_state()
    {
        var spin = new AnimationClip("spin") { wrapMode = WrapMode.Loop };
        spin.SetCurve("", "localEulerAngles.z", AnimationCurve.Linear(0, 0, 1, 360));
        var pop = new AnimationClip("pop");
        pop.SetCurve("", "localScale.x", AnimationCurve.Linear(0, 1, 0.5f, 2));
        var go = new GameObject("fx");
        // Kept inactive while it is set up, because activation starts the default clip, which must
        // be assigned by then.
        go.SetActive(false);
        var anim = go.AddComponent<Engine.Animation>();
        anim.clip = pop;
        anim.clips = new[] { pop, spin };
        go.SetActive(true); // plays the default clip automatically
        Assert.True(anim.IsPlaying("pop"));
        // Enumerating the component yields its states, so this also sets the speed of spin, which
        // is not playing yet.
        foreach (AnimationState s in anim) s.speed = 2f;
        _host.RunFrames(15); // 0.25 s at double speed: the end
        Assert.False(anim.isPlaying);
        // A clip that has run out leaves its last pose in place.
        Assert.Equal(2f, go.transform.localScale.X, 3);

        Assert.True(anim.Play("spin"));
        _host.RunFrames(15);
        Assert.True(anim.isPlaying);
        // 0.25 s at double speed is half of the one-second turn, so 180 degrees.
        Assert.Equal(180f, go.transform.localEulerAngles.Z, 1);
        anim.Stop();
        Assert.False(anim.isPlaying);
        // Stop also rewinds the state, so playing it again starts from the beginning.
        Assert.Equal(0f, anim["spin"]!.time);
    }

    [Fact]
    public void A_broken_clip_file_is_refused_with_its_name()
    {
        // A bad file gives null and a logged error with its path and the reason, not an exception.
        // A missing file gives null as well.
        Assert.Null(Resources.Load<AnimationClip>("Anims/Broken"));
        Assert.Contains(_errors, e => e.Contains("Anims/Broken") && e.Contains("key needs 4 numbers"));
        Assert.Null(Resources.Load<AnimationClip>("Anims/Missing"));
    }

    /// <summary>
    /// Past the end, Loop takes 2.25 to 0.25. PingPong is on its way back at 1.25, giving 2 - 1.25
    /// = 0.75, and forward again at 2.25. ClampForever holds the last value, and Once before the
    /// start gives the first.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.ClampForever, 2.5f, 1f)]
    [InlineData(WrapMode.Once, -1f, 0f)]
    [InlineData(WrapMode.Loop, 2.25f, 0.25f)]
    [InlineData(WrapMode.PingPong, 2.25f, 0.25f)]
    [InlineData(WrapMode.PingPong, 1.25f, 0.75f)]
    public void Curves_interpolate_between_keys_and_wrap_outside_them(WrapMode mode, float time, float expected)
    {
        var c = AnimationCurve.Linear(0, 0, 1, 1);
        c.preWrapMode = c.postWrapMode = mode;
        Assert.Equal(expected, c.Evaluate(time), 4);
        // Inside the keys the wrap mode must make no difference.
        Assert.Equal(0.5f, c.Evaluate(0.5f), 4);
    }

    [Fact]
    public void Curve_keys_are_kept_in_time_order()
    {
        var c = new AnimationCurve();
        // AddKey returns the index at which the key lands. The key at 0 goes in front of the one
        // at 1, so both calls return 0. A second key at time 1 is refused with -1 and the old
        // value 10 stays.
        Assert.Equal(0, c.AddKey(1f, 10f));
        Assert.Equal(0, c.AddKey(0f, 0f));
        Assert.Equal(-1, c.AddKey(1f, 5f));
        Assert.Equal(new[] { 0f, 1f }, c.keys.Select(k => k.time));
        Assert.Equal(10f, c.Evaluate(1f));
        c.RemoveKey(0);
        // Only the key at time 1 is left, and its value also holds before it.
        Assert.Equal(10f, c.Evaluate(0f));
    }
}
