using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The data module of the online-time reward. Created once by <see cref="GameDataMgr.InitData"/>, in its
/// place among the modules. It keeps the online notice's counts (the reward's window and timer come with it).
/// </summary>
public class OnlineData
{
    /// <summary>Whether every step of today's online reward is collected; a player without online data has steps left.</summary>
    public bool IsOnlineDone { get; set; }

    /// <summary>The id of the last online reward collected.</summary>
    public int AlreadyOnlineId { get; set; }

    /// <summary>The online seconds counted today.</summary>
    public int OnlineSecond { get; set; }

    public OnlineData()
    {
        UnityTools.RegisterMsg(Msg.MsgId.OnlineInfoNotice, OnOnlineNoticeRsp);
    }

    /// <summary>The online notice (at login, and 0 at a new day): today's seconds; a new day starts the rewards again.</summary>
    public void OnOnlineNoticeRsp(uint msgId, int result, JsonObject? data, JsonObject? sent)
    {
        OnlineSecond = Counts.Read(data, "second", "OnlineInfoNotice \"second\"");
        if (OnlineSecond == 0) AlreadyOnlineId = 0;
    }
}
