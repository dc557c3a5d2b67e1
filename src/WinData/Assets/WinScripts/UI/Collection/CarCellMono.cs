using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>One delivery car of the car list: its icon, name and bonus, and its price with "解锁", or "使用", or "使用中" (<see cref="CostUnlcok"/>).</summary>
public class CarCellMono : CostUnlcok
{
    public const string IconAtlas = "CommonItemAtlas";

    public Image? icon;
    public Text? carName;
    public Text? desc;

    [NonSerialized] public int skinId;

    private static SkinsData? Skins => GameDataMgr.SKINS_DATA;

    /// <summary>Fills the cell of the car row at <paramref name="index"/>; a position without a row leaves it as it was.</summary>
    public void RefreshView(int index)
    {
        if (!CarSkinConfig.Ins.TryGetValueByIndex(index, out var row)) return;
        icon?.SetSprite(IconAtlas, row.icon);
        if (carName != null) carName.text = row.name;
        if (desc != null) desc.text = row.desc;
        skinId = row.carModelId;
        cost = row.cost;
        bool owned = false, inUse = false;
        if (Skins != null && Skins.TryGetSkinInfo(ESkinType.Car, out var info))
        {
            owned = info!.CheckSkinUnlocked(skinId);
            inUse = info.usingSkin == skinId;
        }
        RefreshUsingStatus(inUse, owned);
    }

    public override void MakeUnlock() => Skins?.ReqCarUnlock(skinId);

    public override void MakeUse() => Skins?.ReqCarSet(skinId);
}
