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
    }

    protected override void OnDestroy()
    {
        var pools = ObjectPools.getInstance();
        if (pools != null && pools.HasPool(PoolName)) pools.DeleteObj(PoolName);
    }

    /// <summary>One flight's callbacks; the all-callback runs at most once.</summary>
    private sealed class Flight
    {
        public Action? All, Once, First;
        private bool _allDone;

        public void Finish()
        {
            if (_allDone) return;
            _allDone = true;
            All?.Invoke();
        }
    }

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
        var flight = new Flight
        {
            All = args.GetArg<Action?>(nameof(FlyingParams.AllCallBack), null),
            Once = args.GetArg<Action?>(nameof(FlyingParams.OnceCallBack), null),
            First = args.GetArg<Action?>(nameof(FlyingParams.StartCallBack), null),
        };
        var start = World2Local(startPos);
        var target = World2Local(targetPos);
        if (count <= 0)
        {
            flight.Finish();
            return;
        }
        for (int index = 1; index <= count; index++)
            FlyingItemHandler(itemId, index, type, count, scale, new Vector3(start, 0), new Vector3(target, 0), offset, flight);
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
        StartScale = EndScale = SwellStartScale = scale;
        t.localScale = new Vector3(scale, scale, 1);
        if (icon.GetComponent<Image>() is { } image) image.color = Color.white;
        var seq = Tweens.Sequence();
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
                Jump(t, start, index);
                t.localPosition = start;
                t.localScale = new Vector3(StartScale, StartScale, 1);
                seq.Append(t.DOScale(new Vector3(StartScale, StartScale, 1), 0.5f).SetDelay(index * FLY_ITEM_SINGLE_DELAY));
                break;
        }
        bool first = index == 1, last = index == count;
        seq.Append(t.DOLocalMove(target, FLY_ITEM_FLY_TIME).SetEase(Ease.InSine).OnComplete(() =>
        {
            flight.Once?.Invoke();
            if (first) flight.First?.Invoke();
            if (last) flight.Finish();
        }));
        seq.AppendCallback(() =>
        {
            var pools = ObjectPools.getInstance();
            if (pools != null && pools.HasPool(PoolName)) pools.RecycleObj(PoolName, icon);
        });
    }

    /// <summary>The jump: up to 50 above the start and down to 41 to 60 below it, a random way sideways, after the icon's turn.</summary>
    private void Jump(Transform t, Vector3 start, int index)
    {
        float bx = Rng.Range(-100, 100);
        if (bx == 0) bx = 0.001f;
        float by = Rng.Range(-60, -40);
        float h = MathF.Max(by, 0) + 50;
        float root = MathF.Sqrt(h);
        float k = MathF.Sqrt(h) + MathF.Sqrt(h - by);
        int id = ++_jumpTweenIDBase;
        var jump = Tweens.Float(0, 1, 0.4f, ratio =>
        {
            if (t == null) return;
            float y = h - (k * ratio - root) * (k * ratio - root);
            t.localPosition = new Vector3(start.X + bx * ratio, start.Y + y, 0);
        }).SetDelay(index * FLY_ITEM_SINGLE_DELAY + 0.05f).SetEase(Ease.Linear);
        jump.OnComplete(() => _jumpTweens.Remove(id));
        _jumpTweens[id] = jump;
    }
}
