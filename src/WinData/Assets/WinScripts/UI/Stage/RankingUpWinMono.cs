using System.Globalization;
using System.Numerics;
using effect;
using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.Account;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The ranking-up window's view: the dog as a dancing model made by the item factory, its name, the
/// player's province, rank and the province's wins, the player's wins and the next dog reward. The main-menu
/// button leaves the game and lets the dog celebrate on the main menu; the share button only leaves.
/// </summary>
public class RankingUpWinMono : MonoBehaviour
{
    public const float DogScale = 500f;
    public const string WinsFormat = "您已累计通关<color=#EF4D4F><size=30>{0}</size></color>次";
    public const string NextDogFormat = "再通关<color=#EF4D4F><size=30>{0}</size></color>次后获得<color=#FFD851>{1}</color>";
    public const string AllDogsWon = "敬请期待更多荆狐...";

    public GameObject? mainMenuButton;
    public ShareButtonMono? shareButtonMono;
    public GameObject? dogSkinPos;
    public Text? skinName;
    public Text? rank;
    public Text? province;
    public Text? num;
    public Text? challengedToday;
    public Text? previewDesc;

    /// <summary>Where the celebration's sparkle shines behind the dog.</summary>
    public RectTransform? sparkleRoot;

    public const string Sparkle = "effect/reward_sparkle";

    [NonSerialized] public RankingUpWinController? mCtrl;
    [NonSerialized] public int dogSkin;
    [NonSerialized] public Shape? dog;
    [NonSerialized] private bool _released, _started, _sparkleSorted;

    protected override void Awake()
    {
        mCtrl = RankingUpWinController.Instance;
        dogSkin = mCtrl?.DislpSkinId ?? 0;
        // Opened by name with the dog as its argument (as the play state does without the controller).
        if (mCtrl?._winArgs is { } args && args.TryGetArg(GamePlayingData.SkinIdArg, out int skin, 0)) dogSkin = skin;
    }

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        if (shareButtonMono != null)
        {
            shareButtonMono.gameObject.SetActive(UnityTools.GetGamePlatform() != 3);
            shareButtonMono.onClickButton = CloseWin;
        }
        if (mainMenuButton != null) UnityTools.AddOnClick(mainMenuButton, (_, _, _) => OnClickMainMenu(), 0, "");
        if (sparkleRoot != null) EffectSystem.getInstance()?.playEffect(Sparkle, sparkleRoot, Vector3.Zero, Quaternion.Identity, new Vector3(1.4f), 0f);
        RefreshView();
    }

    protected override void LateUpdate()
    {
        if (_sparkleSorted || sparkleRoot == null || sparkleRoot.childCount == 0) return;
        _sparkleSorted = true;
        sparkleRoot.GetComponent<SortingOrderMono>()?.Reset();
    }

    public void RefreshView()
    {
        if (DogSkinsConfig.Ins.TryGetValue(dogSkin, out var row))
        {
            LoadDog(row!.skinId);
            if (skinName != null) skinName.text = row.name;
        }
        else LogSys.LogError("RankingUpWin: the dog " + dogSkin + " has no row in the dog table");
        UpdataRankOfProvince();
        int v = GameDataMgr.GamePlayingData!.currentStartMode?.VictoryHis ?? 0;
        if (challengedToday != null) challengedToday.text = string.Format(CultureInfo.InvariantCulture, WinsFormat, v);
        bool master = GameDataMgr.GamePlayingData!.IsMasterMode;
        VictoryRewardsConfig.ConfigRow next;
        bool hasNext = (master ? MasterRewardsConfig.Ins.GetNextReward(v, out next) : VictoryRewardsConfig.Ins.GetNextReward(v, out next)) != 0;
        if (!hasNext)
        {
            if (previewDesc != null) previewDesc.text = AllDogsWon;
            return;
        }
        if (DogSkinsConfig.Ins.TryGetValue(next.reward, out var nextDog) && previewDesc != null)
            previewDesc.text = string.Format(CultureInfo.InvariantCulture, NextDogFormat, next.unlock - v, nextDog!.name);
    }

    private void LoadDog(int skinId)
    {
        if (dogSkinPos == null) return;
        var parent = dogSkinPos.transform;
        ShapeFactory.instance.CreateShape(skinId, parent, shape =>
        {
            if (_released || !IsAlive || dogSkinPos == null)
            {
                ShapeFactory.instance.Reclaim(shape);
                return;
            }
            dog = shape;
            shape.SetColliderState(false);
            shape.SetDogLayers();
            shape.gameObject.ModelToUITranform(parent, DogScale);
            // In front of the sparkle behind it.
            SortingOrderMono.Get(shape.gameObject).SetOffset((int)SortingOrderMono.Level.Top, null);
        });
    }

    /// <summary>Gives the model back to the factory before the window goes; a model still loading goes back when it arrives.</summary>
    public void ReleaseDog()
    {
        _released = true;
        if (dog == null) return;
        ShapeFactory.instance.Reclaim(dog);
        dog = null;
    }

    public void UpdataRankOfProvince()
    {
        if (mCtrl == null) return;
        if (province != null) province.text = mCtrl.GetProvinceSelf();
        if (rank != null) rank.text = GameText.Format("rank_info", mCtrl.GetRankSelf());
        if (num != null) num.text = mCtrl.GetRankUpDesc();
    }

    public void OnClickMainMenu()
    {
        CloseWin();
        GameDataMgr.SKINS_DATA!.CallDogCelebrate(dogSkin);
    }

    public void CloseWin()
    {
        GamePlayingWinController.Instance?.GobackMainMenu();
        UIManager.DestroyWin(RankingUpWinController.WinName, true, null, true);
    }
}
