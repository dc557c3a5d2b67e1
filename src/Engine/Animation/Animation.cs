using System.Collections;

namespace Engine;

/// <summary>
/// The simple animation player: clips by name, each with a state (time, speed, wrap mode). Play starts
/// one clip from its start and stops the others; a clip that does not loop or clamp stops by itself at
/// its end, holding its last pose. It advances once a frame with the animators, and fires its clips'
/// events on its object the same way. Enumerating it yields the states (to set every state's speed).
/// </summary>
public sealed class Animation : Behaviour, IEnumerable<AnimationState>
{
    public AnimationClip? clip;
    public AnimationClip[] clips = Array.Empty<AnimationClip>();
    public bool playAutomatically = true;
    public WrapMode wrapMode = WrapMode.Default;
    public bool animatePhysics;

    [NonSerialized] private List<AnimationState>? _states;
    [NonSerialized] private readonly List<AnimationState> _pass = new();
    [NonSerialized] internal bool _registered;

    private List<AnimationState> States
    {
        get
        {
            if (_states != null) return _states;
            _states = new List<AnimationState>();
            if (clip != null) _states.Add(new AnimationState(clip.name, clip));
            foreach (var c in clips)
                if (c != null && _states.All(s => s.name != c.name)) _states.Add(new AnimationState(c.name, c));
            return _states;
        }
    }

    public AnimationState? this[string name] => States.FirstOrDefault(s => s.name == name);

    public bool isPlaying => States.Any(s => s.enabled);

    public bool IsPlaying(string name) => this[name]?.enabled ?? false;

    public int GetClipCount() => States.Count;

    public AnimationClip? GetClip(string name) => this[name]?.clip;

    public void AddClip(AnimationClip newClip, string newName)
    {
        if (newClip == null) return;
        States.RemoveAll(s => s.name == newName);
        States.Add(new AnimationState(newName, newClip));
    }

    public void RemoveClip(string clipName) => States.RemoveAll(s => s.name == clipName);

    /// <summary>Plays the default clip.</summary>
    public bool Play() => clip != null && Play(clip.name);

    /// <summary>Plays <paramref name="animation"/> from its start and stops every other clip.</summary>
    public bool Play(string animation)
    {
        var st = this[animation];
        if (st == null)
        {
            Debug.LogWarning($"The animation '{animation}' is not on '{name}'.");
            return false;
        }
        foreach (var s in States) if (!ReferenceEquals(s, st)) { s.enabled = false; s.time = 0; }
        st.time = 0;
        st.enabled = true;
        if (isActiveAndEnabled) AnimationSystem.Track(this);
        return true;
    }

    public bool CrossFade(string animation, float fadeLength = 0.3f) => Play(animation);

    /// <summary>Stops every clip and puts it back at its start.</summary>
    public void Stop()
    {
        foreach (var s in States) { s.enabled = false; s.time = 0; }
    }

    public void Stop(string animation)
    {
        if (this[animation] is { } s) { s.enabled = false; s.time = 0; }
    }

    public void Rewind()
    {
        foreach (var s in States) s.time = 0;
    }

    /// <summary>Applies the pose of every playing clip at its current time.</summary>
    public void Sample()
    {
        foreach (var s in States) if (s.enabled) s.clip.SampleAnimation(gameObject, (float)Wrapped(s));
    }

    private WrapMode ModeOf(AnimationState s) =>
        s.wrapMode != WrapMode.Default ? s.wrapMode : wrapMode != WrapMode.Default ? wrapMode : s.clip.wrapMode;

    private double Wrapped(AnimationState s)
    {
        double len = s.length, t = s._time;
        if (len <= 0) return 0;
        switch (ModeOf(s))
        {
            case WrapMode.Loop: t %= len; if (t < 0) t += len; return len - t < World.TimeEpsilon ? 0 : t;
            case WrapMode.PingPong:
            {
                double m = t % (2 * len);
                if (m < 0) m += 2 * len;
                return m <= len ? m : 2 * len - m;
            }
            default: return Math.Clamp(t, 0, len);
        }
    }

    /// <summary>One frame: every playing clip advances, fires its events and applies its pose. False when nothing plays.</summary>
    internal bool Frame(double dt)
    {
        bool any = false;
        // A snapshot, reused: events may start or stop clips while they fire.
        _pass.Clear();
        _pass.AddRange(States);
        foreach (var s in _pass)
        {
            if (!s.enabled) continue;
            s._time += dt * s.speed;
            var mode = ModeOf(s);
            bool looping = mode is WrapMode.Loop or WrapMode.PingPong;
            double from = s._eventMark;
            s._eventMark = Math.Max(s._eventMark, s._time + World.TimeEpsilon);
            if (s._time > from && Animator.AnyInRange(s.clip, from, s._time, looping)) Animator.FireRange(s.clip, from, s._time, looping, gameObject, default, this);
            if (!IsAlive || !isActiveAndEnabled) return false;
            s.clip.SampleAnimation(gameObject, (float)Wrapped(s));
            if (!looping && mode != WrapMode.ClampForever && s._time >= s.length - World.TimeEpsilon)
            {
                s.enabled = false;
                s._time = 0;
                s._eventMark = -1e-6;
            }
            else any = true;
        }
        return any;
    }

    public IEnumerator<AnimationState> GetEnumerator() => States.ToList().GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal override void InternalEnable()
    {
        if (playAutomatically && clip != null) Play();
        else if (isPlaying) AnimationSystem.Track(this);
    }

    internal override void InternalDisable() => AnimationSystem.Untrack(this);
    internal override void InternalDestroy() => AnimationSystem.Untrack(this);
}
