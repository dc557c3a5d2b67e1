using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Base of every scripted component. The engine calls the lifecycle steps in this order: Awake (inside
/// AddComponent or Instantiate, once the object is active), OnEnable, Start (once, on the frame after
/// it was enabled, before that frame's fixed steps), then each frame FixedUpdate (once per fixed step,
/// none on a frame without one), Update, LateUpdate and OnGUI, and at the end OnDisable and OnDestroy.
/// Where these fall among the engine's systems is listed on <see cref="World.RunFrame"/>. Only the
/// callbacks a type overrides are called. Overrides must call the base step when a base class has one.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    internal bool _started;
    internal bool _queuedForStart;
    // In the loop's lists: a component of a template joins them only when its object goes live.
    internal bool _registered;
    internal readonly int _kinds;

    protected MonoBehaviour()
    {
        _kinds = KindsOf(GetType());
    }

    /// <summary>Whether Start has run (so Update runs while the component is enabled and active).</summary>
    public bool didStart => _started;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnTransformParentChanged() { }

    /// <summary>A renderer on this object came into the view of a camera (see <see cref="Renderer.isVisible"/>).</summary>
    protected virtual void OnBecameVisible() { }

    /// <summary>A renderer on this object is no longer seen by any camera.</summary>
    protected virtual void OnBecameInvisible() { }

    /// <summary>Called once per frame after LateUpdate and the UI layout, for immediate-mode overlays (drawn over everything).</summary>
    protected virtual void OnGUI() { }

    /// <summary>A 2D collider of this object (or of its rigid body's) began touching another; called after the fixed step.</summary>
    protected virtual void OnCollisionEnter2D(Collision2D collision) { }

    /// <summary>A touch that <see cref="OnCollisionEnter2D"/> reported ended (the other collider also ends it by going away).</summary>
    protected virtual void OnCollisionExit2D(Collision2D collision) { }

    /// <summary>A 2D collider of this object began overlapping a trigger, or this object's trigger another collider.</summary>
    protected virtual void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>An overlap that <see cref="OnTriggerEnter2D"/> reported ended.</summary>
    protected virtual void OnTriggerExit2D(Collider2D other) { }

    internal void CallCollision2D(bool began, Collision2D c)
    {
        if (began) OnCollisionEnter2D(c);
        else OnCollisionExit2D(c);
    }

    internal void CallTrigger2D(bool began, Collider2D other)
    {
        if (began) OnTriggerEnter2D(other);
        else OnTriggerExit2D(other);
    }

    /// <summary>Whether this type overrides one of the 2D touch callbacks (the others are never asked).</summary>
    internal bool HasContact2D => (_kinds & Contact2DKind) != 0;

    internal void CallFrameStep(BehaviourCallback kind)
    {
        switch (kind)
        {
            case BehaviourCallback.Update: Update(); break;
            case BehaviourCallback.LateUpdate: LateUpdate(); break;
            case BehaviourCallback.FixedUpdate: FixedUpdate(); break;
        }
    }

    internal void CallStart() => Start();
    internal void CallOnGUI() => OnGUI();
    internal void CallFocus(bool f) => OnApplicationFocus(f);
    internal void CallPause(bool p) => OnApplicationPause(p);
    internal void CallQuit() => OnApplicationQuit();
    internal void CallVisibility(bool visible) { if (visible) OnBecameVisible(); else OnBecameInvisible(); }

    internal override void InternalAwake() => Awake();
    internal override void InternalEnable()
    {
        OnEnable();
        World.QueueStart(this);
    }
    internal override void InternalDisable()
    {
        OnDisable();
        _whileEnabled?.Dispose();
    }

    internal override void InternalDestroy()
    {
        World.StopCoroutinesOf(this);
        OnDestroy();
        EndSubscriptions();
    }

    // ---- subscriptions that end with the component ----

    private SubscriptionBag? _subscriptions;
    private SubscriptionBag? _whileEnabled;

    /// <summary>Handles that end when this component is destroyed (after its OnDestroy).</summary>
    public SubscriptionBag Subscriptions => _subscriptions ??= new SubscriptionBag();

    /// <summary>Handles that end when this component is disabled (after its OnDisable), or destroyed.</summary>
    public SubscriptionBag WhileEnabled => _whileEnabled ??= new SubscriptionBag();

    /// <summary>Ends both bags; the world calls it when the component is destroyed, awoken or not.</summary>
    internal void EndSubscriptions()
    {
        _whileEnabled?.Dispose();
        _subscriptions?.Dispose();
    }
    internal override void InternalParentChanged() => OnTransformParentChanged();

    // ---- coroutines ----

    /// <summary>Starts a routine; it runs at once up to its first yield. It ends with this component.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.StartCoroutine(this, routine, NameOf(routine));

    /// <summary>Starts a routine under an explicit name, for <see cref="StopCoroutine(string)"/>.</summary>
    public Coroutine StartCoroutine(string name, IEnumerator routine) => World.StartCoroutine(this, routine, name);

    public void StopCoroutine(Coroutine? routine) => World.StopCoroutine(routine);

    /// <summary>Stops every routine of this component started by that name (an iterator method's name counts).</summary>
    public void StopCoroutine(string name) => World.StopCoroutine(this, name);

    public void StopCoroutine(IEnumerator routine) => World.StopCoroutine(this, routine);

    public void StopAllCoroutines() => World.StopCoroutinesOf(this);

    // ---- delayed calls by name ----
    // Delayed calls are not routines: they keep their time while the object is inactive and end only
    // when cancelled or when the component is destroyed.

    /// <summary>Calls <paramref name="method"/> after <paramref name="time"/> seconds of game time, keyed by the method's name.</summary>
    public void Invoke(Action method, float time) => World.AddInvoke(this, method, time, -1f);

    /// <summary>Calls <paramref name="method"/> after <paramref name="time"/>, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(Action method, float time, float repeatRate) => World.AddInvoke(this, method, time, repeatRate);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => World.CancelInvokes(this, null);

    /// <summary>Cancels every pending call of that name, however many Invoke calls queued it.</summary>
    public void CancelInvoke(string methodName) => World.CancelInvokes(this, methodName);

    public void CancelInvoke(Action method) => CancelInvoke(method.Method.Name);

    public bool IsInvoking(string methodName) => World.HasInvoke(this, methodName);

    public bool IsInvoking() => World.HasInvoke(this, null);

    /// <summary>The name of the iterator method that made a routine ("ChangeBGM" for ChangeBGM()).</summary>
    internal static string NameOf(IEnumerator routine)
    {
        string n = routine.GetType().Name;
        if (n.Length > 1 && n[0] == '<')
        {
            int end = n.IndexOf('>');
            if (end > 1) return n.Substring(1, end - 1);
        }
        return n;
    }

    // ---- which steps a type overrides, so the loop walks only the components that have them ----

    /// <summary>How many kinds of <see cref="BehaviourCallback"/> there are.</summary>
    internal const int CallbackCount = (int)BehaviourCallback.Visibility + 1;

    internal bool Has(BehaviourCallback kind) => (_kinds & (1 << (int)kind)) != 0;

    private static readonly Dictionary<Type, int> _kindCache = new();

    private static int KindsOf(Type t)
    {
        lock (_kindCache)
        {
            if (_kindCache.TryGetValue(t, out var k)) return k;
            k = 0;
            for (int i = 0; i < CallbackCount; i++)
                if (Overrides(t, MethodOf((BehaviourCallback)i))) k |= 1 << i;
            foreach (var m in Contact2DMethods)
                if (Overrides(t, m)) k |= Contact2DKind;
            if (Overrides(t, nameof(OnBecameInvisible))) k |= 1 << (int)BehaviourCallback.Visibility;
            _kindCache[t] = k;
            return k;
        }
    }

    // A bit past the frame callbacks' bits: the world's per-callback lists never see it.
    private const int Contact2DKind = 1 << 30;
    private static readonly string[] Contact2DMethods =
        { nameof(OnCollisionEnter2D), nameof(OnCollisionExit2D), nameof(OnTriggerEnter2D), nameof(OnTriggerExit2D) };

    private static string MethodOf(BehaviourCallback kind) => kind switch
    {
        BehaviourCallback.Update => nameof(Update),
        BehaviourCallback.LateUpdate => nameof(LateUpdate),
        BehaviourCallback.FixedUpdate => nameof(FixedUpdate),
        BehaviourCallback.OnGUI => nameof(OnGUI),
        BehaviourCallback.Focus => nameof(OnApplicationFocus),
        BehaviourCallback.Pause => nameof(OnApplicationPause),
        BehaviourCallback.Quit => nameof(OnApplicationQuit),
        _ => nameof(OnBecameVisible),
    };

    private static bool Overrides(Type t, string method)
    {
        for (var c = t; c != null && c != typeof(MonoBehaviour); c = c.BaseType)
        {
            var m = c.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(MonoBehaviour)) return true;
        }
        return false;
    }
}

/// <summary>The callbacks of <see cref="MonoBehaviour"/> that the world calls on those that override them.</summary>
internal enum BehaviourCallback
{
    Update,
    LateUpdate,
    FixedUpdate,
    OnGUI,
    Focus,
    Pause,
    Quit,
    /// <summary>OnBecameVisible or OnBecameInvisible: the frame's drawing tells renderers they are seen only while such a script lives.</summary>
    Visibility,
}
