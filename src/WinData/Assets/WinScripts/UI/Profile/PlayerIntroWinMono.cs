using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of "PlayerIntroWin". It is filled once, at its first run; only the province follows a later
/// province set. The stamp (<see cref="sketch"/>) shows in colour once a game was won today, as a dark
/// silhouette before.
/// </summary>
public class PlayerIntroWinMono : MonoBehaviour
{
    public GameObject? closeButton;
    public GameObject? modifyButton;
    public UserInfoButtonMono? headChangeButton;
    public Text? userId;
    public Text? userName;
    public Text? joinTime;
    public Text? victoryTimes;
    public Text? victoryStatus;
    public Text? challengedToday;
    public Text? currentProvinces;
    public RankHead? playerHead;
    public Image? sketch;

    [NonSerialized] public PlayerIntroWinController? controller;

    protected override void Awake()
    {
        controller = ControllerBase.Handed<PlayerIntroWinController>();
        // The name is the player's own writing: shown as written, never read as markup.
        if (userName != null) userName.supportRichText = false;
    }

    protected override void Start()
    {
        if (closeButton != null) UnityTools.AddOnClick(closeButton, (_, _, _) => UIManager.DestroyWin(PlayerIntroWinController.WinName, true, null, true), 0, "");
        if (modifyButton != null) UnityTools.AddOnClick(modifyButton, (_, _, _) => UIManager.CreateWin(ProvincesModifyWinController.WinName, null, null, null), 0, "");
        if (headChangeButton != null) headChangeButton.onUserInfoAuthorized = OnUserInfoAuthorized;
        UpdatePlayerInfo();
    }

    /// <summary>Fills every text, the head and the stamp.</summary>
    public void UpdatePlayerInfo()
    {
        if (controller == null) return;
        Set(userId, controller.UserId);
        Set(userName, controller.UserName);
        Set(joinTime, controller.JoinTime);
        Set(victoryTimes, controller.GetVictoryHisStr());
        Set(victoryStatus, controller.GetVictoryTodayStr());
        Set(challengedToday, controller.GetChallengedTodayStr());
        RefreshProvince();
        string url = controller.AvatarUrl;
        LogSys.Log(" [ UpdatePlayerInfo ] avatarUrl " + url);
        playerHead?.Refresh(url, true, false);
        sketch.SetSketch(!controller.HasVictoryToday);
    }

    public void RefreshProvince()
    {
        if (controller != null) Set(currentProvinces, controller.GetProvince());
    }

    private static void Set(Text? text, string value)
    {
        if (text != null) text.text = value;
    }

    /// <summary>The platform's name and head for the player: no platform here hands them over.</summary>
    private void OnUserInfoAuthorized(string nickName, string avatarUrl) { }
}
