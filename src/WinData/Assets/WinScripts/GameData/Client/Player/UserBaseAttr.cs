using System.Globalization;
using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>The account's attributes as the attribute notice gives them.</summary>
public struct UserBaseAttr
{
    /// <summary>A name of at least this many characters is shortened for display.</summary>
    public const int NameShortenFrom = 20;

    /// <summary>How many characters a shortened name keeps before "...".</summary>
    public const int NameKeep = 16;

    public int serverid;
    public int registerServerId;
    public string nickname;
    public string avatarUrl;
    public string sign;
    public string mobile;
    public int fid;
    public bool isCertification;
    public bool isBindWechatpub;
    public bool isBindAlipay;
    public bool isNewPlayer;
    public int regtime;
    public int offlineTime;
    public bool isCollectedTiktokReward;

    public UserBaseAttr()
    {
        nickname = avatarUrl = sign = mobile = "";
        RegDate = "";
    }

    /// <summary>
    /// Reads the notice: each field of the same name that is present (and "icon" into
    /// <see cref="avatarUrl"/>); absent numbers are 0, texts empty, flags false, and the registration time
    /// the server time now. <see cref="RegDate"/> is the registration day as "yyyy年MM月dd日".
    /// </summary>
    public UserBaseAttr(JsonObject? msg) : this()
    {
        regtime = EngineTools.GetServerTime();
        serverid = MsgJson.GetInt(msg, "serverid", serverid);
        registerServerId = MsgJson.GetInt(msg, "registerServerId", registerServerId);
        fid = MsgJson.GetInt(msg, "fid", fid);
        nickname = MsgJson.GetString(msg, "nickname", nickname);
        avatarUrl = MsgJson.GetString(msg, "icon", avatarUrl);
        sign = MsgJson.GetString(msg, "sign", sign);
        mobile = MsgJson.GetString(msg, "mobile", mobile);
        isCertification = MsgJson.GetBool(msg, "isCertification", isCertification);
        isBindWechatpub = MsgJson.GetBool(msg, "isBindWechatpub", isBindWechatpub);
        isBindAlipay = MsgJson.GetBool(msg, "isBindAlipay", isBindAlipay);
        isNewPlayer = MsgJson.GetBool(msg, "isNewPlayer", isNewPlayer);
        regtime = MsgJson.GetInt(msg, "regtime", regtime);
        offlineTime = MsgJson.GetInt(msg, "offlineTime", offlineTime);
        isCollectedTiktokReward = MsgJson.GetBool(msg, "isCollectedTiktokReward", isCollectedTiktokReward);
        RegDate = UnityTools.TimeStampToDate(regtime);
    }

    public string RegDate { get; set; }

    public readonly string Nickname => nickname ?? "";

    /// <summary>
    /// The nickname for display: whole when it has fewer than 20 characters, else its first 16 and "...".
    /// Characters are counted as the reader sees them, so an emoji or a combined letter is never cut in half.
    /// </summary>
    public readonly string PlayerName
    {
        get
        {
            string name = Nickname;
            var info = new StringInfo(name);
            return info.LengthInTextElements < NameShortenFrom ? name : info.SubstringByTextElements(0, NameKeep) + "...";
        }
    }
}
