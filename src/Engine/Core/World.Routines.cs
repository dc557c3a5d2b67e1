/*
 * Keeps started iterators in one list, in start order, and moves each forward with Step, which
 * runs it to its next wait and records on the Coroutine what must come before it resumes. RunFrame
 * drives three passes: RunFixedStepRoutines within each fixed step, RunCoroutines after the Update
 * hooks, and RunEndOfFrame after rendering; each resumes only its own kind of wait. Stopping or
 * failing just sets isDone, and the entry leaves the list at the end of RunCoroutines, so indexes
 * hold while a pass is stepping.
 */
using System.Collections;

namespace Engine;

// The routine scheduler: routines step after Update, or at the end of the frame for those waiting
// for it, and end with their component.
public static partial class World
{
    private static readonly List<Coroutine> _coroutines = new();
    private static bool _inEndOfFrame;

    // Fixed steps run so far, and routines waiting for the next one (so frames without them skip the scan).
    private static long _fixedStepSerial;
    private static int _fixedRoutinesWaiting;

    // ---- routines ----

    internal static Coroutine StartCoroutine(MonoBehaviour owner, IEnumerator routine, string name)
    {
        var co = new Coroutine(owner, routine, name);
        if (owner._destroyed || !owner._gameObject._activeInHierarchy)
        {
            Debug.LogError($"Coroutine '{name}' couldn't be started because the game object '{owner.name}' is inactive!");
            co.isDone = true;
            return co;
        }
        _coroutines.Add(co);
        // Set before stepping, so a routine started during Update that yields null resumes next
        // frame, not in this frame's RunCoroutines.
        co._lastStepFrame = Time.frameCount;
        Step(co);
        return co;
    }

    internal static void StopCoroutine(Coroutine? co)
    {
        if (co != null) co.isDone = true;
    }

    internal static void StopCoroutine(MonoBehaviour owner, string name)
    {
        foreach (var c in _coroutines) if (ReferenceEquals(c._owner, owner) && c._name == name) c.isDone = true;
    }

    internal static bool IsRunning(MonoBehaviour owner, string name)
    {
        foreach (var c in _coroutines) if (!c.isDone && ReferenceEquals(c._owner, owner) && c._name == name) return true;
        return false;
    }

    internal static void StopCoroutine(MonoBehaviour owner, IEnumerator routine)
    {
        // Compares by reference: the caller must pass the same iterator object, since calling the
        // iterator method again makes a new one that matches nothing.
        foreach (var c in _coroutines) if (ReferenceEquals(c._owner, owner) && ReferenceEquals(c._root, routine)) c.isDone = true;
    }

    internal static void StopCoroutinesOf(MonoBehaviour owner)
    {
        foreach (var c in _coroutines) if (ReferenceEquals(c._owner, owner)) c.isDone = true;
    }


    /// <summary>
    /// Advances the innermost iterator until something must be waited for. Entering a nested
    /// iterator, or returning to its parent when it ends, costs no frame because the loop simply
    /// goes on. An exception at any depth ends the whole routine.
    /// </summary>
    private static void Step(Coroutine co)
    {
        while (!co.isDone)
        {
            var top = co._stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e, co._owner);
                co.isDone = true;
                return;
            }
            // The body may have stopped its own routine during MoveNext; what it yielded is then
            // ignored.
            if (co.isDone) return;
            if (!moved)
            {
                co._stack.Pop();
                if (co._stack.Count == 0) { co.isDone = true; return; }
                continue;
            }
            object? y = top.Current;
            co._wait = y;
            switch (y)
            {
                case null:
                    return;
                case IEnumerator nested:
                    co._stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    // A two-second wait begun at game time 10 gives 12, and Ready accepts it from
                    // TimeEpsilon before that.
                    co._resumeAt = Time.timeAsDouble + w.seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co._resumeAt = Time.realtimeSinceStartupAsDouble + r.seconds;
                    return;
                case WaitForFixedUpdate:
                    // Resumes after the next fixed step's physics: one begun after this moment.
                    co._waitingFixedStep = true;
                    co._resumeAt = _fixedStepSerial;
                    _fixedRoutinesWaiting++;
                    return;
                case WaitForEndOfFrame:
                    co._waitingEndOfFrame = true;
                    // A wait begun during frame 10's Update ends with frame 10; one begun inside
                    // the end-of-frame pass ends with frame 11.
                    co._resumeAt = _inEndOfFrame ? Time.frameCount + 1 : Time.frameCount;
                    return;
                default:
                    return;
            }
        }
    }

    /// <summary>
    /// Fixed-step and end-of-frame waits are filtered out before this is asked. An unrecognised
    /// yielded value acts like null, and a stopped routine releases its waiters just as a finished
    /// one does.
    /// </summary>
    private static bool Ready(Coroutine co) => co._wait switch
    {
        null => true,
        WaitForSeconds => Time.timeAsDouble + TimeEpsilon >= co._resumeAt,
        WaitForSecondsRealtime => Time.realtimeSinceStartupAsDouble + TimeEpsilon >= co._resumeAt,
        Coroutine other => other.isDone,
        CustomYieldInstruction c => !c.keepWaiting,
        _ => true,
    };

    private static void RunCoroutines()
    {
        var list = _coroutines;
        // Stepping may append routines; those have already taken their first step, so the pass
        // stops at the old count.
        int n = list.Count;
        int frame = Time.frameCount;
        for (int i = 0; i < n; i++)
        {
            var co = list[i];
            if (co.isDone || co._waitingEndOfFrame || co._waitingFixedStep || co._lastStepFrame == frame) continue;
            var owner = co._owner;
            // Only destruction and the object's active state are checked, so clearing _enabled
            // does not end the routine here.
            if (owner._destroyed || !owner._gameObject._activeInHierarchy) { co.isDone = true; continue; }
            bool ready;
            try { ready = Ready(co); }
            catch (Exception e) { Debug.LogException(e, owner); co.isDone = true; continue; }
            if (!ready) continue;
            co._lastStepFrame = frame;
            Step(co);
        }
        list.RemoveAll(static c =>
        {
            // A routine stopped while waiting still counts in _fixedRoutinesWaiting; its share is
            // given back here, once.
            if (c.isDone && c._waitingFixedStep) { c._waitingFixedStep = false; _fixedRoutinesWaiting--; }
            return c.isDone;
        });
    }

    /// <summary>Resumes the routines waiting for a fixed step; the frame calls it after each step's physics.</summary>
    private static void RunFixedStepRoutines()
    {
        // With the serial now 6, waits recorded at 5 resume, while a routine yielding again in
        // this pass records 6 and is held for the next step.
        long serial = ++_fixedStepSerial;
        if (_fixedRoutinesWaiting == 0) return;
        var list = _coroutines;
        int n = list.Count;
        int frame = Time.frameCount;
        for (int i = 0; i < n; i++)
        {
            var co = list[i];
            if (co.isDone || !co._waitingFixedStep || co._resumeAt >= serial) continue;
            // Cleared before Step, which may set the flag and raise the count again for a new
            // wait.
            co._waitingFixedStep = false;
            _fixedRoutinesWaiting--;
            var owner = co._owner;
            if (owner._destroyed || !owner._gameObject._activeInHierarchy) { co.isDone = true; continue; }
            // A routine resumed here waits for the next frame when it yields null.
            co._lastStepFrame = frame;
            Step(co);
        }
    }

    private static void RunEndOfFrame()
    {
        _inEndOfFrame = true;
        try
        {
            var list = _coroutines;
            int n = list.Count;
            int frame = Time.frameCount;
            for (int i = 0; i < n; i++)
            {
                var co = list[i];
                if (co.isDone || !co._waitingEndOfFrame || co._resumeAt > frame) continue;
                var owner = co._owner;
                if (owner._destroyed || !owner._gameObject._activeInHierarchy) { co.isDone = true; continue; }
                co._waitingEndOfFrame = false;
                co._lastStepFrame = frame;
                Step(co);
            }
        }
        finally { _inEndOfFrame = false; }
    }

    /// <summary>
    /// Includes finished routines until the next RunCoroutines sweeps them out.
    /// </summary>
    public static int CoroutineCount => _coroutines.Count;
}
