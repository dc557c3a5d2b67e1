using System.Text.Json.Nodes;
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The subscription reward: whether it was collected (the attribute "is_collected_subscribe_reward"), whether
/// the player accepted the game's subscription messages (the saved option <see cref="SavedDataType.SubscribeAuth"/>
/// of the option notice: not 0 is accepted) and the red dot. Only a remote server sends either, so against
/// the local server the login never feeds it and the reward cannot be collected.
/// </summary>
public class SubscribeData
{
    /// <summary>The constant that names the reward's dog skin.</summary>
    public const int RewardDogConstKey = 37;

    public int kDogSkinId;
    public bool reject = true;
    public bool currentIsAccept;

    public SubscribeData()
    {
        kDogSkinId = GameConstConfig.Ins.GetValue(RewardDogConstKey);
        UnityTools.RegisterMsg(Msg.MsgId.SubscribeRewardCollect, OnSubscribeRewardCollectRsp);
    }

    public bool IsSubscribeCollected { get; set; }

    public string status { get; set; } = "reject";

    public void OnAttrNotice(JsonObject? msg)
    {
        IsSubscribeCollected = MsgJson.GetBool(msg, "is_collected_subscribe_reward");
        CheckSubscribeRedot();
    }

    public void CheckSubscribeRedot() => RedotManager.SetRedot(RedotType.SubscribeTips, IsSubscribeCollected ? 0 : 1);

    public void ReqRewardCollect()
    {
        if (!IsSubscribeCollected) UnityTools.SendMsg(Msg.MsgId.SubscribeRewardCollect, null);
    }

    public bool CollectAvailable() => !IsSubscribeCollected && currentIsAccept;

    /// <summary>
    /// A saved option of the option notice: the subscription's acceptance sets <see cref="currentIsAccept"/>
    /// (and <see cref="status"/>, <see cref="reject"/>), and the subscription window hears of it.
    /// </summary>
    public void OnOptionNotice(SavedDataType type, long value)
    {
        if (type != SavedDataType.SubscribeAuth) return;
        currentIsAccept = value != 0;
        reject = !currentIsAccept;
        status = currentIsAccept ? "accept" : "reject";
        EventSystem.CallEvent(EventID.SUBSCRIBE_INFO_CHANGE);
    }

    public void ClearData() { }

    // Set by Link: the play state opens the subscription's dog.
    private GamePlayingData _playing = null!;

    /// <summary>The play state, handed over once all modules are made.</summary>
    public void Link(GamePlayingData playing) => _playing = playing;

    public void ResetAutoAuth() { }

    private void OnSubscribeRewardCollectRsp(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        IsSubscribeCollected = true;
        CheckSubscribeRedot();
        UIManager.DestroyWin("SubscribeWin", true, null, true);
        _playing.OpenDogUnlock(kDogSkinId, null, null);
        EventSystem.CallEvent(EventID.SUBSCRIBE_INFO_CHANGE);
    }
}
