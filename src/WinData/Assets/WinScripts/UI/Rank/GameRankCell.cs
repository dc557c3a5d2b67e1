using System.Globalization;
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

    public void Initialize(int index) { }

    public void Refresh(int index, RankType type, bool isMyRank)
    {
        var rank = GameDataMgr.GAME_RANK_DATA;
        int shown = index + 1;
        if (!isMyRank)
        {
            if (rankFlag != null)
            {
                rankFlag.gameObject.SetActive(shown < 4);
                if (shown < 4) rankFlag.SetSprite(RankingAtlas, "img_mc_0" + shown.ToString(CultureInfo.InvariantCulture));
            }
            if (cellBg != null) cellBg.SetSprite(RankingAtlas, "img_ph_ht_0" + (shown < 4 ? shown : 4).ToString(CultureInfo.InvariantCulture));
        }
        if (rankText != null) rankText.text = shown.ToString(CultureInfo.InvariantCulture);
        if (head != null) head.gameObject.SetActive(type is RankType.NationwideWeek or RankType.MasterWeek or RankType.Friend);
        switch (type)
        {
            case RankType.NationwideWeek:
            case RankType.MasterWeek:
            {
                MoveName();
                if (areaName != null) areaName.text = "";
                var row = rank?.GetWeeklyRankByIndex(index);
                if (row == null) return;
                if (winTimesText != null) winTimesText.text = row.winTimes.ToString(CultureInfo.InvariantCulture);
                var player = rank!.GetPlayerInfoById(row.playerId);
                if (player == null) return; // its players are still being asked for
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
                if (winTimesText != null) winTimesText.text = (row?.winTimes ?? 0).ToString(CultureInfo.InvariantCulture);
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
        if (rankText != null) rankText.text = mine != null && mine.rank <= MaxShownRank ? mine.rank.ToString(CultureInfo.InvariantCulture) : NotRanked;
        if (winTimesText != null) winTimesText.text = mine != null ? mine.winTimes.ToString(CultureInfo.InvariantCulture) : "0";
        if (areaName != null) areaName.text = "";
        if (nickName != null) nickName.text = GameDataMgr.PLAYER_DATA?.userBaseAttr.PlayerName ?? "";
        if (head != null)
        {
            head.gameObject.SetActive(true);
            head.Refresh(GameDataMgr.PLAYER_DATA?.userBaseAttr.avatarUrl, true, false);
        }
    }
}
