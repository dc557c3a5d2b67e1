/*
 * Keeps one prop button in step with the player's stock and the stage's use limit. Awake
 * subscribes to status changes and item messages, and Start binds the taps and draws the first
 * state. Each of these ends in Refresh, which looks up the prop and passes it to RefreshView,
 * where the two flags are stored. The tap handlers decide from those stored flags, so they act on
 * the state last drawn.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using EventManager;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// One prop button of the in-game window (move, magnet or shuffle): the count badge ("99+" from 100 on), the
/// outline that turns grey when the stage's use limit is reached, a tap that uses the prop, and, with none
/// held, a tap that opens the prop's introduction with its video.
/// </summary>
public class OprateButtonMono : MonoBehaviour
{
    public const string PropIntroWin = "PropIntroWin";
    /// <summary>
    /// Key under which OnClickEmpty passes the prop type to the introduction window.
    /// </summary>
    public const string LockersOprateArg = "LockersOprate";
    public const string CommonAtlas = "CommonAtlas";
    public const string UsableOutline = "btn_n_huang";
    public const string LimitOutline = "btn_n_hui";

    public GameObject? oprateButton;
    public GameObject? emptyButton;
    public Text? desc;
    public Image? outline;
    public Image? icon;
    public GameObject? reeddot;
    public Text? reeddotNum;
    /// <summary>
    /// Also cast to int as the item id in lookups and message checks, so the enum's values must
    /// equal the item ids.
    /// </summary>
    public EItemType currentOprate = EItemType.Move;

    /// <summary>
    /// Whether the stage still allows this prop, whatever the number held; numCanAfford covers the
    /// stock. Both are as old as the last RefreshView.
    /// </summary>
    [NonSerialized] public bool CanAfford;
    [NonSerialized] public bool numCanAfford;

    [NonSerialized] private readonly Action<EventMultiArgs> _onStatus, _onMsg;
    [NonSerialized] private bool _started;

    public OprateButtonMono()
    {
        _onStatus = OnGameStatusChanged;
        _onMsg = OnMsgRsp;
    }

    protected override void Awake()
    {
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.GameStatusChanged, _onStatus));
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.OnMsgRsp, _onMsg));
    }

    protected override void Start()
    {
        // A second run would bind both taps again, and one tap could then use two props.
        if (_started) return;
        _started = true;
        if (emptyButton != null) UnityTools.AddOnClick(emptyButton, (_, _, _) => OnClickEmpty(), 0, "");
        if (oprateButton != null) UnityTools.AddOnClick(oprateButton, (_, _, _) => OnClickOprate(), 0, "");
        Refresh();
    }

    private void OnGameStatusChanged(EventMultiArgs args)
    {
        // A missing status reads as MainMenu and is ignored. The two stage starts refresh the
        // button because the allowance may differ from the last stage.
        var status = args.GetArg(GamePlayingWinController.GameStatusArg, EGameStatus.MainMenu);
        if (status is not (EGameStatus.NewGame or EGameStatus.NextGame)) return;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0} [ OnItemUptate ]", currentOprate));
        Refresh();
    }

    private void OnMsgRsp(EventMultiArgs args)
    {
        // The message id is checked first, since the item argument is read only for ItemSet
        // messages.
        if (args.GetArg(UnityTools.MsgIdArg, (Msg.MsgId)0) != Msg.MsgId.ItemSet) return;
        if (args.GetArg<ItemStruct>(ItemData.ItemStructArg).Id == (int)currentOprate) Refresh();
    }

    private void Refresh()
    {
        // An unknown prop leaves the button as it was. ItemData itself must already exist.
        if (GameDataMgr.ItemData!.TryGetPropItem((int)currentOprate, out var prop)) RefreshView(prop!);
    }

    /// <summary>Refreshes when the changed item is this button's prop (nothing calls it).</summary>
    public void OnItemUptate(ItemStruct item)
    {
        if (item.Id == (int)currentOprate) Refresh();
    }

    public void RefreshView(PropItem prop)
    {
        int n = prop.Num;
        numCanAfford = n > 0;
        CanAfford = GameDataMgr.GamePlayingData!.GetCanAfford(currentOprate);
        if (reeddotNum != null) reeddotNum.text = n < 100 ? n.ToString(CultureInfo.InvariantCulture) : "99+";
        if (reeddot != null) reeddot.SetActive(n > 0);
        // The opposite of the badge: with 0 held the badge goes and the empty button takes the
        // tap. With no badge assigned the empty button is shown for every count.
        if (emptyButton != null) emptyButton.SetActive(reeddot == null || !reeddot.activeSelf);
        outline.SetSpriteStatus(CanAfford, UsableOutline, LimitOutline, CommonAtlas);
        // A prop without an atlas or icon name keeps the picture already set.
        if (icon != null && !string.IsNullOrEmpty(prop.Atlas) && !string.IsNullOrEmpty(prop.Icon)) icon.SetSprite(prop.Atlas, prop.Icon);
        if (desc != null) desc.text = prop.FullName;
    }

    public void OnClickOprate()
    {
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "[ OnClickOprate ] {0} CanAfford {1}", currentOprate, CanAfford));
        // The limit is tested before the stock, so with the limit reached and none held the player
        // sees the message, not the introduction.
        if (!CanAfford) UnityTools.ShowMessage(GameText.GetStr("item_tip1"));
        else if (numCanAfford) GameDataMgr.GamePlayingData!.TryUseItem(currentOprate);
        else OnClickEmpty();
    }

    public void OnClickEmpty()
    {
        // At the stage limit more props would be of no use, so the introduction does not open.
        if (!CanAfford) return;
        var args = new EventMultiArgs();
        args.AddArg(LockersOprateArg, currentOprate);
        UIManager.CreateWin(PropIntroWin, args, null, null);
    }
}
