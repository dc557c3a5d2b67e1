/*
 * Runs a state machine per controller layer and poses the object from each layer's current clip.
 * Nearly every public call first goes through Bind, which rebuilds parameters and layers when the
 * assigned controller has changed, so there is no separate initialisation step. AnimationSystem
 * calls Frame while the component is registered; that leads to Step, which for each layer advances
 * time, fires events, samples the pose and then tests transitions. Event receivers run in the
 * middle of this and may destroy, disable or rebind the animator, so the checks after firing and
 * the order around it matter.
 */
namespace Engine;

/// <summary>
/// Plays a controller on its object. Once a frame (in the Update phase, after the components' Update)
/// each layer's state advances by the frame time × <see cref="speed"/> × the state's speed, the events
/// its clip passed fire (each once per pass of the clip), the transitions are checked (any-state ones
/// first; a trigger is used up by the transition it fires) and the pose of the current state is applied.
/// An inactive or disabled animator does not advance, so its events never fire. Enabling it starts again
/// from the default states with default parameters, unless <see cref="keepAnimatorStateOnDisable"/>.
/// <see cref="Play(string, int, float)"/> then <c>Update(0)</c> applies a state's pose at once.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// May be replaced at run time: Bind compares the reference and starts the new controller from
    /// its defaults on the next call that needs it.
    /// </summary>
    public RuntimeAnimatorController? runtimeAnimatorController;
    public float speed = 1f;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    public bool keepAnimatorStateOnDisable;
    public bool applyRootMotion;

    /// <summary>
    /// The controller that the present layers and parameters were built from; Rebind clears it to
    /// force a rebuild.
    /// </summary>
    [NonSerialized] private RuntimeAnimatorController? _bound;
    [NonSerialized] private AnimatorController? _controller;
    [NonSerialized] private LayerState[] _layers = Array.Empty<LayerState>();
    /// <summary>
    /// Live values keyed by name hash, apart from the definitions in the controller, which other
    /// animators may share.
    /// </summary>
    [NonSerialized] private readonly Dictionary<int, Param> _params = new();
    /// <summary>
    /// Owned by AnimationSystem: true while this animator is in its list, which stops it being
    /// added twice.
    /// </summary>
    [NonSerialized] internal bool _registered;

    private sealed class LayerState
    {
        public AnimatorControllerLayer layer = null!;
        public AnimatorState? state;
        public AnimationClip? clip;
        public double time;      // seconds into the state (not wrapped)
        public double eventMark; // time up to which events have fired
        public float weight = 1f;
    }

    /// <summary>
    /// Holds a slot for each kind of value. Bools and triggers share b; Value picks between i and
    /// f.
    /// </summary>
    private sealed class Param
    {
        public AnimatorControllerParameter def = null!;
        public float f;
        public int i;
        public bool b;
    }

    /// <summary>
    /// Puts an event mark just ahead of a start time. InRange leaves out its lower bound, so with a
    /// mark of exactly 0 an event at time 0 would be missed.
    /// </summary>
    private const double Before = -1e-6;

    /// <summary>
    /// A case-sensitive 32-bit FNV-1a hash taken over UTF-16 units. It gives the same result in
    /// each run, unlike string.GetHashCode, so callers may keep ids. Null hashes like an empty
    /// name.
    /// </summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name ?? "") { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    /// <summary>The hash of "layer.state", without building the text.</summary>
    internal static int PathHash(string layer, string state)
    {
        // Must fold characters exactly as StringToHash does: the pair "Base Layer" and "Run" has
        // to equal the hash of "Base Layer.Run", or full state names stop matching.
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in layer ?? "") { h ^= c; h *= 16777619; }
            h ^= '.'; h *= 16777619;
            foreach (char c in state ?? "") { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    /// <summary>
    /// Does not bind by itself, so it is false after a controller swap until some other call binds.
    /// </summary>
    public bool isInitialized => _controller != null && ReferenceEquals(_bound, runtimeAnimatorController);
    public int layerCount => Bind() ? _layers.Length : 0;
    public bool hasBoundPlayables => isInitialized;
    /// <summary>
    /// Builds a new array on each read, and parameterCount goes through it. The elements are the
    /// controller's definitions, not the live values.
    /// </summary>
    public AnimatorControllerParameter[] parameters => Bind() ? _controller!.parameters.ToArray() : Array.Empty<AnimatorControllerParameter>();
    public int parameterCount => parameters.Length;

    // ---- parameters ----

    public void SetTrigger(string name) => SetBoolOf(StringToHash(name), true, name);
    /// <summary>
    /// Sets the same flag as a bool. It stays set until a transition with this trigger among its
    /// conditions is taken, or until it is reset.
    /// </summary>
    public void SetTrigger(int id) => SetBoolOf(id, true, null);
    public void ResetTrigger(string name) => SetBoolOf(StringToHash(name), false, name);
    public void ResetTrigger(int id) => SetBoolOf(id, false, null);
    public void SetBool(string name, bool value) => SetBoolOf(StringToHash(name), value, name);
    public void SetBool(int id, bool value) => SetBoolOf(id, value, null);
    public bool GetBool(string name) => Find(StringToHash(name), name)?.b ?? false;
    public bool GetBool(int id) => Find(id, null)?.b ?? false;

    /// <summary>
    /// Writes the float slot whatever the declared type. Conditions read the integer slot for Int
    /// parameters, so the setter has to match the type.
    /// </summary>
    public void SetFloat(string name, float value) { if (Find(StringToHash(name), name) is { } p) p.f = value; }
    public void SetFloat(int id, float value) { if (Find(id, null) is { } p) p.f = value; }
    public float GetFloat(string name) => Find(StringToHash(name), name)?.f ?? 0f;
    public float GetFloat(int id) => Find(id, null)?.f ?? 0f;
    public void SetInteger(string name, int value) { if (Find(StringToHash(name), name) is { } p) p.i = value; }
    public void SetInteger(int id, int value) { if (Find(id, null) is { } p) p.i = value; }
    public int GetInteger(string name) => Find(StringToHash(name), name)?.i ?? 0;
    public int GetInteger(int id) => Find(id, null)?.i ?? 0;

    private void SetBoolOf(int id, bool value, string? name)
    {
        if (Find(id, name) is { } p) p.b = value;
    }

    /// <summary>
    /// Binding first lets values be set before the first frame. An unknown parameter gives null, so
    /// setters do nothing and getters return false or 0; the warning needs a name, so calls by id
    /// stay silent.
    /// </summary>
    private Param? Find(int id, string? name)
    {
        if (!Bind()) return null;
        if (_params.TryGetValue(id, out var p)) return p;
        if (name != null) Debug.LogWarning($"Parameter '{name}' does not exist.");
        return null;
    }

    // ---- states ----

    /// <summary>Plays <paramref name="stateName"/> (a name or "Layer.State") on <paramref name="layer"/> (-1: the first layer that has it), at <paramref name="normalizedTime"/> of its clip (-infinity: keep the time when it is already the state, else 0).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) => Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>As <see cref="Play(string, int, float)"/> by hash; hash 0 replays the current state.</summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!Bind()) return;
        // The first layer that has the state takes it and ends the search. A layer number out of
        // range matches nothing and ends in the warning.
        for (int li = 0; li < _layers.Length; li++)
        {
            if (layer >= 0 && li != layer) continue;
            var ls = _layers[li];
            var target = stateNameHash == 0 ? ls.state : FindState(ls, stateNameHash);
            if (target == null) continue;
            bool same = ReferenceEquals(target, ls.state);
            // Asking for the state that already plays does not restart it unless a time is given.
            // The pose is not applied here but in the next Step.
            if (!same) Enter(ls, target, 0);
            if (!float.IsNegativeInfinity(normalizedTime))
            {
                // Comes after Enter, because the length is that of the new clip. Playing at 0.5 of
                // a 2 second clip sets the time to 1; an event at 1 still fires, earlier ones are
                // skipped.
                ls.time = normalizedTime * ClipLength(ls);
                ls.eventMark = ls.time + Before;
            }
            return;
        }
        Debug.LogWarning($"Animator on '{name}': the state could not be found.");
    }

    /// <summary>
    /// Here fixedTime is in seconds and is not scaled by the clip length, unlike the normalized
    /// time of Play.
    /// </summary>
    public void PlayInFixedTime(string stateName, int layer = -1, float fixedTime = float.NegativeInfinity)
    {
        if (!Bind()) return;
        Play(stateName, layer);
        if (float.IsNegativeInfinity(fixedTime)) return;
        foreach (var ls in _layers)
            if (ls.state != null && (ls.state.name == stateName || ls.layer.name + "." + ls.state.name == stateName))
            {
                ls.time = fixedTime;
                ls.eventMark = fixedTime + Before;
            }
    }

    /// <summary>Switches to the state at once (there is no blending).</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        Play(stateName, layer, normalizedTimeOffset);

    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1) => Play(stateName, layer);

    /// <summary>
    /// Accepts the hash of the bare state name or of "Layer.State", as FindState does.
    /// </summary>
    public bool HasState(int layerIndex, int stateID) =>
        Bind() && layerIndex >= 0 && layerIndex < _layers.Length && FindState(_layers[layerIndex], stateID) != null;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (!Bind() || layerIndex < 0 || layerIndex >= _layers.Length) return default;
        var ls = _layers[layerIndex];
        if (ls.state == null) return default;
        // The normalized time is not wrapped: 5 seconds into a 2 second loop reads 2.5, two full
        // passes and a half. A zero-length clip reads 1, that is, finished.
        float len = ClipLength(ls);
        return new AnimatorStateInfo
        {
            _name = ls.state.name,
            _layerName = ls.layer.name,
            fullPathHash = PathHash(ls.layer.name, ls.state.name),
            shortNameHash = StringToHash(ls.state.name),
            normalizedTime = len > 0 ? (float)(ls.time / len) : 1f,
            length = len,
            speed = ls.state.speed,
            loop = ls.clip?.isLooping ?? false,
            tagHash = StringToHash(ls.state.tag),
        };
    }

    public AnimatorClipInfo[] GetCurrentAnimatorClipInfo(int layerIndex)
    {
        if (!Bind() || layerIndex < 0 || layerIndex >= _layers.Length || _layers[layerIndex].clip == null) return Array.Empty<AnimatorClipInfo>();
        return new[] { new AnimatorClipInfo { clip = _layers[layerIndex].clip!, weight = 1f } };
    }

    /// <summary>
    /// Step changes state within a single call, so there is no in-between period to report.
    /// </summary>
    public bool IsInTransition(int layerIndex) => false;

    public string GetLayerName(int layerIndex) => Bind() && layerIndex >= 0 && layerIndex < _layers.Length ? _layers[layerIndex].layer.name : "";

    public int GetLayerIndex(string layerName)
    {
        if (!Bind()) return -1;
        for (int i = 0; i < _layers.Length; i++) if (_layers[i].layer.name == layerName) return i;
        return -1;
    }

    public float GetLayerWeight(int layerIndex) => Bind() && layerIndex >= 0 && layerIndex < _layers.Length ? _layers[layerIndex].weight : 0f;

    /// <summary>
    /// The weight acts as a switch for the pose: Sample skips the layer at 0 and applies the full
    /// pose at any value above it. Events and transitions run in either case.
    /// </summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        if (Bind() && layerIndex >= 0 && layerIndex < _layers.Length) _layers[layerIndex].weight = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>Starts over: default states at time 0, parameters at their defaults.</summary>
    public void Rebind()
    {
        // Clearing the reference makes Bind treat the assigned controller as new.
        _bound = null;
        Bind();
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds now: events, transitions and the pose, as a frame would.</summary>
    public void Update(float deltaTime)
    {
        // The given time is used as it is, without looking at updateMode. Zero is useful: pending
        // events fire, transitions are tested and the pose is applied.
        if (!Bind()) return;
        Step(deltaTime);
    }

    // ---- running ----

    private bool Bind()
    {
        // The usual path, cheap enough to sit in front of each public call. It compares
        // references, so parameters or layers added to a bound controller are not picked up until
        // Rebind.
        if (_controller != null && ReferenceEquals(_bound, runtimeAnimatorController)) return true;
        _bound = runtimeAnimatorController;
        _controller = runtimeAnimatorController?.baseController;
        _params.Clear();
        if (_controller == null)
        {
            _layers = Array.Empty<LayerState>();
            return false;
        }
        // A trigger starts unset even if its definition has a true default; otherwise it could
        // fire a transition on the first step.
        foreach (var p in _controller.parameters)
            _params[p.nameHash] = new Param { def = p, f = p.defaultFloat, i = p.defaultInt, b = p.type != AnimatorControllerParameterType.Trigger && p.defaultBool };
        _layers = new LayerState[_controller.layers.Count];
        for (int i = 0; i < _layers.Length; i++)
        {
            var l = _controller.layers[i];
            // The first layer has full weight whatever its defaultWeight says.
            var ls = new LayerState { layer = l, weight = i == 0 ? 1f : l.defaultWeight };
            // Falls back to the first state when the default name is not found. A layer without
            // states keeps a null state, and Step passes over it.
            var start = l.FindState(l.defaultState) ?? (l.states.Count > 0 ? l.states[0] : null);
            if (start != null) Enter(ls, start, 0);
            _layers[i] = ls;
        }
        return true;
    }

    private AnimatorState? FindState(LayerState ls, int hash)
    {
        foreach (var s in ls.layer.states)
            if (s.nameHash == hash || PathHash(ls.layer.name, s.name) == hash) return s;
        return null;
    }

    /// <summary>
    /// Resets clip, time and mark together, so the new state does not inherit the old one's event
    /// position. The controller may resolve the motion to another clip; if it gives null, the
    /// state's own is used.
    /// </summary>
    private void Enter(LayerState ls, AnimatorState state, double time)
    {
        ls.state = state;
        ls.clip = runtimeAnimatorController?.Resolve(state.motion) ?? state.motion;
        ls.time = time;
        ls.eventMark = time + Before;
    }

    /// <summary>
    /// Without a clip the length counts as 1, so normalized time then equals seconds in the state.
    /// </summary>
    private static float ClipLength(LayerState ls) => ls.clip?.length ?? 1f;

    internal void Frame()
    {
        if (!Bind()) return;
        double dt = updateMode == AnimatorUpdateMode.UnscaledTime ? Time._unscaledDeltaTime : Time._deltaTime;
        Step(dt);
    }

    private void Step(double dt)
    {
        for (int li = 0; li < _layers.Length; li++)
        {
            var ls = _layers[li];
            if (ls.state == null) continue;
            // A negative product runs the state backwards. The speed parameter multiplies by its
            // float slot, and a name the controller does not define leaves the rate alone.
            double rate = speed * ls.state.speed;
            if (!string.IsNullOrEmpty(ls.state.speedParameter) && _params.TryGetValue(StringToHash(ls.state.speedParameter), out var sp)) rate *= sp.f;
            ls.time += dt * rate;
            // Events come before transitions, so those reached in this step still fire from the
            // state that is about to be left.
            FireEvents(ls);
            // Receivers run arbitrary code. If one destroyed or disabled the animator or swapped
            // the controller, the remaining work would act on a dead object or on outdated layers.
            if (!IsAlive || !isActiveAndEnabled || !ReferenceEquals(_bound, runtimeAnimatorController)) return;

            // The old state is sampled even when a transition follows, so properties that the next
            // clip does not drive keep the pose of this moment.
            Sample(ls);
            var next = CheckTransitions(ls);
            if (next != null)
            {
                // At most one transition per layer and step. The offset is a fraction of the new
                // clip's length, so it can be turned into seconds just after Enter: 0.25 of a 2
                // second clip starts at 0.5.
                Enter(ls, next.Value.state, 0);
                ls.time = next.Value.offset * ClipLength(ls);
                ls.eventMark = ls.time + Before;
                // Lets an event right at the entry time fire in this step, then the new pose
                // replaces the one sampled above.
                FireEvents(ls);
                if (!IsAlive || !isActiveAndEnabled) return;
                Sample(ls);
            }
        }
    }

    private void Sample(LayerState ls)
    {
        var clip = ls.clip;
        if (clip == null || ls.weight <= 0f) return;
        clip.SampleAnimation(gameObject, (float)WrapTime(clip, ls.time));
    }

    private static double WrapTime(AnimationClip clip, double t)
    {
        double len = clip.length;
        if (len <= 0) return 0;
        // With a length of 2, a time of -0.5 becomes 1.5. A time within the tolerance of the end
        // reads as 0, so rounding does not show the last pose where the next pass begins.
        if (clip.wrapMode == WrapMode.Loop) { t %= len; if (t < 0) t += len; return len - t < World.TimeEpsilon ? 0 : t; }
        if (clip.wrapMode == WrapMode.PingPong)
        {
            // One cycle is there and back. With a length of 2, time 3 gives 4 - 3 = 1 on the way
            // back, and time 5 wraps to 1 on the way out.
            double m = t % (2 * len);
            if (m < 0) m += 2 * len;
            return m <= len ? m : 2 * len - m;
        }
        // Other wrap modes hold the first or last pose outside the clip.
        return Math.Clamp(t, 0, len);
    }

    /// <summary>Fires the events between the last mark and the current time: once per pass for looping clips, once in all for the others.</summary>
    private void FireEvents(LayerState ls)
    {
        var clip = ls.clip;
        double from = ls.eventMark, to = ls.time;
        // Moved before dispatch, so a receiver that calls Play sets its own mark without it being
        // overwritten afterwards. The tolerance matches the upper bound in InRange, which keeps an
        // event at the boundary from firing again next step. Taking the maximum means that running
        // backwards does not rearm events already passed.
        ls.eventMark = Math.Max(ls.eventMark, to + World.TimeEpsilon);
        if (clip == null || to <= from || clip.eventList.Count == 0) return;
        if (!AnyInRange(clip, from, to, clip.isLooping)) return; // most frames: nothing to fire, nothing to build
        var info = GetCurrentAnimatorStateInfo(Array.IndexOf(_layers, ls));
        FireRange(clip, from, to, clip.isLooping, gameObject, info, this);
    }

    /// <summary>The passes of a clip that the time from <paramref name="from"/> to <paramref name="to"/> covers (a long stall: the last few only).</summary>
    private static (long first, long last) Passes(double from, double to, double len)
    {
        // With a length of 2, going from 1.9 to 4.1 covers passes 0 to 2. An event at 0.05 then
        // fires twice, at 2.05 and 4.05; its time in pass 0 lies before the range.
        long first = (long)Math.Floor(Math.Max(0, from) / len);
        long last = (long)Math.Floor((to + World.TimeEpsilon) / len);
        // Limits a long stall to the last five passes: if the last is 100, firing starts at 96.
        if (last - first > 4) first = last - 4;
        return (first, last);
    }

    /// <summary>
    /// The lower bound is excluded and the upper one included, so adjoining ranges do not fire an
    /// event twice. Without looping, an event placed beyond the clip's end is ignored.
    /// </summary>
    private static bool InRange(AnimationEvent e, double baseTime, double from, double to, double len, bool looping)
    {
        double at = baseTime + e.time;
        return at > from && at <= to + World.TimeEpsilon && (looping || e.time <= len + World.TimeEpsilon);
    }

    /// <summary>Whether any event of <paramref name="clip"/> falls in the time range.</summary>
    internal static bool AnyInRange(AnimationClip clip, double from, double to, bool looping)
    {
        double len = clip.length;
        var events = clip.eventList;
        // A zero length takes the single-pass path as well, because Passes divides by it.
        // FireRange must branch in the same way, or the two would disagree.
        if (!looping || len <= 0)
        {
            for (int i = 0; i < events.Count; i++)
                if (InRange(events[i], 0, from, to, len, false)) return true;
            return false;
        }
        var (first, last) = Passes(from, to, len);
        for (long k = first; k <= last; k++)
            for (int i = 0; i < events.Count; i++)
                if (InRange(events[i], k * len, from, to, len, true)) return true;
        return false;
    }

    /// <summary>
    /// Fires pass by pass, and within a pass in the order of the event list. It ends early when
    /// Fire reports that the owner or the object is gone or inactive.
    /// </summary>
    internal static void FireRange(AnimationClip clip, double from, double to, bool looping, GameObject go, AnimatorStateInfo info, Component owner)
    {
        double len = clip.length;
        // A copy: a receiver may add or strip events while they fire.
        var events = clip.eventList.ToArray();
        if (!looping || len <= 0)
        {
            foreach (var e in events)
                if (InRange(e, 0, from, to, len, false) && !Fire(clip, e, go, info, owner)) return;
            return;
        }
        var (first, last) = Passes(from, to, len);
        for (long k = first; k <= last; k++)
            foreach (var e in events)
                if (InRange(e, k * len, from, to, len, true) && !Fire(clip, e, go, info, owner)) return;
    }

    private static bool Fire(AnimationClip clip, AnimationEvent e, GameObject go, AnimatorStateInfo info, Component owner)
    {
        // The event belongs to the clip, which other objects may be playing, so the clip and state
        // info are written to a clone.
        var evt = e.Clone();
        evt.clip = clip;
        evt.animatorStateInfo = info;
        AnimationEvents.Dispatch(go, evt);
        return owner.IsAlive && go.IsAlive && go.activeInHierarchy;
    }

    /// <summary>
    /// Returns the first transition that can be taken, in list order. TryTake uses up triggers when
    /// it succeeds, so it should be called just where the result will be acted on.
    /// </summary>
    private (AnimatorState state, float offset)? CheckTransitions(LayerState ls)
    {
        foreach (var t in ls.layer.anyStateTransitions)
        {
            // Without this test, an any-state transition whose bool stays true would re-enter its
            // own state on each step.
            if (!t.canTransitionToSelf && ls.state != null && ls.state.name == t.destinationState) continue;
            if (TryTake(ls, t) is { } s) return (s, t.offset);
        }
        if (ls.state != null)
            foreach (var t in ls.state.transitions)
                if (TryTake(ls, t) is { } s) return (s, t.offset);
        return null;
    }

    private AnimatorState? TryTake(LayerState ls, AnimatorStateTransition t)
    {
        // A transition with neither an exit time nor conditions has nothing to set it off, so it
        // is not taken.
        if (!t.hasExitTime && t.conditions.Count == 0) return null;
        if (t.hasExitTime)
        {
            float len = ClipLength(ls);
            // For a clip that does not loop, time runs on past the end: an exit time of 0.9 on a 2
            // second clip is reached at 1.8 seconds, and one of 2 at 4 seconds. A zero-length clip
            // counts as finished.
            double n = len > 0 ? ls.time / len : 1;
            double need = t.exitTime;
            if (ls.clip != null && ls.clip.isLooping && t.exitTime < 1) need = Math.Floor(n - t.exitTime) + t.exitTime;
            if (n + World.TimeEpsilon < need) return null;
        }
        // All conditions must hold, and one that names an undefined parameter blocks the
        // transition.
        foreach (var c in t.conditions)
        {
            if (!_params.TryGetValue(StringToHash(c.parameter), out var p)) return null;
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => p.b,
                AnimatorConditionMode.IfNot => !p.b,
                AnimatorConditionMode.Greater => Value(p) > c.threshold,
                AnimatorConditionMode.Less => Value(p) < c.threshold,
                AnimatorConditionMode.Equals => Value(p) == c.threshold,
                AnimatorConditionMode.NotEqual => Value(p) != c.threshold,
                _ => false,
            };
            if (!ok) return null;
        }
        var dest = ls.layer.FindState(t.destinationState);
        if (dest == null) return null;
        // Triggers are cleared last, once the conditions hold and the destination exists, so a
        // refused transition leaves them set for another one.
        foreach (var c in t.conditions)
            if (_params.TryGetValue(StringToHash(c.parameter), out var p) && p.def.type == AnimatorControllerParameterType.Trigger) p.b = false;
        return dest;
    }

    /// <summary>
    /// Integers are compared with the threshold as floats; types other than Int read the float
    /// slot.
    /// </summary>
    private static float Value(Param p) => p.def.type == AnimatorControllerParameterType.Int ? p.i : p.f;

    internal override void InternalEnable()
    {
        // Keeping the state skips the rebuild, so time, parameters and event marks carry on from
        // where the animator was disabled.
        if (!keepAnimatorStateOnDisable) Rebind();
        AnimationSystem.Track(this);
    }

    internal override void InternalDisable() => AnimationSystem.Untrack(this);

    /// <summary>
    /// Does nothing if disabling has already removed the animator, since Untrack checks the flag
    /// first.
    /// </summary>
    internal override void InternalDestroy() => AnimationSystem.Untrack(this);
}
