using System.Text.Json.Nodes;
using accountserver;
using Utils;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The player's province: its id (0 for none, and then no name), how often it was changed today and how
/// often it may be. Outside the local server a player without a province (or with the catch-all 35 that
/// was never located) is located once per attribute notice from the account server's guess of the device's
/// province; the local server has no such guess, so there the player chooses.
/// </summary>
public struct AreaAttr
{
    /// <summary>The province the account server gives players it cannot place.</summary>
    public const int UnplacedProvince = 35;

    public const string AutoLocateKeyFormat = "{0}AutoLocateSuccess";
    public const string LocateUrl = "%LoginServer%client/func/getCity";

    public int kAreaModifyMax;

    public AreaAttr()
    {
        ProvinceName = "";
    }

    /// <summary>Reads "areaid" and "areaid_modify_cnt" from the attribute notice, and with <paramref name="locate"/> locates the province when it must.</summary>
    public AreaAttr(JsonObject? msg, bool locate = true) : this()
    {
        kAreaModifyMax = GameConstConfig.Ins.GetValue(EConstKey.PrivnceChangeToday);
        SetAreaid(MsgJson.GetInt(msg, "areaid"));
        AreaModifyCnt = Counts.Read(msg, "areaid_modify_cnt", "AttrNotice \"areaid_modify_cnt\"");
        if (locate && (Areaid == 0 || (Areaid == UnplacedProvince && WXPlayerPrefs.GetInt(AutoLocateKey(), 0) == 0))) LocateProvince();
    }

    public int Areaid { get; set; }

    public int AreaModifyCnt { get; set; }

    public string ProvinceName { get; set; }

    private static string AutoLocateKey() => string.Format(AutoLocateKeyFormat, GameDataMgr.PLAYER_DATA?.sID ?? "");

    public void SetAreaid(int areaId)
    {
        Areaid = areaId;
        ProvinceName = areaId == 0 ? "" : RegionRankConfig.Ins.GetProvinceName(areaId);
    }

    /// <summary>A confirmed change: one more change counted unless the player had no province, then the new province.</summary>
    public void ChangeAreaid(int areaId)
    {
        if (Areaid != 0) AreaModifyCnt += 1;
        SetAreaid(areaId);
    }

    /// <summary>Whether another change is allowed; when not, a toast names the most allowed.</summary>
    public readonly bool CheckAreaSet()
    {
        if (AreaModifyCnt < kAreaModifyMax) return true;
        UnityTools.ShowMessage(GameText.Format("change_region_per_day", kAreaModifyMax));
        return false;
    }

    /// <summary>
    /// Asks the account server where the device is. The answer works on a copy of this record taken now:
    /// the player's own province changes only when the server confirms the province set.
    /// </summary>
    public readonly void LocateProvince()
    {
        UnityTools.ShowWaitWin(WaitFlag.LocateProvince, 10f);
        LogSys.Log("[ LocateProvince ] 正在获取定位...");
        var copy = this;
        AsyncHttpUpDown.getInstance()?.HttpPost(ApiManager.GetSaveUrl(LocateUrl), null, (code, result) => copy.OnAuthrozed(code, result));
    }

    /// <summary>The account server's answer: the province it names (without "省"), or the table's last province when it names none.</summary>
    public void OnAuthrozed(int errorCode, string result)
    {
        UnityTools.HideWaitWin(WaitFlag.LocateProvince);
        var regions = RegionRankConfig.Ins;
        int id;
        if (errorCode != 0 || string.IsNullOrEmpty(result))
        {
            WXPlayerPrefs.SetInt(AutoLocateKey(), 0);
            id = regions.GetDefaultProvinceId();
            LogSys.LogError(string.Format("[ OnAuthrozed ] 定位失败 province={0} Areaid {1}", regions.GetProvinceName(id), id));
        }
        else
        {
            var jo = MsgJson.Parse(result);
            if (MsgJson.GetInt(jo, "statusCode") == 404)
            {
                LogSys.LogError("自动定位错误码: 404");
                return;
            }
            string province = MsgJson.GetString(MsgJson.GetObject(jo, "data"), "province").Replace("省", "").Replace("\"", "");
            id = regions.GetProvinceIdByName(province);
            LogSys.Log(string.Format("[ OnAuthrozed ]  定位成功 province={0} Areaid {1} jo{2}", province, id, MsgJson.ToText(jo)));
            WXPlayerPrefs.SetInt(AutoLocateKey(), id);
        }
        WXPlayerPrefs.Save();
        GameDataMgr.PLAYER_DATA?.ReqAreaSet(id);
    }
}
