using System.Globalization;
using System.Text.Json.Nodes;
using EventManager;
using WinData.Assets.WinScripts.Account;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The data module of rewarded videos, shares and invitations: the books of <see cref="AdModule"/> plus the
/// invitation records (20701 to 20703) and the share type each reward source offers. Created once by
/// <see cref="GameDataMgr.InitData"/>; an account change zeroes the invitation records.
/// </summary>
public class ShareData : AdModule
{
    public const string InviteNewToast = "有好友接受了您的邀请";
    public const string InvitedCurrentArg = "InvitedCurrent";

    public int InvitedCount;
    public int CollectedLevel;

    /// <summary>The next invitation reward level, never past the last.</summary>
    public int LockedCollectLv => Math.Min(CollectedLevel + 1, InviteRewardsConfig.Ins.MaxLv);

    public bool IsCollectedAllLevel => CollectedLevel >= LockedCollectLv;

    // The base constructor has already registered every handler through the override below; registering
    // them again would only be reported as a repeat.
    public ShareData() { }

    public override void RegisterMessages()
    {
        base.RegisterMessages();
        _messages.Add(UnityTools.RegisterMsg(Msg.MsgId.InviteNotice, OnInviteNotice));
        _messages.Add(UnityTools.RegisterMsg(Msg.MsgId.InviteNewNotice, OnInviteNewNotice));
        _messages.Add(UnityTools.RegisterMsg(Msg.MsgId.InviteReward, OnInviteRewardRsp));
    }

    // The base takes the invitation handlers out with its own (they share one bag).
    public override void RemoveMessages()
    {
        base.RemoveMessages();
        LogSys.Log("[ ShareData RemoveMessages ]");
    }

    /// <summary>Forgets the player's invitations (an account change).</summary>
    public void ClearData()
    {
        InvitedCount = 0;
        CollectedLevel = 0;
    }

    /// <summary>
    /// What a tap on a button of this source does: a share for the share sources; nothing to watch while the
    /// mode the button starts still has energy; a video while only videos are offered today; else the
    /// publisher's strategy.
    /// </summary>
    public EShareType GetShareType(EShareFrom eShareFrom)
    {
        if (eShareFrom is EShareFrom.Invite or EShareFrom.PhotoShare or EShareFrom.MapShare) return EShareType.Message;
        if ((eShareFrom == EShareFrom.Energy && playing.HasNomalEnergy) ||
            (eShareFrom == EShareFrom.MasterEnergy && playing.HasMasterEnergy))
            return EShareType.None;
        if (OnlyVideoToday()) return EShareType.Video;
        return (EShareType)PublisherConfig.ins.GetShareType((int)eShareFrom);
    }

    // ---- invitations ----

    public void ReqInviteReward()
    {
        UnityTools.ShowWaitWin(WaitFlag.ColectReward, 10f);
        UnityTools.SendMsg(Msg.MsgId.InviteReward, null);
    }

    public void OnInviteNotice(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        InvitedCount = MsgJson.GetInt(data, "num");
        CollectedLevel = MsgJson.GetInt(data, "reward_level");
    }

    public void OnInviteNewNotice(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        TestOnInviteNew(MsgJson.GetInt(data, "sonid"));
    }

    /// <summary>What a new invitee does (the debug tools fake one with it).</summary>
    public void TestOnInviteNew(int invitedId)
    {
        LogSys.Log("[ OnInviteNewNotice ] 有好友{invitedId}接受了您的邀请");
        InvitedCount++;
        UnityTools.ShowMessage(InviteNewToast);
        var args = new EventMultiArgs();
        args.AddArg(InvitedCurrentArg, InvitedCount);
        UnityTools.CallMsgRspCallback(Msg.MsgId.InviteNewNotice, args);
    }

    public void OnInviteRewardRsp(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        UnityTools.HideWaitWin(WaitFlag.ColectReward);
        if (result != 0) return;
        CollectedLevel++;
        if (InviteRewardsConfig.Ins.TryGetValue(CollectedLevel, out var row))
        {
            int dog = row!.dogSkin;
            var items = new List<ItemStruct>(row.reward);
            if (items.Count > 0)
                UnityTools.ShowRewardsWin(items, null, () =>
                {
                    if (dog != 0) playing.OpenDogIntro(dog, true, null, null);
                });
        }
        else LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "InviteRewardsConfig {0}", CollectedLevel));
        UnityTools.CallMsgRspCallback(Msg.MsgId.InviteReward);
    }
}
