using System.Globalization;
using Engine;
using Engine.UI;
using EventManager;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.Account;

/// <summary>
/// The component of every button that offers a reward for a rewarded video or a share. It shows what a tap
/// costs on its badge (a video, a share, or nothing), routes the tap by the type computed at the last
/// badge refresh, and runs its owner's <see cref="onShared"/> once the reward for its own source (and the
/// last tapped one) is confirmed. The owner's <see cref="onClickButton"/> runs on every tap, before the
/// routing. The reward itself is granted by the server or the source's module, never here. A button that
/// is not active misses confirmations.
/// </summary>
public class ShareButtonMono : MonoBehaviour
{
    public const string CommonAtlas = "CommonAtlas";

    /// <summary>The badge of the button, or none.</summary>
    public Image? badge;

    public EShareFrom shareFrom;

    /// <summary>The source of the button tapped last (one for all buttons, for the process).</summary>
    public static EShareFrom shareFromToSend;

    /// <summary>The badge sprites of a free or reward tap, a share and a video.</summary>
    [NonSerialized] public string[] shareIcon = { "icon_btn_lq", "icon_btn_fx", "icon_btn_sp" };

    /// <summary>The type computed at the last badge refresh; a tap routes by it.</summary>
    [NonSerialized] public EShareType shareType;

    [NonSerialized] public Action? onClickButton;
    [NonSerialized] public Action? onShared;

    internal static void Reset()
    {
        shareFromToSend = EShareFrom.Undefined;
        AlbumShareName = () => "";
        MarkedProvinceCount = () => 0;
    }

    protected override void OnEnable()
    {
        WhileEnabled.Add(EventSystem.RegisterEvent(EventID.SHARED_SUCCESS, OnSharedSuccessHandle));
        WhileEnabled.Add(EventSystem.RegisterEvent(EventID.PUBLISHER_CONFIG_INITAILIZED, PublisherConfigInitailized));
    }

    protected override void Start()
    {
        UnityTools.AddOnClick(gameObject, OnClickShare, 0, "");
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0} [ 绑定点击事件]", name));
        SetShareBadge();
    }

    /// <summary>Recomputes the tap type and the badge; nothing before the share module exists.</summary>
    public void SetShareBadge()
    {
        var share = GameDataMgr.ShareData;
        if (share == null) return;
        shareType = share.GetShareType(shareFrom);
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "来源{0} 通过发行策略得出的分享类型 {1} 刷新角标", shareFrom, shareType));
        if (badge == null) return;
        int index = shareType switch { EShareType.Video => 2, EShareType.Message => 1, _ => 0 };
        if (!string.IsNullOrEmpty(shareIcon[index])) badge.SetSprite(CommonAtlas, shareIcon[index]);
    }

    public void SetShareFrom(EShareFrom eShareFrom)
    {
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "动态设置来源 oldShareForm={0} =>{1}", shareFrom, eShareFrom));
        shareFrom = eShareFrom;
        SetShareBadge();
    }

    /// <summary>The click relay's form of the tap.</summary>
    public void OnClickShare(GameObject go, int iParam, string sParam) => OnClickShare();

    /// <summary>The tap: remembers the source, runs the owner's click action, then asks for a video or a share by the stored type.</summary>
    public virtual void OnClickShare()
    {
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "[OnClickShare] 来源{0} [ 主动点击分享 ] 类型{1}", shareFrom, shareType));
        shareFromToSend = shareFrom;
        onClickButton?.Invoke();
        switch (shareType)
        {
            case EShareType.Video:
                RewardedVideoBehavior.ins.JumpTo((int)shareFrom);
                break;
            case EShareType.Message when shareFrom == EShareFrom.PhotoShare:
                ShareAppMessageBehavior.ins.JumpTo((int)shareFrom, PhotoShareTextId, AlbumShareName());
                break;
            case EShareType.Message when shareFrom == EShareFrom.MapShare:
                ShareAppMessageBehavior.ins.JumpTo((int)shareFrom, MapShareTextId, MarkedProvinceCount().ToString(CultureInfo.InvariantCulture));
                break;
            case EShareType.Message:
                ShareAppMessageBehavior.ins.JumpTo((int)shareFrom);
                break;
        }
    }

    /// <summary>The publisher's special share texts of the album and of the map.</summary>
    public const int PhotoShareTextId = 1769, MapShareTextId = 1770;

    /// <summary>The album's share name (the album module gives it; empty without one).</summary>
    public static Func<string> AlbumShareName = () => "";

    /// <summary>The provinces marked on the travel map (the travel module gives it; 0 without one).</summary>
    public static Func<int> MarkedProvinceCount = () => 0;

    public void OnSharedSuccessHandle(EventMultiArgs args)
    {
        var msgId = args.GetArg(AdModule.MsgIdArg, (Msg.MsgId)0);
        var from = args.GetArg(AdModule.ShareFromArg, EShareFrom.Undefined);
        if (msgId is Msg.MsgId.VideoReport or Msg.MsgId.VideoReportShare) OnSharedRspCallback(msgId == Msg.MsgId.VideoReport, from);
        SetShareBadge();
    }

    public void OnSharedRspCallback(bool isVideoReport, EShareFrom from)
    {
        if (from == shareFrom)
        {
            if (from != EShareFrom.Undefined && from != shareFromToSend) return;
            if (onShared == null) return;
            LogSys.Log(string.Format(CultureInfo.InvariantCulture, "按钮{0} 执行监听返回： 当前点击监听{1}", shareFrom, shareFromToSend));
            onShared();
            return;
        }
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "按钮{0} 不执行监听{1}返回 (当前点击监听{2})：是视频奖励({3})下发成功", shareFrom, from, shareFromToSend, isVideoReport));
    }

    public void PublisherConfigInitailized(EventMultiArgs args) => SetShareBadge();
}
