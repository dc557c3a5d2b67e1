using System.Numerics;
using Engine;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>
/// The component on every item and dog model. It knows its item id and table row, switches its physics,
/// colliders, highlight, layers, shadow and animation, and runs its own moves: the flight into a locker
/// slot, moves between slots, the shuffle move and shake forces. The board decides when; the item decides
/// how. Items are made and recycled only by <see cref="ShapeFactory"/>; an item plays no sound or effect itself.
/// </summary>
public class Shape : MonoBehaviour
{
    public const string ShadowName = "Shadow";
    public const string DisplayItemsLayer = "DisplayItems";
    public const string DogsLayer = "Dogs";

    /// <summary>Seconds of the flight into a slot, and of each half of its scale pop.</summary>
    public const float FlightSeconds = 0.3f, PopSeconds = 0.15f;

    /// <summary>How far above the higher of its ends the flight's curve is pulled.</summary>
    public const float FlightLift = 5f;

    [NonSerialized] public int ShapeId;
    [NonSerialized] public float InitScale = 1f;
    public Vector3 LocalPos;
    public Rigidbody? RigidBody;
    public Collider[]? Colliders;
    public Animator? DogAnimator;
    [NonSerialized] public GameRankPlayerInfo? PlayerInfo;
    [NonSerialized] public bool IsMyShow;
    [NonSerialized] public int BasketBindPoint;
    public HighlightEffect? highEffect;
    [NonSerialized] public Sequence? sequence;
    [SerializeField] private Transform? _shadow;
    [NonSerialized] private DisplayItemConfig? _displayItemConfig;

    protected override void Start()
    {
        FindRigidBody();
        FindColliders();
        FindAnimator();
        FindHighlight();
        FindShadow();
    }

    // Each part is looked up when the item first runs, and again on use while it is still missing.
    private Rigidbody? FindRigidBody() => RigidBody != null ? RigidBody : RigidBody = GetComponentInChildren<Rigidbody>(true);

    private Collider[] FindColliders() =>
        Colliders is { Length: > 0 } ? Colliders : Colliders = GetComponentsInChildren<Collider>(true);

    private Animator? FindAnimator() => DogAnimator != null ? DogAnimator : DogAnimator = GetComponent<Animator>();

    private HighlightEffect? FindHighlight() => highEffect != null ? highEffect : highEffect = GetComponentInChildren<HighlightEffect>(true);

    private Transform? FindShadow() => _shadow != null ? _shadow : _shadow = transform.Find(ShadowName);

    // ---- the table row and the names shown for a dog ----

    /// <summary>The item's table row (cached while the id stays the same); null, with an error line, when there is none.</summary>
    public DisplayItemConfig? Config
    {
        get
        {
            if (_displayItemConfig != null && _displayItemConfig.id == ShapeId) return _displayItemConfig;
            _displayItemConfig = GamePlayConfig.instance.GetDisplayConfig(ShapeId);
            if (_displayItemConfig == null) LogSys.LogError("Display item config not found=" + ShapeId);
            return _displayItemConfig;
        }
    }

    public string PlayerName
    {
        get
        {
            string name = IsMyShow || PlayerInfo == null ? GameDataMgr.PLAYER_DATA?.userBaseAttr.nickname ?? "" : PlayerInfo.nickName ?? "";
            return name.Length >= 7 ? name[..5] + "..." : name;
        }
    }

    public string PlayerHeadUrl => !IsMyShow && PlayerInfo != null ? PlayerInfo.headUrl : "1";

    public string DogName => DogSkinsConfig.Ins.GetName(ShapeId);

    public string DogCondition => DogSkinsConfig.Ins.GetSkinDesc(ShapeId, false);

    // ---- placement and motion ----

    private float OffsetZ => Config?.offsetZ ?? 0f;

    private Vector3 WithOffset(Vector3 pos) => pos + new Vector3(0f, 0f, OffsetZ);

    /// <summary>World position pos with the row's z offset.</summary>
    public void SetPos(Vector3 pos) => transform.position = WithOffset(pos);

    /// <summary>Moves to pos (plus the row's z offset) over life seconds after delay; then calls action with this item.</summary>
    public void DoMove(Vector3 pos, float delay, float life, Action<Shape>? action) => Move(pos, delay, life, action, snap: false);

    /// <summary>Moves to the slot position (plus the row's z offset) over life seconds after delay, then stands exactly there.</summary>
    public void DoMoveToSlot(Vector3 slot, float delay, float life) => Move(slot, delay, life, null, snap: true);

    // A move's end: what to call, or the slot to stand on. Kept in a pool: the moves of the row run on
    // every tap, and their tweens are recycled too.
    private sealed class MoveEnd
    {
        public Shape? shape;
        public Action<Shape>? action;
        public Vector3 slot;
        public bool snap;
    }

    private static readonly Stack<MoveEnd> _moveEnds = new();

    private static readonly Action<MoveEnd> MoveEnded = static end =>
    {
        var shape = end.shape!;
        var action = end.action;
        var slot = end.slot;
        bool snap = end.snap;
        end.shape = null;
        end.action = null;
        _moveEnds.Push(end);
        if (snap) shape.SetPos(slot);
        else action?.Invoke(shape);
    };

    private void Move(Vector3 pos, float delay, float life, Action<Shape>? action, bool snap)
    {
        var end = _moveEnds.Count > 0 ? _moveEnds.Pop() : new MoveEnd();
        end.shape = this;
        end.action = action;
        end.slot = pos;
        end.snap = snap;
        transform.DOMove(WithOffset(pos), life).SetDelay(delay).SetRecyclable().OnComplete(MoveEnded, end);
    }

    /// <summary>Colliders off and kinematic, moves to pos over life seconds after delay; at the end physics back on, then action.</summary>
    public void DoShuffleMove(Vector3 pos, float delay, float life, Action<Shape>? action)
    {
        SetColliderState(false);
        SetShapeRigidBodyState(false);
        transform.DOMove(pos, life).SetDelay(delay).OnComplete(() =>
        {
            SetColliderState(true);
            SetShapeRigidBodyState(true);
            action?.Invoke(this);
        });
    }

    /// <summary>The point of the quadratic curve through c, m and e at t.</summary>
    public static Vector3 Bezier(Vector3 c, Vector3 m, Vector3 e, float t) =>
        (1 - t) * ((1 - t) * c + t * m) + t * ((1 - t) * m + t * e);

    /// <summary>The four points the flight from c to the slot position pos passes: the curve at 0, 1/3 and 2/3, then its end.</summary>
    public static Vector3[] FlightPath(Vector3 c, Vector3 pos, float offsetZ)
    {
        var points = new Vector3[4];
        FlightPath(c, pos, offsetZ, points);
        return points;
    }

    /// <summary>The four points of <see cref="FlightPath(Vector3, Vector3, float)"/> written into <paramref name="points"/>.</summary>
    public static void FlightPath(Vector3 c, Vector3 pos, float offsetZ, Vector3[] points)
    {
        var e = new Vector3(pos.X, pos.Y, pos.Z + offsetZ);
        var m = new Vector3((pos.X + c.X) / 2f, MathF.Max(c.Y, pos.Y) + FlightLift, c.Z);
        points[0] = Bezier(c, m, e, 0f);
        points[1] = Bezier(c, m, e, 1f / 3f);
        points[2] = Bezier(c, m, e, 2f / 3f);
        points[3] = e;
    }

    /// <summary>
    /// The flight from the heap into a slot: along the curve's four points in 0.3 s, popping to 1.5 times
    /// the heap scale in 0.15 s and settling at <paramref name="scale"/> in the next 0.15 s, turning to
    /// <paramref name="rotate"/>; one call of action at the end.
    /// </summary>
    public void FlyToSlot(Vector3 pos, Vector3 scale, Vector3 rotate, Action<Shape>? action)
    {
        if (sequence != null)
        {
            sequence.Kill(false);
            sequence = null;
        }
        var t = transform;
        var seq = Tweens.Sequence().SetRecyclable();
        sequence = seq;
        _flight = seq;
        _flightAction = action;
        _flightScale = scale;
        FlightSlot = pos;
        FlightPath(t.position, pos, OffsetZ, _flightPoints);
        seq.Join(t.DOPath(_flightPoints, FlightSeconds, PathType.Linear, 10));
        seq.Join(t.DOScale(InitScale * 1.5f, PopSeconds).OnComplete(Popped, this));
        seq.Join(t.DOLocalRotate(rotate, FlightSeconds, RotateMode.Fast));
        seq.OnComplete(Landed, this);
    }

    /// <summary>The slot position of the last flight (read by its landing action).</summary>
    [NonSerialized] public Vector3 FlightSlot;

    // The flight under way: its sequence, the landing action and the scale it settles at. One flight at a
    // time: a new one kills the old without its landing.
    [NonSerialized] private Sequence? _flight;
    [NonSerialized] private Action<Shape>? _flightAction;
    [NonSerialized] private Vector3 _flightScale;
    [NonSerialized] private readonly Vector3[] _flightPoints = new Vector3[4];

    private static readonly Action<Shape> Popped = static s => s.transform.DOScale(s._flightScale, PopSeconds).SetRecyclable();

    private static readonly Action<Shape> Landed = static s =>
    {
        var seq = s._flight;
        var action = s._flightAction;
        s._flight = null;
        s._flightAction = null;
        seq?.Kill(false);
        if (ReferenceEquals(s.sequence, seq)) s.sequence = null;
        action?.Invoke(s);
    };

    /// <summary>Stops every move at once (no callbacks) and puts the item in its slot pose at pos.</summary>
    public void ResetClickShapeState(Vector3 pos)
    {
        transform.DOKill(false);
        SetPos(pos);
        var row = Config;
        if (row == null) return;
        transform.localScale = new Vector3(row.basketSize);
        transform.localEulerAngles = new Vector3(row.basketRotationX, row.basketRotationY, row.basketRotationZ);
    }

    public void Homing() => transform.localPosition = LocalPos;

    /// <summary>Ends a flight without its callback, then completes every other move of the item (their callbacks run now).</summary>
    public void DoKill()
    {
        if (sequence != null)
        {
            var s = sequence;
            sequence = null;
            if (ReferenceEquals(_flight, s)) { _flight = null; _flightAction = null; }
            s.Kill(false);
        }
        transform.DOKill(true);
    }

    /// <summary>Completes every move of the item now, callbacks included.</summary>
    public void FinishTweens() => transform.DOKill(true);

    public void DoShake(Vector3 force)
    {
        FindRigidBody()?.AddForce(force);
    }

    public void DoTossThePot(Vector3 force) => DoShake(force);

    // ---- switches ----

    public void SetColliderState(bool active)
    {
        foreach (var c in FindColliders())
            if (c != null) c.enabled = active;
    }

    /// <summary>Simulated when active, kinematic otherwise.</summary>
    public void SetShapeRigidBodyState(bool active)
    {
        var rb = FindRigidBody();
        if (rb != null) rb.isKinematic = !active;
    }

    /// <summary>The press highlight: outline on and every axis frozen, or both off. Nothing without a highlight.</summary>
    public void SetShapeState(bool select)
    {
        var h = FindHighlight();
        if (h == null) return;
        h.highlighted = select;
        SetShapeConstraints(select);
    }

    public void SetShapeConstraints(bool active)
    {
        var rb = FindRigidBody();
        if (rb != null) rb.constraints = active ? RigidbodyConstraints.FreezeAll : RigidbodyConstraints.None;
    }

    public void SetDisplayItemLayers()
    {
        SetLayers(DisplayItemsLayer);
        SetShadowActive(false);
        RestartAnim("Idle");
    }

    public void SetDogLayers()
    {
        SetLayers(DogsLayer);
        SetShadowActive(true);
        RestartAnim("Dance");
    }

    private void SetLayers(string layerName)
    {
        int layer = LayerMask.NameToLayer(layerName);
        gameObject.layer = layer;
        var r = FirstChildRenderer();
        if (r != null) r.gameObject.layer = layer;
    }

    /// <summary>The first renderer below the item's own object (the model, not its shadow).</summary>
    private Renderer? FirstChildRenderer()
    {
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var r = t.GetChild(i).GetComponentInChildren<Renderer>(true);
            if (r != null) return r;
        }
        return null;
    }

    public void SetShadowActive(bool active)
    {
        var shadow = FindShadow();
        if (shadow != null) shadow.gameObject.SetActive(active);
    }

    /// <summary>Sets the trigger, plays the state from its start and applies the pose at once.</summary>
    public void RestartAnim(string stateName)
    {
        var animator = FindAnimator();
        if (animator == null) return;
        animator.SetTrigger(stateName);
        animator.Play(stateName, 0, 0f);
        animator.Update(0f);
    }
}
