using System.Numerics;
using Engine;
using Engine.UI;
using uiext.tableview;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>A row of the ranking window, and the player's own weekly row under the list.</summary>
public class GameRankCell : TableViewCell
{
    public const string RankingAtlas = "RankingAtlas";
    public const string NotRanked = "未上榜";
    public const int MaxShownRank = 100;
    public static readonly Vector2 WeeklyNamePosition = new(185, 0);

    public Image? cellBg;
    public Image? rankFlag;
    public Text? rankText;
    public Text? nickName;
    public Text? areaName;
    public Text? winTimesText;
    public RankHead? head;

    // The sprite names of the first three places' medals and of the rows' backgrounds (the fourth for every other row).
    private static readonly string[] Medals = { "img_mc_01", "img_mc_02", "img_mc_03" };
    private static readonly string[] Backgrounds = { "img_ph_ht_01", "img_ph_ht_02", "img_ph_ht_03", "img_ph_ht_04" };

    /// <summary>The row's head: the one set, else the row's own (a layout cannot name a component below the row's).</summary>
    private RankHead? Head => head != null ? head : head = GetComponentInChildren<RankHead>(true);

    /// <summary>Player names come from the server: they are shown as written, never read as markup.</summary>
    private void PlainName()
    {
        if (nickName != null && nickName.supportRichText) nickName.supportRichText = false;
    }

    public void Initialize(int index) { }

    public void Refresh(int index, RankType type, bool isMyRank)
    {
        var rank = GameDataMgr.GAME_RANK_DATA;
        var head = Head;
        PlainName();
        int shown = index + 1;
        if (!isMyRank)
        {
            if (rankFlag != null)
            {
                rankFlag.gameObject.SetActive(shown < 4);
                if (shown < 4) rankFlag.SetSprite(RankingAtlas, Medals[shown - 1]);
            }
            if (cellBg != null) cellBg.SetSprite(RankingAtlas, Backgrounds[Math.Clamp(shown, 1, 4) - 1]);
        }
        if (rankText != null) rankText.text = NumberTexts.Of(shown);
        if (head != null) head.gameObject.SetActive(type is RankType.NationwideWeek or RankType.MasterWeek or RankType.Friend);
        switch (type)
        {
            case RankType.NationwideWeek:
            case RankType.MasterWeek:
            {
                MoveName();
                if (areaName != null) areaName.text = "";
                var row = rank?.GetWeeklyRankByIndex(index);
                if (winTimesText != null) winTimesText.text = row != null ? NumberTexts.Of(row.winTimes) : "";
                var player = row != null ? rank!.GetPlayerInfoById(row.playerId) : null;
                if (player == null)
                {
                    // Not named yet: a reused row must not keep the last player's name and head.
                    if (nickName != null) nickName.text = "";
                    head?.Refresh(null, false, false);
                    return;
                }
                if (nickName != null) nickName.text = player.nickName;
                if (player.isRealityPlayer) head?.Refresh(player.realityHeadUrl, true, false);
                else head?.Refresh(player.headUrl, false, false);
                break;
            }
            case RankType.Friend:
                MoveName();
                break;
            case RankType.Province:
            {
                var row = rank?.GetGameRankInfoByIndex(index);
                if (areaName != null) areaName.text = row?.areaName ?? "";
                if (nickName != null) nickName.text = "";
                if (winTimesText != null) winTimesText.text = NumberTexts.Of(row?.winTimes ?? 0);
                break;
            }
        }
    }

    private void MoveName()
    {
        if (nickName != null) nickName.rectTransform.anchoredPosition = WeeklyNamePosition;
    }

    public void RefreshMyWeeklyRankCell()
    {
        var mine = GameDataMgr.GAME_RANK_DATA?.MyWeeklyRank;
        if (rankText != null) rankText.text = mine != null && mine.rank <= MaxShownRank ? NumberTexts.Of(mine.rank) : NotRanked;
        if (winTimesText != null) winTimesText.text = NumberTexts.Of(mine?.winTimes ?? 0);
        if (areaName != null) areaName.text = "";
        if (nickName != null) nickName.text = GameDataMgr.PLAYER_DATA?.userBaseAttr.PlayerName ?? "";
        PlainName();
        if (Head is { } head)
        {
            head.gameObject.SetActive(true);
            head.Refresh(GameDataMgr.PLAYER_DATA?.userBaseAttr.avatarUrl, true, false);
        }
    }
}
