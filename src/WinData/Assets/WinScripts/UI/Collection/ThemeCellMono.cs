using System.Globalization;
using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.Account;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// One theme card: its banner and the "hot" badge, and for a theme on sale the price and "解锁", "使用" or
/// "使用中" (<see cref="CostUnlcok"/>), beside the trial offer by rewarded video or, while the theme is on
/// trial, the games left. While any trial runs no theme shows in use, and putting one in use asks first.
/// </summary>
public class ThemeCellMono : CostUnlcok
{
    public const string TrialMaxKey = "themes_trial_max";
    public const string TriallingNumKey = "themes_trialling_num";
    public const string ChangeTipsKey = "themes_change_tips";

    public RawImage? banner;
    public GameObject? costUnlcok;
    public GameObject? trialling;
    public ShareButtonMono? adTriall;
    public Text? trialMax;
    public Text? triallingNum;
    public Image? badge;

    [NonSerialized] public int skinId;

    private static SkinsData? Skins => GameDataMgr.SKINS_DATA;

    /// <summary>The buttons of the price block, and the trial offer, which records its theme before the video.</summary>
    protected override void OnFirstActivation()
    {
        base.OnFirstActivation();
        if (adTriall != null) adTriall.onClickButton = () => Skins?.RecordTrial(skinId);
    }

    /// <summary>Fills the card of the theme row at <paramref name="index"/>; a position without a row leaves it as it was.</summary>
    public void RefreshView(int index)
    {
        if (!ThemeSkinsConfig.Ins.TryGetValueByIndex(index, out var row)) return;
        skinId = row.themeId;
        banner.Init(row.res, true, null);
        if (badge != null) badge.gameObject.SetActive(row.sort == 1);
        if (costUnlcok != null) costUnlcok.SetActive(row.IsSellingTheme);
        if (!row.IsSellingTheme) return;
        cost = row.cost;
        bool owned = false, inUse = false;
        if (Skins != null && Skins.TryGetSkinInfo(ESkinType.Theme, out var info))
        {
            owned = info!.CheckSkinUnlocked(skinId);
            inUse = info.usingSkin == skinId;
        }
        bool trial = Skins?.IsTriallingTheme(skinId) ?? false;
        RefreshUsingStatus(inUse && !(Skins?.HasTrialling() ?? false), owned);
        RefreshTrialTheme(trial);
    }

    /// <summary>The trial look: the games left while this theme is on trial, else the offer of a trial.</summary>
    public void RefreshTrialTheme(bool isTrialling)
    {
        if (trialling != null) trialling.SetActive(isTrialling);
        if (adTriall != null)
        {
            adTriall.gameObject.SetActive(trialling == null || !trialling.activeSelf);
            adTriall.SetShareBadge();
        }
        int max = GameConstConfig.Ins.GetValue(EConstKey.TrialMax);
        if (trialMax != null) trialMax.text = GameText.Format(TrialMaxKey, max.ToString(CultureInfo.InvariantCulture));
        if (triallingNum != null)
            triallingNum.text = GameText.Format(TriallingNumKey, (Skins?.TrialCount ?? 0).ToString(CultureInfo.InvariantCulture), max.ToString(CultureInfo.InvariantCulture));
    }

    public override void MakeUnlock() => Skins?.ReqSkinUnlock(skinId);

    /// <summary>Puts the theme in use; while a trial runs the player confirms first, since it ends the trial.</summary>
    public override void MakeUse()
    {
        var skins = Skins;
        if (skins == null) return;
        if (!skins.HasTrialling())
        {
            skins.ReqSkinSet(skinId);
            return;
        }
        int theme = skinId;
        UnityTools.ShowDialogTwoSelect(GameText.GetStr(ChangeTipsKey), "", () => skins.ReqSkinSet(theme), null, null);
    }
}
