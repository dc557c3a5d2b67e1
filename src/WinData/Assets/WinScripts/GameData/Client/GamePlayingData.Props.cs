using System.Globalization;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>The play state's props: the uses of each in the running stage, their limit, and a prop button's road to the item module.</summary>
public partial class GamePlayingData
{
    // ---- props ----

    private static int SlotOf(int item) => item switch
    {
        (int)EItemType.Move => 0,
        (int)EItemType.Eliminate => 1,
        (int)EItemType.Shuffle => 2,
        _ => -1,
    };

    /// <summary>Whether the prop may still be used in this stage (its per-stage limit: constant 26 in a master stage, 8 otherwise).</summary>
    public bool GetCanAfford(EItemType item)
    {
        int slot = SlotOf((int)item);
        int used = slot < 0 ? 0 : itemUsed[slot];
        kItemUseLimit = GameConstConfig.Ins.GetItemUseLimit(IsMasterMode);
        string mode = currentStartMode?.ModeName ?? normalBehavior.ModeName;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "使用道具{0} 已用{1} ({2}每小关只能使用{3}次)", item, used, mode, kItemUseLimit));
        return used < kItemUseLimit;
    }

    /// <summary>A prop use the server confirmed counts in this stage.</summary>
    public void SetItemAfford(int itemID)
    {
        int slot = SlotOf(itemID);
        if (slot >= 0) itemUsed[slot]++;
    }

    /// <summary>
    /// A prop button: Move and Eliminate need items in the locker row (else a toast); Eliminate acts on the
    /// board first and is asked for afterwards, Move and Shuffle are asked for first. The limit is the button's.
    /// </summary>
    public void TryUseItem(EItemType id)
    {
        if (id is EItemType.Move or EItemType.Eliminate && (GameLogic.instance?.LockersFillCount ?? 0) == 0)
        {
            UnityTools.ShowMessage(GameText.Format("item_101_tip1", GameText.GetStr("item_" + ((int)id).ToString(CultureInfo.InvariantCulture))));
            return;
        }
        if (id == EItemType.Eliminate) _items.Notice3DOprateLockers((int)EItemType.Eliminate, null);
        else _items.ReqStageUseitem((int)id);
    }
}
