using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// "EntranceRewardWin": a one-time reward for entering the game from a platform entrance, collected by
/// 20020. The reply's items show in the rewards popup, the player's attributes mark it collected and the
/// main menu's entrance-reward button goes. The local server never grants it (1, or 2 once collected).
/// </summary>
public class EntranceRewardWinController : ControllerBase
{
    public const string WinName = "EntranceRewardWin";

    public EntranceRewardWinMono? monoCompoment;

    public EntranceRewardWinController() : base(WinName, UILevel.NORMAL, WinName)
    {
        UnityTools.RegisterMsg(Msg.MsgId.TiktokRewardCollect, OnGetReward);
    }

    public static EntranceRewardWinController? Instance => UIManager.Get<EntranceRewardWinController>();

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<EntranceRewardWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
    }

    public void GetReward()
    {
        LogSys.Log("入口奖励 GetReward");
        UnityTools.SendMsg(Msg.MsgId.TiktokRewardCollect, null);
    }

    /// <summary>The collect reply: with result 0 the reward is marked collected, its items shown in order, the window closed and the menu's button hidden.</summary>
    public void OnGetReward(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        if (GameDataMgr.PLAYER_DATA is { } player) player.userBaseAttr.isCollectedTiktokReward = true;
        var list = MsgJson.GetArray(data, "list");
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "入口奖励成功 奖励{0}", list?.Count ?? 0));
        var items = new List<ItemStruct>();
        if (list != null)
            foreach (var entry in list)
                if (entry is JsonObject o) items.Add(new ItemStruct(MsgJson.GetInt(o, "id"), MsgJson.GetInt(o, "val")));
        UnityTools.ShowRewardsWin(items, null, null);
        UIManager.DestroyWin(WinName, true, null, true);
        MainMenuWinController.Instance?.monoCompoment?.HideEntranceReward();
    }
}
