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
    private static readonly List<Hook>[] _hooks = { new(), new(), new(), new(), new(), new() };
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
    /// Runs one frame that took <paramref name="realDelta"/> seconds of real time. <paramref name="render"/>
    /// draws the frame and should call <see cref="DispatchOnGUI"/> where overlays go; without it the
    /// overlays run alone.
    /// </summary>
    public static void RunFrame(double realDelta, Action? render = null)
    {
        Time._frameCount++;
        Time._unscaledDeltaTime = realDelta;
        Time._unscaledTime += realDelta;
        double scaled = Math.Min(realDelta, Time.maximumDeltaTime) * Time.timeScale;
        Time._deltaTime = scaled;
        Time._time += scaled;

        RunHooks(FramePhase.EarlyUpdate);
        RunStarts();
        RunFixedSteps(scaled);

        var list = _behaviours;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if ((b._kinds & MonoBehaviour.UpdateKinds.Update) == 0 || !b._started || b._destroyed || !b._enabled || !b._gameObject._activeInHierarchy) continue;
            try { b.CallUpdate(); }
            catch (Exception e) { Debug.LogException(e, b); }
        }
        RunHooks(FramePhase.Update);
        RunCoroutines();
        RunInvokes();
        RunPolls();

        n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if ((b._kinds & MonoBehaviour.UpdateKinds.LateUpdate) == 0 || !b._started || b._destroyed || !b._enabled || !b._gameObject._activeInHierarchy) continue;
            try { b.CallLateUpdate(); }
            catch (Exception e) { Debug.LogException(e, b); }
        }
        RunHooks(FramePhase.LateUpdate);
        RunDelayedDestroys();

        RunHooks(FramePhase.Render);
        if (render != null)
        {
            try { render(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        else DispatchOnGUI();

        RunEndOfFrame();
        RunHooks(FramePhase.EndOfFrame);
        ProcessDestroys();
        if (_compactBehaviours)
        {
            _compactBehaviours = false;
            _behaviours.RemoveAll(static b => b._destroyed);
        }
    }

    /// <summary>Calls OnGUI of every running component that has one; the renderer calls this after the scene.</summary>
    public static void DispatchOnGUI()
    {
        GUIState.BeginFrame();
        var list = _behaviours;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if ((b._kinds & MonoBehaviour.UpdateKinds.OnGUI) == 0 || !b._started || b._destroyed || !b._enabled || !b._gameObject._activeInHierarchy) continue;
            GUIState.BeginOnGUI(b);
            try { b.CallOnGUI(); }
            catch (Exception e) { Debug.LogException(e, b); }
            finally { GUIState.EndOnGUI(); }
        }
        GUIState.EndFrame();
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
                var list = _behaviours;
                int n = list.Count;
                for (int i = 0; i < n; i++)
                {
                    var b = list[i];
                    if ((b._kinds & MonoBehaviour.UpdateKinds.FixedUpdate) == 0 || !b._started || b._destroyed || !b._enabled || !b._gameObject._activeInHierarchy) continue;
                    try { b.CallFixedUpdate(); }
                    catch (Exception e) { Debug.LogException(e, b); }
                }
                RunHooks(FramePhase.FixedUpdate);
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


    /// <summary>Drops every object, routine, hook and clock reading, and starts an empty world.</summary>
    public static void Reset(IClock clock)
    {
        Resetting?.Invoke();
        foreach (var b in _behaviours) b._destroyed = true;
        _behaviours.Clear();
        _startQueue.Clear();
        _coroutines.Clear();
        _destroyQueue.Clear();
        _delayed.Clear();
        _polls.Clear();
        _invokes.Clear();
        foreach (var h in _hooks) h.Clear();
        _fixedAccumulator = 0;
        _compactBehaviours = false;
        Time.Reset(clock);
        SceneManager.Reset();
        LayerMask.ResetNames();
    }
}

