namespace Engine;

/// <summary>
/// The engine's registry of live components, routines and pending destroys, and the frame loop that
/// drives them. Hosts call <see cref="RunFrame"/> once per frame. Update order is creation order.
/// This file holds the frame loop and its hooks; the registry and lifecycle, the routine scheduler and
/// the delayed calls live beside it (World.Components.cs, World.Routines.cs, World.Invokes.cs).
/// </summary>
public static partial class World
{
    private static readonly List<Func<bool>> _polls = new();
    private static readonly List<Hook>[] _hooks = NewLists<Hook>(Enum.GetValues<FramePhase>().Length);
    private static double _fixedAccumulator;

    /// <summary>Waits end when the clock is within this of their end, so sums of frame steps land on exact times.</summary>
    public const double TimeEpsilon = 1e-7;

    private readonly record struct Hook(Action Action, int Order, long Seq);
    private static long _hookSeq;

    /// <summary>Raised by <see cref="Reset"/> so that engine systems drop their state and hooks.</summary>
    public static event Action? Resetting;

    /// <summary>Most fixed steps one frame may run (the rest of a long stall is dropped).</summary>
    public static int MaxFixedStepsPerFrame { get; set; } = 8;

    // ---- hooks ----

    /// <summary>Runs <paramref name="action"/> every frame at <paramref name="slot"/> (see <see cref="FrameOrder"/>).</summary>
    public static void AddHook(FrameSlot slot, Action action) => AddHook(slot.Phase, action, slot.Order);

    /// <summary>Runs <paramref name="action"/> every frame in <paramref name="phase"/>, by <paramref name="order"/> among that phase's hooks.</summary>
    public static void AddHook(FramePhase phase, Action action, int order = 0)
    {
        var list = _hooks[(int)phase];
        list.Add(new Hook(action, order, _hookSeq++));
        list.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq));
    }

    public static void RemoveHook(FramePhase phase, Action action)
    {
        _hooks[(int)phase].RemoveAll(h => h.Action == action);
    }

    private static void RunHooks(FramePhase phase)
    {
        var list = _hooks[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].Action(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Runs <paramref name="poll"/> once a frame (after routines) until it returns true.</summary>
    public static void AddPoll(Func<bool> poll) => _polls.Add(poll);

    // ---- the frame ----

    /// <summary>
    /// Runs one frame that took <paramref name="realDelta"/> seconds of real time; <paramref name="render"/>
    /// draws it (the host's renderer). This is the frame's whole order, and the one place it is written:
    /// <list type="number">
    /// <item>Clocks advance; the input queued since the last frame is applied (<see cref="Input"/>).</item>
    /// <item>EarlyUpdate hooks: UI pointer and key events (<see cref="FrameOrder.PointerEvents"/>), so click handlers run here.</item>
    /// <item>Start of the components enabled since the last frame's starts.</item>
    /// <item>Fixed steps of <see cref="Time.fixedDeltaTime"/> while game time allows (at most
    /// <see cref="MaxFixedStepsPerFrame"/>); each runs FixedUpdate of components, the FixedUpdate hooks
    /// (<see cref="FrameOrder.PhysicsStep"/>), then the routines waiting for a fixed step.</item>
    /// <item>BeforeUpdate hooks: the game's pump (<see cref="FrameOrder.GamePump"/>): due timers, the event
    /// drain, the message layer's error check and replies, in that order.</item>
    /// <item>Update of components.</item>
    /// <item>Update hooks: <see cref="FrameOrder.TweenUpdate"/>, <see cref="FrameOrder.AnimatorUpdate"/>, <see cref="FrameOrder.AudioUpdate"/>.</item>
    /// <item>Routines (after null, seconds, real seconds, conditions, other routines).</item>
    /// <item>Delayed calls (Invoke) that are due.</item>
    /// <item>Polls: asynchronous loads of resources, archives and scenes.</item>
    /// <item>LateUpdate of components.</item>
    /// <item>LateUpdate hooks: <see cref="FrameOrder.ParticleUpdate"/>, <see cref="FrameOrder.TrailUpdate"/>,
    /// <see cref="FrameOrder.CanvasLayout"/> (layout and graphic meshes, valid from here on).</item>
    /// <item>Destroys asked for with a delay that is now over (marked gone; finished in step 18).</item>
    /// <item>OnGUI of components: the immediate-mode overlay, built into <see cref="GUIDrawList.Current"/>.</item>
    /// <item>Render hooks, then drawing: cameras by depth with their render notices, the UI, the overlay list.</item>
    /// <item>End-of-frame routines (WaitForEndOfFrame).</item>
    /// <item>EndOfFrame hooks.</item>
    /// <item>Deferred destroys: OnDisable and OnDestroy of what was destroyed this frame, then detaching.</item>
    /// <item>Scene loads asked for during the frame: the old scene's objects are disabled and destroyed, the
    /// new scene is built and wakes (Awake, OnEnable); its components start in step 3 of the next frame.</item>
    /// </list>
    /// Within a step, components run in creation order and hooks by their slot's order, then by when they
    /// were added. A component added during a frame starts on the next one. <paramref name="drawn"/> false: a
    /// frame run without drawing it (a window's frame run ahead while loading), left out of
    /// <see cref="Time.renderedFrameCount"/>.
    /// </summary>
    public static void RunFrame(double realDelta, Action? render = null, bool drawn = true)
    {
        _inFrame = true;
        try
        {
            Time._frameCount++;
            if (drawn) Time._renderedFrameCount++;
            Time._unscaledDeltaTime = realDelta;
            Time._unscaledTime += realDelta;
            double scaled = Math.Min(realDelta, Time.maximumDeltaTime) * Time.timeScale;
            Time._deltaTime = scaled;
            Time._time += scaled;
            Input.BeginFrame();

            RunHooks(FramePhase.EarlyUpdate);
            RunStarts();
            RunFixedSteps(scaled);
            RunHooks(FramePhase.BeforeUpdate);

            RunCallbacks(BehaviourCallback.Update);
            RunHooks(FramePhase.Update);
            RunCoroutines();
            RunInvokes();
            RunPolls();

            RunCallbacks(BehaviourCallback.LateUpdate);
            RunHooks(FramePhase.LateUpdate);
            RunDelayedDestroys();

            DispatchOnGUI();
            RunHooks(FramePhase.Render);
            if (render != null)
            {
                try { render(); }
                catch (Exception e) { Debug.LogException(e); }
            }

            RunEndOfFrame();
            RunHooks(FramePhase.EndOfFrame);
            ProcessDestroys();
            SceneManager.RunQueuedLoads();
            ProcessDestroys();
            CompactCallbackLists();
        }
        finally { _inFrame = false; }
    }

    private static bool _inFrame;

    /// <summary>Whether <see cref="RunFrame"/> is running (requests made now take effect at the frame's end).</summary>
    public static bool InFrame => _inFrame;

    /// <summary>Calls <paramref name="kind"/> on every running component that overrides it, in creation order.</summary>
    private static void RunCallbacks(BehaviourCallback kind)
    {
        var list = _byCallback[(int)kind];
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (!Runs(b)) continue;
            try { b.CallFrameStep(kind); }
            catch (Exception e) { Debug.LogException(e, b); }
        }
    }

    /// <summary>
    /// The overlay phase: calls OnGUI of every running component that has one, then builds the frame's
    /// overlay into <see cref="GUIDrawList.Current"/> for the renderer. The frame runs it in its step 14.
    /// </summary>
    public static void DispatchOnGUI()
    {
        GUIState.BeginFrame();
        var list = _byCallback[(int)BehaviourCallback.OnGUI];
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (!Runs(b)) continue;
            GUIState.BeginOnGUI(b);
            try { b.CallOnGUI(); }
            catch (Exception e) { Debug.LogException(e, b); }
            finally { GUIState.EndOnGUI(); }
        }
        GUIState.EndFrame();
        GUIDrawList.Build();
    }

    private static void RunStarts()
    {
        var q = _startQueue;
        int n = q.Count;
        if (n == 0) return;
        int write = 0;
        for (int i = 0; i < n; i++)
        {
            var b = q[i];
            if (b._destroyed) { b._queuedForStart = false; continue; }
            if (!b._enabled || !b._gameObject._activeInHierarchy)
            {
                // Not running yet: it will be queued again when it is enabled.
                b._queuedForStart = false;
                continue;
            }
            b._queuedForStart = false;
            if (b._started) continue;
            b._started = true;
            try { b.CallStart(); }
            catch (Exception e) { Debug.LogException(e, b); }
        }
        // Components queued while the starts above ran start next frame.
        for (int i = n; i < q.Count; i++) q[write++] = q[i];
        q.RemoveRange(write, q.Count - write);
    }

    private static void RunFixedSteps(double scaled)
    {
        double dt = Time.fixedDeltaTime;
        if (dt <= 0) return;
        _fixedAccumulator += scaled;
        int steps = 0;
        while (_fixedAccumulator >= dt - 1e-9)
        {
            _fixedAccumulator -= dt;
            if (++steps > MaxFixedStepsPerFrame) { _fixedAccumulator = 0; break; }
            Time._fixedTime += dt;
            Time._inFixedStep = true;
            try
            {
                RunCallbacks(BehaviourCallback.FixedUpdate);
                RunHooks(FramePhase.FixedUpdate);
                RunFixedStepRoutines();
            }
            finally { Time._inFixedStep = false; }
        }
    }

    private static void RunPolls()
    {
        var p = _polls;
        int n = p.Count;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            bool done;
            try { done = p[i](); }
            catch (Exception e) { Debug.LogException(e); done = true; }
            if (done) p[i] = null!;
        }
        p.RemoveAll(static x => x == null);
    }


    private static List<T>[] NewLists<T>(int count)
    {
        var lists = new List<T>[count];
        for (int i = 0; i < count; i++) lists[i] = new List<T>();
        return lists;
    }

    /// <summary>Drops every object, routine, hook and clock reading, and starts an empty world.</summary>
    public static void Reset(IClock clock)
    {
        Resetting?.Invoke();
        foreach (var b in _behaviours) b._destroyed = true;
        _behaviours.Clear();
        foreach (var l in _byCallback) l.Clear();
        _startQueue.Clear();
        _coroutines.Clear();
        _destroyQueue.Clear();
        _delayed.Clear();
        _polls.Clear();
        _invokes.Clear();
        foreach (var h in _hooks) h.Clear();
        _fixedAccumulator = 0;
        _compactBehaviours = false;
        _fixedRoutinesWaiting = 0;
        _fixedStepSerial = 0;
        Time.Reset(clock);
        SceneManager.Reset();
        LayerMask.ResetNames();
    }
}

