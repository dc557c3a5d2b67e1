using System.Collections;
using System.Numerics;
using Engine.EventSystems;
using Engine.UI;
using static Engine.Tests.EventSystems.UiFixture;

namespace Engine.Tests.Core;

/// <summary>
/// The one test that pins the order of a whole frame: every callback and engine system of one frame, as
/// it happens. Systems without a callback of their own (physics, particles) are seen by the first entry
/// after they changed something.
/// </summary>
public class FrameOrderTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    internal static readonly List<string> Log = new();
    private static readonly List<(string name, Func<bool> changed)> Watches = new();

    internal static void Note(string entry)
    {
        foreach (var (name, changed) in Watches)
            if (changed()) Log.Add(name);
        Log.Add(entry);
    }

    private sealed class Probe : MonoBehaviour
    {
        public Action? onUpdate;
        protected override void FixedUpdate() => Note("FixedUpdate");
        protected override void Update() { onUpdate?.Invoke(); Note("Update"); }
        protected override void LateUpdate() => Note("LateUpdate");
        protected override void OnGUI() => Note("OnGUI");

        public IEnumerator EveryFrame() { while (true) { yield return null; Note("routine"); } }
        public IEnumerator AfterFixedSteps() { while (true) { yield return new WaitForFixedUpdate(); Note("after fixed step"); } }
        public IEnumerator EndsOfFrame() { while (true) { yield return new WaitForEndOfFrame(); Note("end of frame"); } }
        public void Delayed() => Note("delayed call");
    }

    private sealed class Starter : MonoBehaviour
    {
        protected override void Start() => Note("Start");
    }

    private sealed class Victim : MonoBehaviour
    {
        protected override void OnDisable() => Note("OnDisable (destroyed)");
        protected override void OnDestroy() => Note("OnDestroy (destroyed)");
    }

    private sealed class Arrival : MonoBehaviour
    {
        protected override void Awake() => Note("new scene Awake");
        protected override void Start() => Note("new scene Start");
    }

    private sealed class AnimatorProbe : MonoBehaviour, IAnimationEventReceiver
    {
        public void ReceiveAnimationEvent(AnimationEvent evt) => Note("animator event");
    }

    private sealed class LayoutProbe : MonoBehaviour, ILayoutSelfController
    {
        public void SetLayoutHorizontal() => Note("layout");
        public void SetLayoutVertical() { }
    }

    [Fact]
    public void One_frame_runs_every_callback_and_system_in_the_documented_order()
    {
        Log.Clear();
        Watches.Clear();
        Events();
        var canvas = Canvas();
        var button = Button("Button", canvas.transform, Vector2.Zero, new Vector2(100, 100), () => Note("click"));
        Rect("Layout", canvas.transform, new Vector2(0, 200), new Vector2(50, 50)).gameObject.AddComponent<LayoutProbe>();
        new GameObject("Camera").AddComponent<Camera>();
        Camera.onPreRender += _ => Note("draw");

        var probe = new GameObject("Probe").AddComponent<Probe>();
        probe.StartCoroutine(probe.EveryFrame());
        probe.StartCoroutine(probe.AfterFixedSteps());
        probe.StartCoroutine(probe.EndsOfFrame());
        probe.Invoke(probe.Delayed, 0.04f); // due in frame 3 (t = 0.05)
        probe.transform.DOMoveX(5f, 1f).OnUpdate(() => Note("tween"));

        var body = new GameObject("Falling");
        body.AddComponent<SphereCollider>();
        body.AddComponent<Rigidbody>();
        float lastY = body.transform.position.Y;
        Watches.Add(("physics", () => { float y = body.transform.position.Y; bool moved = y != lastY; lastY = y; return moved; }));

        var flat = new GameObject("Falling 2D");
        flat.AddComponent<CircleCollider2D>();
        flat.AddComponent<Rigidbody2D>();
        float lastFlatY = flat.transform.position.Y;
        Watches.Add(("2D physics", () => { float y = flat.transform.position.Y; bool moved = y != lastFlatY; lastFlatY = y; return moved; }));

        var sparks = new GameObject("Sparks");
        sparks.SetActive(false);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.main.startLifetime = 5f;
        ps.emission.rateOverTime = 600f;
        sparks.SetActive(true);
        int lastCount = 0;
        Watches.Add(("particles", () => { bool grew = ps.particleCount > lastCount; lastCount = ps.particleCount; return grew; }));

        var clip = new AnimationClip("beat") { wrapMode = WrapMode.Loop, length = 1f };
        for (int i = 0; i < 60; i++) clip.AddEvent(new AnimationEvent { time = 0.005f + i / 60f, functionName = "Beat" });
        var controller = new AnimatorController("beat");
        controller.AddState("Beat", clip);
        var animated = new GameObject("Animated");
        animated.AddComponent<AnimatorProbe>();
        animated.AddComponent<Animator>().runtimeAnimatorController = controller;

        // The game's pump is the layers above; its slot runs what is hooked there.
        World.AddHook(FrameOrder.GamePump, () => Note("game pump"));

        var voice = new GameObject("Voice").AddComponent<AudioSource>();
        voice.clip = AudioClip.Create("hum", 44100 * 10, 1, 44100);
        voice.Play();
        float lastTime = voice.time;
        Watches.Add(("audio", () => { float t = voice.time; bool moved = t != lastTime; lastTime = t; return moved; }));

        var trail = probe.gameObject.AddComponent<TrailRenderer>();
        trail.minVertexDistance = 0f;
        int lastPoints = 0;
        Watches.Add(("trails", () => { bool grew = trail.positionCount > lastPoints; lastPoints = trail.positionCount; return grew; }));

        SceneManager.AddToBuild("Extra", _ => new GameObject("Arrival").AddComponent<Arrival>());
        var victim = new GameObject("Victim").AddComponent<Victim>();

        _host.Step(); // frame 1: canvases laid out, so the press finds the button
        // Frame 2: the press, and what frame 3 starts and loads is asked for.
        var at = Screen(Vector2.Zero);
        _host.PointerDown(at.X, at.Y);
        probe.onUpdate = () =>
        {
            probe.onUpdate = null;
            new GameObject("Late").AddComponent<Starter>();
            Resources.LoadAsync<TextAsset>("Config/none").completed += _ => Note("poll (async load)");
        };
        _host.Step();
        Assert.True(button.IsAlive);

        // Frame 3 (one fixed step): the release clicks; its Update destroys and loads.
        _host.PointerUp(at.X, at.Y);
        probe.onUpdate = () =>
        {
            probe.onUpdate = null;
            EngineObject.Destroy(victim.gameObject);
            SceneManager.LoadScene("Extra", LoadSceneMode.Additive);
        };
        Log.Clear();
        _host.Step();

        Assert.Equal(FrameOrder.All, FrameOrder.All.OrderBy(s => s.Phase switch
        {
            FramePhase.EarlyUpdate => 0, FramePhase.FixedUpdate => 1, FramePhase.BeforeUpdate => 2, FramePhase.Update => 3,
            FramePhase.LateUpdate => 4, _ => 5,
        }).ThenBy(s => s.Order)); // the table lists the slots in the order the frame runs them
        Assert.Equal(new[]
        {
            "click",                  // EarlyUpdate hooks: UI events
            "Start",                  // components enabled last frame
            "FixedUpdate",            // each fixed step: components,
            "physics",                //   the physics step,
            "2D physics",             //   the 2D physics step,
            "after fixed step",       //   routines waiting for it
            "game pump",              // the game's pump: timers, events, message replies
            "Update",
            "tween",                  // Update hooks: tweens, then animators, then audio
            "animator event",
            "audio",
            "routine",                // routines
            "delayed call",           // Invoke
            "poll (async load)",      // polls
            "LateUpdate",
            "particles",              // LateUpdate hooks: particles, trails, then canvas layout
            "trails",
            "layout",
            "OnGUI",                  // the overlay phase
            "draw",                   // drawing
            "end of frame",           // end-of-frame routines
            "OnDisable (destroyed)",  // deferred destroys
            "OnDestroy (destroyed)",
            "new scene Awake",        // scene loads asked for in the frame
        }, Log);

        Log.Clear();
        _host.Step();
        Assert.Contains("new scene Start", Log);
        Assert.True(Log.IndexOf("new scene Start") < Log.IndexOf("Update"));
    }
}
