using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The coins of the in-game window: the counter falls at once on a spend but rises only as the flying coins
/// land, each clear's merge reply flies 5 coins to it (and a task bonus another 12 to 14 from the coin
/// pile), and the coin-task panel shows the current task.
/// </summary>
public partial class GamePlayingWinMono
{
    public const string CoinBatchSound = "Sounds/coin_batch";
    public const string CoinSound = "Sounds/coin";
    public const int ClearFlightIcons = 5;
    public const float FlightScale = 0.6f;
    public static readonly Vector3 FlyLabelHome = new(82, 100, 0);
    public const float FlyLabelTop = 115f;

    public GameObject? goldIcon;
    public Text? goldNumText;
    public Text? flyGoldNum;
    public Text? taskFlyGoldNum;
    public GameObject? goldPile;
    public GameObject? coinTask;
    public Text? coinReward;
    public Text? mergedTarget;
    public OprateButtonMono? moveButton;
    public OprateButtonMono? collectButton;
    public OprateButtonMono? shuffleButton;

    // The coin sounds, loaded as the window opens with the stage and held while it is open.
    [NonSerialized] private readonly List<AudioClip> _coinSounds = new(2);

    /// <summary>The most coins in flight at once: a clear's and a task bonus's.</summary>
    public const int MostCoinsInFlight = ClearFlightIcons + TaskFlightIconsMax;

    /// <summary>A task bonus flies 12 to 14 coins.</summary>
    public const int TaskFlightIconsMin = 12, TaskFlightIconsMax = 14;

    // As the window wakes with the stage: the coin sounds held, the flying window's pools made for the coins.
    private void PrepareCoinFlights()
    {
        FlyingRewardWinMono.Reserve(MostCoinsInFlight);
        SoundEffect.Preload(CoinBatchSound, _coinSounds);
        SoundEffect.Preload(CoinSound, _coinSounds);
    }

    /// <summary>The coin-task row shown in the panel.</summary>
    [NonSerialized] public CoinRewardConfig.ConfigRow config;

    /// <summary>The counter shows the coins the player holds.</summary>
    public void UpdateItemInfo()
    {
        if (goldNumText != null) goldNumText.text = GameDataMgr.ItemData!.GetCurrentCoin().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The coin-task panel: the current task's reward and merge target, shown while a task can still be reached.</summary>
    public void RefreshCoinReward(bool reset)
    {
        if (CoinRewardConfig.Ins.GetCoinReward(out config, reset))
        {
            if (coinTask != null) coinTask.SetActive(!PMWinController.hidePalyingEvents);
            if (coinReward != null) coinReward.text = config.reward.ToString(CultureInfo.InvariantCulture);
            if (mergedTarget != null) mergedTarget.text = controller?.GetMergedTargetStr() ?? "";
        }
        if (coinTask != null) coinTask.SetActive(controller?.HasCoinReward() ?? false);
    }

    /// <summary>A coin spend lowers the counter at once; gains wait for their flights.</summary>
    public void ItemSet(ItemStruct item)
    {
        if (item.Id != (int)EItemType.Coin || goldNumText == null) return;
        long change = item.Num;
        if (change >= 0) return;
        goldNumText.text = (ShownCoins() + change).ToString(CultureInfo.InvariantCulture);
    }

    private long ShownCoins() =>
        goldNumText != null && long.TryParse(goldNumText.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : 0;

    /// <summary>A merge reply: 5 coins fly from the clear to the counter, and a task bonus flies its own batch.</summary>
    public void Compound(EventMultiArgs? args, int coin, int task)
    {
        long coins = GameDataMgr.ItemData!.GetCurrentCoin();
        LogSys.LogError($"999={coins}coin={coin}task={task}startValue={coins - coin - task}");
        // The clear's own arguments (where its coins start) with the flight's; the flight's listener reads
        // the bag at once, so it is a lent one, back in its pool after the flight started.
        var bag = EventMultiArgs.Rent();
        if (args != null)
            foreach (var (key, value) in args.dicArgsValue)
                if (key != EventMultiArgs.EVENT_ID) bag.AddArg(key, value);
        bag.AddArg(nameof(FlyingParams.ItemCount), ClearFlightIcons);
        bag.AddArg(nameof(FlyingParams.AnimType), BoxedJump);
        bag.AddArg(nameof(FlyingParams.Scale), BoxedFlightScale);
        bag.AddArg(nameof(FlyingParams.TargetPos), _counterPos.Of(goldIcon));
        bag.AddArg(nameof(FlyingParams.OnceCallBack), RollOnce());
        bag.AddArg(nameof(FlyingParams.AllCallBack), Landed(flyGoldNum, 0, coin));
        EventSystem.CallEvent(EventID.EVENT_FLY_REWARD, bag);
        UnityTools.PlaySound(CoinBatchSound);
        if (task > 0) TaskCoin(0, task);
    }

    /// <summary>A task bonus: 12 to 14 coins fly from the coin pile to the counter.</summary>
    public void TaskCoin(int startValue, int coin)
    {
        var bag = EventMultiArgs.Rent();
        bag.AddArg(nameof(FlyingParams.StartPos), _pilePos.Of(goldPile));
        bag.AddArg(nameof(FlyingParams.Scale), BoxedFlightScale);
        bag.AddArg(nameof(FlyingParams.TargetPos), _counterPos.Of(goldIcon));
        bag.AddArg(nameof(FlyingParams.ItemCount), Rng.Range(TaskFlightIconsMin, TaskFlightIconsMax + 1));
        bag.AddArg(nameof(FlyingParams.AllCallBack), Landed(taskFlyGoldNum, startValue, coin));
        bag.AddArg(nameof(FlyingParams.OnceCallBack), RollOnce());
        EventSystem.CallEvent(EventID.EVENT_FLY_REWARD, bag);
        UnityTools.PlaySound(CoinBatchSound);
    }

    private static Vector3 WorldPos(GameObject? go) => go != null ? go.transform.position : Vector3.Zero;

    // ---- what the flight bags carry, made once ----
    // A clear flies one or two batches; their values are the same clear after clear (the icon count, the
    // kind of flight, the scale, the counter's place), so each is boxed once and kept while it holds (the
    // icon counts go in through the bag's own boxes of small numbers), and the landing callbacks (which keep
    // nothing between calls) are kept for the labels and counts they serve.

    private static readonly object BoxedJump = FlyingRewardAnimType.JUMP, BoxedFlightScale = FlightScale;

    /// <summary>An object's world position, boxed; the same box while the position stays.</summary>
    private struct KeptPosition
    {
        private Vector3 _at;
        private object? _box;

        public object Of(GameObject? go)
        {
            var p = WorldPos(go);
            if (_box == null || p != _at) { _at = p; _box = p; }
            return _box;
        }
    }

    // The all-callbacks of the flights, kept by label, start value and coins (a clear's coins take a few
    // values); the table is emptied should it ever hold many.
    [NonSerialized] private readonly Dictionary<(Text? fly, int start, int coin), Action> _landings = new();

    private Action Landed(Text? fly, int startValue, int coin)
    {
        if (_landings.TryGetValue((fly, startValue, coin), out var action)) return action;
        if (_landings.Count >= 64) _landings.Clear();
        return _landings[(fly, startValue, coin)] = FlyCallBack(fly, startValue, coin);
    }

    [NonSerialized] private KeptPosition _counterPos, _pilePos;
    [NonSerialized] private Action? _rollOnce;
    [NonSerialized] private GameObject? _rollIcon;
    [NonSerialized] private Text? _rollText;

    private Action RollOnce()
    {
        if (_rollOnce == null || !ReferenceEquals(_rollIcon, goldIcon) || !ReferenceEquals(_rollText, goldNumText))
        {
            _rollIcon = goldIcon;
            _rollText = goldNumText;
            _rollOnce = RollOnceAction(goldIcon, goldNumText);
        }
        return _rollOnce;
    }

    // "+N" for each count a flight has brought, made once.
    private static readonly Dictionary<int, string> _plusTexts = new();

    private static string PlusText(int coin)
    {
        if (!_plusTexts.TryGetValue(coin, out var text))
        {
            text = "+" + coin.ToString(CultureInfo.InvariantCulture);
            if (_plusTexts.Count < 256) _plusTexts[coin] = text;
        }
        return text;
    }

    /// <summary>When the last coin lands: "+N" rises over the counter, then the counter takes the coins.</summary>
    public Action FlyCallBack(Text? fly, int startValue, int coin) => () =>
    {
        if (fly != null && fly.IsAlive)
        {
            fly.text = PlusText(coin);
            var t = fly.transform;
            t.DOKill();
            t.localPosition = FlyLabelHome;
            t.DOLocalMoveY(FlyLabelTop, 0.5f).SetRecyclable().OnComplete(LabelRisen, fly);
        }
        if (goldNumText != null && goldNumText.IsAlive)
            goldNumText.text = (ShownCoins() + coin).ToString(CultureInfo.InvariantCulture);
    };

    /// <summary>Each landing coin: the icon pulses and the counter swells, with a coin sound.</summary>
    public Action RollOnceAction(GameObject? icon, Text? text) => () =>
    {
        if (icon != null && icon.IsAlive)
        {
            var t = icon.transform;
            t.DOKill();
            t.localScale = new Vector3(0.68f);
            t.DOScale(1f, 0.2f).SetRecyclable().OnComplete(IconPulsed, t);
        }
        if (text != null && text.IsAlive)
        {
            var t = text.transform;
            t.DOKill();
            t.localScale = Vector3.One;
            t.DOScale(1.2f, 0.3f).SetRecyclable().OnComplete(CounterSwelled, t);
        }
        UnityTools.PlaySound(CoinSound);
    };

    // The ends of the landing pulses and the rising label: static, with their transform or label as the state
    // (a coin lands five to fourteen times a clear).
    private static readonly Action<Transform> IconPulsed = static t => { if (t.IsAlive) t.DOScale(0.68f, 0.2f).SetRecyclable(); };
    private static readonly Action<Transform> CounterBack = static t => { if (t.IsAlive) t.localScale = Vector3.One; };
    private static readonly Action<Transform> CounterSwelled = static t =>
    {
        if (t.IsAlive) t.DOScale(1f, 0.3f).SetRecyclable().OnComplete(CounterBack, t);
    };
    private static readonly Action<Text> LabelRisen = static fly =>
    {
        if (!fly.IsAlive) return;
        fly.text = "";
        fly.transform.localPosition = FlyLabelHome;
    };

    /// <summary>Counts the label from one value to another in 1.2 s.</summary>
    public Action RollStartAction(Text? text, ulong startValue, ulong endValue) => () =>
    {
        if (text == null) return;
        Tweens.Float(0f, 1f, 1.2f, f =>
        {
            if (!text.IsAlive) return;
            ulong v = startValue + (ulong)Math.Round((endValue - (double)startValue) * f);
            text.text = v.ToString(CultureInfo.InvariantCulture);
        });
    };
}
