using WinData.Assets.WinScripts.UI;

namespace WinData.Assets.WinScripts.GameData;

public static partial class UnityTools
{
    /// <summary>Opens the rewards popup for a non-empty list of items; nothing for none or an empty one.</summary>
    public static void ShowRewardsWin(List<ItemStruct>? items, Action? onCreated, Action? onClose)
    {
        if (items == null || items.Count == 0) return;
        RewardsWinController.Instance?.OpenWin(items, onCreated, onClose);
    }

    /// <summary>Opens the rewards popup for one item whose count is at least 1; nothing otherwise.</summary>
    public static void ShowRewardWin(ItemStruct item, Action? onCreated, Action? onClose)
    {
        if (item.Num < 1) return;
        ShowRewardsWin(new List<ItemStruct> { item }, onCreated, onClose);
    }
}
