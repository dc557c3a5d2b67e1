using System.Numerics;
using Engine;
using Engine.UI;
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of "FlyingRewardWin". On <see cref="EventID.EVENT_FLY_REWARD"/> it flies a number of reward
/// icons, taken from a pool of 10 copies of <see cref="FlyItem"/>, from a start point to a target (both world
/// positions, taken relative to the UI camera): each first plays its entry (a jump, a burst outwards or an
/// elastic swell), then moves to the target in 0.65 s and goes back to the pool. The once-callback runs as
/// each icon arrives, the start-callback when the first does and the all-callback once a flight, when the
/// last does (at once for a flight of no icons or without the pool).
/// </summary>
public class FlyingRewardWinMono : MonoBehaviour
{
    public const string PoolName = "FlyRewardItem";
    public const int FLY_ITEM_COUNT_MAX = 10;
    public const float FLY_ITEM_SINGLE_DELAY = 0.1f;
    public const float FLY_ITEM_FLY_TIME = 0.65f;
    public const float RadiusMin = 80, RadiusMax = 150;
    public const float AngleMin = 0, AngleMax = 360;
    public const int DefaultItemId = 999;

    public Image? FlyItem;

    [NonSerialized] public float StartScale = 1;
    [NonSerialized] public float EndScale = 1;
    [NonSerialized] public float SwellStartScale = 1;
    [NonSerialized] private int _jumpTweenIDBase;
    [NonSerialized] private readonly Dictionary<int, Tween> _jumpTweens = new();
    [NonSerialized] private readonly Action<EventMultiArgs> _onFlying;
    [NonSerialized] private bool _started;

    public FlyingRewardWinMono() => _onFlying = OnFlyingHandler;

    /// <summary>Jumps running now, by id.</summary>
    public int RunningJumps => _jumpTweens.Count;

    protected override void Awake() => Subscriptions.Add(EventSystem.RegisterEvent(EventID.EVENT_FLY_REWARD, _onFlying));

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        var pools = ObjectPools.getInstance();
        if (FlyItem != null && pools != null && !pools.HasPool(PoolName))
            pools.InitObj(PoolName, FlyItem.gameObject, transform, FLY_ITEM_COUNT_MAX, null);
        _live = this;
        if (_reserved > 0) MakeReserve(_reserved);
    }

    // The window that flies now, and the most icons a screen said it flies at once.
    private static FlyingRewardWinMono? _live;
    private static int _reserved;

    /// <summary>
    /// A screen that flies up to <paramref name="icons"/> icons at once says so as it loads: the icon pool, the
    /// flights' records and the tweens each icon takes (a sequence of three steps, two moves and a jump) are made
    /// then, now or as the window starts, instead of during the first flights. The largest request holds.
    /// </summary>
    public static void Reserve(int icons)
    {
        if (icons <= _reserved) return;
        _reserved = icons;
        if (_live != null && _live.IsAlive) _live.MakeReserve(icons);
    }

    /// <summary>Forgets the requests (a new host starts with none).</summary>
    public static void ResetStatics()
    {
        _live = null;
        _reserved = 0;
    }

    private void MakeReserve(int icons)
    {
        ObjectPools.getInstance()?.Reserve(PoolName, icons);
        while (_coins.Count < icons) _coins.Push(new Coin());
        Tweens.ReserveSequences(icons, 3);
        Tweens.Reserve<Vector3>(2 * icons);
        Tweens.Reserve<float>(icons);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_live, this)) _live = null;
        var pools = ObjectPools.getInstance();
        if (pools != null && pools.HasPool(PoolName)) pools.DeleteObj(PoolName);
    }

    /// <summary>One flight's callbacks; the all-callback runs at most once. Flights and their coins are pooled: a clear flies one or two.</summary>
    private sealed class Flight
    {
        public Action? All, Once, First;
        private bool _allDone;

        /// <summary>Coins of the flight not back in the pool yet; the flight goes back with the last.</summary>
        public int Out;

        public void Finish()
        {
            if (_allDone) return;
            _allDone = true;
            All?.Invoke();
        }

        public void Clear()
        {
            All = Once = First = null;
            _allDone = false;
            Out = 0;
        }
    }

    /// <summary>One flying icon: what its tweens' callbacks need (kept, with its flight, for the next clear).</summary>
    private sealed class Coin
    {
        public FlyingRewardWinMono? win;
        public GameObject? icon;
        public Transform? t;
        public Flight? flight;
        public bool first, last;
        public int jumpId;
        public Vector3 start;
        public float bx, h, k, root;
    }

    private readonly Stack<Flight> _flights = new();
    private readonly Stack<Coin> _coins = new();

    private Flight NewFlight()
    {
        var f = _flights.Count > 0 ? _flights.Pop() : new Flight();
        f.Clear();
        return f;
    }

    // A coin is done with: its flight goes back too once its last coin is.
    private void Release(Coin c, Flight flight)
    {
        c.icon = null;
        c.t = null;
        c.flight = null;
        _coins.Push(c);
        if (--flight.Out == 0)
        {
            flight.Clear();
            _flights.Push(flight);
        }
    }

    private static readonly Action<Coin> Arrived = static c =>
    {
        var flight = c.flight!;
        flight.Once?.Invoke();
        if (c.first) flight.First?.Invoke();
        if (c.last) flight.Finish();
    };

    private static readonly Action<Coin> BackToPool = static c =>
    {
        var pools = ObjectPools.getInstance();
        if (pools != null && pools.HasPool(PoolName)) pools.RecycleObj(PoolName, c.icon!);
        c.win!.Release(c, c.flight!);
    };

    private static readonly Action<Coin, float> JumpStep = static (c, ratio) =>
    {
        var t = c.t;
        if (t == null) return;
        float y = c.h - (c.k * ratio - c.root) * (c.k * ratio - c.root);
        t.localPosition = new Vector3(c.start.X + c.bx * ratio, c.start.Y + y, 0);
    };

    private static readonly Action<Coin> JumpDone = static c => c.win!._jumpTweens.Remove(c.jumpId);

    /// <summary>The handler of the flying-reward event: reads the argument bag (every key optional) and starts every icon.</summary>
    public void OnFlyingHandler(EventMultiArgs args)
    {
        int itemId = args.GetArg(nameof(FlyingParams.ItemID), DefaultItemId);
        int count = Rng.Range(10, 13);
        if (args.ContainsKey(nameof(FlyingParams.ItemCount))) count = args.GetArg(nameof(FlyingParams.ItemCount), count);
        var type = args.GetArg(nameof(FlyingParams.AnimType), FlyingRewardAnimType.JUMP);
        var startPos = args.GetArg(nameof(FlyingParams.StartPos), Vector3.Zero);
        var targetPos = args.GetArg(nameof(FlyingParams.TargetPos), Vector3.Zero);
        var offset = args.GetArg(nameof(FlyingParams.OffsetPos), Vector3.Zero);
        float scale = args.GetArg(nameof(FlyingParams.Scale), 1f);
        var flight = NewFlight();
        flight.All = args.GetArg<Action?>(nameof(FlyingParams.AllCallBack), null);
        flight.Once = args.GetArg<Action?>(nameof(FlyingParams.OnceCallBack), null);
        flight.First = args.GetArg<Action?>(nameof(FlyingParams.StartCallBack), null);
        var start = World2Local(startPos);
        var target = World2Local(targetPos);
        if (count <= 0)
        {
            flight.Finish();
            flight.Clear();
            _flights.Push(flight);
            return;
        }
        // Held until every coin is started, so that a coin that cannot start does not hand the flight back early.
        flight.Out = 1;
        for (int index = 1; index <= count; index++)
            FlyingItemHandler(itemId, index, type, count, scale, new Vector3(start, 0), new Vector3(target, 0), offset, flight);
        if (--flight.Out == 0)
        {
            flight.Clear();
            _flights.Push(flight);
        }
    }

    /// <summary>
    /// A world position on the window's plane (x and y of the window's own space). Windows are canvases the
    /// UI camera draws, and the engine places a canvas in the world where the camera sees it, so the
    /// window's inverse transform is what takes a position relative to the camera onto the window.
    /// </summary>
    public Vector2 World2Local(Vector3 world)
    {
        var local = transform.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>An icon from the pool, on the window at start plus offset with the item's picture at its own size; null without the pool.</summary>
    public GameObject? GetFlyingItem(int itemId, Vector3 start, Vector3 offset)
    {
        var pools = ObjectPools.getInstance();
        if (pools == null || !pools.HasPool(PoolName)) return null;
        var icon = pools.GetObj(PoolName);
        if (icon == null) return null;
        icon.SetActive(true);
        icon.transform.SetParent(transform, false);
        icon.transform.localRotation = Quaternion.Identity;
        var image = icon.GetComponent<Image>();
        if (image != null)
        {
            SpriteAtlasTools.SetSprite(image, ItemStruct.ItemAtlas, ItemConfig.Ins.GetIcon(itemId));
            image.SetNativeSize();
        }
        var p = start + offset;
        icon.transform.localPosition = new Vector3(p.X, p.Y, 0);
        return icon;
    }

    private void FlyingItemHandler(int itemId, int index, FlyingRewardAnimType type, int count, float scale,
        Vector3 start, Vector3 target, Vector3 offset, Flight flight)
    {
        var icon = GetFlyingItem(itemId, start, offset);
        if (icon == null)
        {
            flight.Finish();
            LogSys.LogError("flying reward item is not find");
            return;
        }
        var t = icon.transform;
        var coin = _coins.Count > 0 ? _coins.Pop() : new Coin();
        coin.win = this;
        coin.icon = icon;
        coin.t = t;
        coin.flight = flight;
        flight.Out++;
        StartScale = EndScale = SwellStartScale = scale;
        t.localScale = new Vector3(scale, scale, 1);
        if (icon.GetComponent<Image>() is { } image) image.color = Color.white;
        var seq = Tweens.Sequence().SetRecyclable();
        switch (type)
        {
            case FlyingRewardAnimType.SWELL:
                t.localPosition = start;
                t.localScale = Vector3.Zero;
                seq.Append(t.DOScale(new Vector3(SwellStartScale, SwellStartScale, 1), 0.5f).SetEase(Ease.OutElastic));
                break;
            case FlyingRewardAnimType.BURST:
            {
                float r = Rng.Range(RadiusMin, RadiusMax);
                float slice = 360f / count;
                float angle = (slice * index + Rng.Range(-slice / 4, slice / 4)) * 0.017453292f;
                t.localPosition = start;
                t.localScale = new Vector3(scale / 2, scale / 2, 1);
                seq.Append(t.DOScale(new Vector3(StartScale, StartScale, 1), 0.2f));
                seq.Append(t.DOLocalMove(start + new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), 0), 0.5f).SetEase(Ease.OutElastic));
                break;
            }
            case FlyingRewardAnimType.JUMP:
                Jump(coin, start, index);
                t.localPosition = start;
                t.localScale = new Vector3(StartScale, StartScale, 1);
                seq.Append(t.DOScale(new Vector3(StartScale, StartScale, 1), 0.5f).SetDelay(index * FLY_ITEM_SINGLE_DELAY));
                break;
        }
        coin.first = index == 1;
        coin.last = index == count;
        seq.Append(t.DOLocalMove(target, FLY_ITEM_FLY_TIME).SetEase(Ease.InSine).OnComplete(Arrived, coin));
        seq.AppendCallback(BackToPool, coin);
    }

    /// <summary>The jump: up to 50 above the start and down to 41 to 60 below it, a random way sideways, after the icon's turn.</summary>
    private void Jump(Coin c, Vector3 start, int index)
    {
        float bx = Rng.Range(-100, 100);
        if (bx == 0) bx = 0.001f;
        float by = Rng.Range(-60, -40);
        float h = MathF.Max(by, 0) + 50;
        c.start = start;
        c.bx = bx;
        c.h = h;
        c.root = MathF.Sqrt(h);
        c.k = MathF.Sqrt(h) + MathF.Sqrt(h - by);
        c.jumpId = ++_jumpTweenIDBase;
        var jump = Tweens.Float(0, 1, 0.4f, JumpStep, c).SetDelay(index * FLY_ITEM_SINGLE_DELAY + 0.05f).SetEase(Ease.Linear).SetRecyclable();
        jump.OnComplete(JumpDone, c);
        _jumpTweens[c.jumpId] = jump;
    }
}
