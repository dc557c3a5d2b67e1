using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of "DogIntroWin": the dog's model (from the item factory, at 500 times its size on the stage
/// node, drawn at the window's order), its name and description, and the buttons of <see cref="CostUnlcok"/>:
/// a price and "解锁" for a dog sold for coins, "展示" for an owned dog not in use, "使用中" for the one in use
/// and a locked button for a dog won otherwise. The model goes back to the factory when the window closes,
/// and one that arrives after that goes straight back.
/// </summary>
public class IllustrationIntroWinMono : CostUnlcok
{
    public const string BarkSound = "Sounds/dog_bark";
    public const float DogScale = 500f;

    public GameObject? closeButton;
    public Text? skinName;
    public Text? description;
    public GameObject? lockedButton;
    public GameObject? dogSkinPos;

    [NonSerialized] public IllustrationIntroWinController? controller;
    [NonSerialized] public bool isUnlocked;
    [NonSerialized] public bool unlockByCoin;
    [NonSerialized] public Shape? dog;
    [NonSerialized] private bool _released;

    private int SkinId => controller?.GetSkinId() ?? 0;

    protected override void Awake() => controller = IllustrationIntroWinController.Instance;

    protected override void OnFirstActivation()
    {
        base.OnFirstActivation();
        UnityTools.PlaySound(BarkSound);
        if (closeButton != null) UnityTools.AddOnClick(closeButton, (_, _, _) => UIManager.DestroyWin(IllustrationIntroWinController.WinName, true, null, true), 0, "");
        if (lockedButton != null) UnityTools.AddOnClick(lockedButton, (_, _, _) => UnityTools.ShowMessage(GameText.GetStr(IllustrationIntroWinController.NotOwnedKey)), 0, "");
        Refresh();
    }

    public void Refresh()
    {
        if (!DogSkinsConfig.Ins.TryGetValue(SkinId, out var row)) return;
        unlockByCoin = row!.IsSoldForCoin;
        cost = row.unlock.Num;
        var record = GameDataMgr.SKINS_DATA?.GetDogInfo();
        isUnlocked = record?.CheckSkinUnlocked(row.skinId) ?? false;
        bool inUse = record?.isUsingSkin(row.skinId) ?? false;
        RefreshUsingStatus(inUse, isUnlocked);
        if (locked != null) locked.SetActive(locked.activeSelf && unlockByCoin);
        if (lockedButton != null) lockedButton.SetActive(!isUnlocked && !unlockByCoin);
        // A dog won another way has nothing to unlock: its locked button says so, in place of the unlock button.
        if (!unlockByCoin && unlockButton != null) unlockButton.SetActive(false);
        if (skinName != null) skinName.text = row.name;
        if (description != null) description.text = row.GetSkinDesc(isUnlocked);
        if (dog == null && dogSkinPos != null) LoadDog(row);
    }

    private void LoadDog(DogSkinsConfig.ConfigRow row)
    {
        var parent = dogSkinPos!.transform;
        ShapeFactory.instance.CreateShape(row.skinId, parent, shape =>
        {
            if (_released || !IsAlive || dogSkinPos == null)
            {
                ShapeFactory.instance.Reclaim(shape);
                return;
            }
            LogSys.Log("[ OnDogLoaded " + row.name + "]");
            dog = shape;
            shape.SetColliderState(false);
            shape.SetDogLayers();
            shape.gameObject.ModelToUITranform(parent, DogScale);
            SortingOrderMono.Get(shape.gameObject).SetOffset((int)SortingOrderMono.Level.Up, null);
        });
    }

    /// <summary>Gives the model back to the factory (before the window's objects are destroyed); a model still loading goes back when it arrives.</summary>
    public void ReleaseDog()
    {
        _released = true;
        if (dog == null) return;
        ShapeFactory.instance.Reclaim(dog);
        dog = null;
    }

    public override void MakeUnlock()
    {
        if (!unlockByCoin) return;
        LogSys.Log(" 金币解锁狗" + SkinId);
        GameDataMgr.SKINS_DATA!.ReqDogUnlock(SkinId);
    }

    public override void MakeUse() => controller?.TryChangeDogDispl(isUnlocked, SkinId);
}
