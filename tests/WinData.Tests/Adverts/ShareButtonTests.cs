/*
 * Creates reward buttons and checks three things: the type and badge they compute when they start,
 * which of them run onShared when SHARED_SUCCESS is raised, and where a tap leads. Confirm raises
 * that event by hand, while the last two tests let a tap go through the video or the simulated
 * share until the confirmation comes. Buttons share the static ShareButtonMono.shareFromToSend,
 * the source of the last tap, and read energy from GamePlayingData. Energy must be set before
 * Button is called, because the button fixes its type in the frame that call steps.
 */
using Engine;
using EventManager;
using WinData.Assets.WinScripts.Account;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Tests.Adverts;

/// <summary>The reward button: its type and badge by source, which confirmations run its owner's action, and the simulated share.</summary>
public sealed class ShareButtonTests : AdvertHost
{
    /// <summary>
    /// Raises the event with the two arguments the buttons read, with no video or share behind it.
    /// It leaves shareFromToSend alone, so the caller must set the last tap itself.
    /// </summary>
    private static void Confirm(Msg.MsgId id, EShareFrom from)
    {
        var args = new EventMultiArgs();
        args.AddArg(AdModule.MsgIdArg, id);
        args.AddArg(AdModule.ShareFromArg, from);
        EventSystem.CallEvent(EventID.SHARED_SUCCESS, args);
    }

    /// <summary>
    /// Energy decides for the energy sources alone: Energy costs nothing at 5 and a video at 0,
    /// whereas Move asks for a video even at 5.
    /// </summary>
    [Theory]
    [InlineData(EShareFrom.Invite, 5, EShareType.Message, "icon_btn_fx")]
    [InlineData(EShareFrom.PhotoShare, 5, EShareType.Message, "icon_btn_fx")]
    [InlineData(EShareFrom.MapShare, 0, EShareType.Message, "icon_btn_fx")]
    [InlineData(EShareFrom.Energy, 5, EShareType.None, "icon_btn_lq")]
    [InlineData(EShareFrom.Energy, 0, EShareType.Video, "icon_btn_sp")]
    [InlineData(EShareFrom.MasterEnergy, 0, EShareType.Video, "icon_btn_sp")]
    [InlineData(EShareFrom.Move, 5, EShareType.Video, "icon_btn_sp")]
    [InlineData(EShareFrom.Undefined, 5, EShareType.Video, "icon_btn_sp")]
    public void The_type_and_badge_follow_the_source(EShareFrom from, int energy, EShareType type, string sprite)
    {
        GameDataMgr.GamePlayingData!.normalEnergy = energy;
        GameDataMgr.GamePlayingData.masterEnergy = energy;
        var button = Button(from);
        Assert.Equal(type, button.shareType);
        Assert.Equal(sprite, button.badge!.sprite?.name);
    }

    [Fact]
    public void A_confirmation_runs_the_owners_of_its_source_only_when_it_belongs_to_the_last_tap()
    {
        GameDataMgr.GamePlayingData!.normalEnergy = 5;
        var runs = new Dictionary<string, int>();
        // The name doubles as the key of the run counter, so it must be unique among the buttons
        // of the test.
        ShareButtonMono Owned(EShareFrom from, string name)
        {
            var b = Button(from);
            b.name = name;
            runs[name] = 0;
            b.onShared = () => runs[name]++;
            return b;
        }
        Owned(EShareFrom.Move, "moveA");
        Owned(EShareFrom.Move, "moveB");
        Owned(EShareFrom.Shuffle, "shuffle");
        Owned(EShareFrom.Undefined, "undefA");
        Owned(EShareFrom.Undefined, "undefB");
        var hidden = Owned(EShareFrom.Move, "hidden");
        // Deactivated after it has started, so it has the right source and a bound action and is
        // left out just because it is inactive.
        hidden.gameObject.SetActive(false);

        ShareButtonMono.shareFromToSend = EShareFrom.Move;
        Confirm(Msg.MsgId.VideoReport, EShareFrom.Move);
        Confirm(Msg.MsgId.VideoReport, EShareFrom.Shuffle);   // not the last tap
        Confirm(Msg.MsgId.VideoReportShare, EShareFrom.Undefined); // source 0 runs whatever was tapped
        Confirm(Msg.MsgId.Rank, EShareFrom.Move);             // not a report
        Step(2);
        Assert.Equal(new Dictionary<string, int> { ["moveA"] = 1, ["moveB"] = 1, ["shuffle"] = 0, ["undefA"] = 1, ["undefB"] = 1, ["hidden"] = 0 }, runs);

        // Every confirmation refreshes the badge: a button without energy now offers a video.
        GameDataMgr.GamePlayingData.normalEnergy = 0;
        // Started at energy 0, so its stored type is Video. Raising the energy does not change
        // that by itself; the Rank confirmation below, for another source and running no action,
        // is what refreshes it to None.
        var energy = Button(EShareFrom.Energy);
        GameDataMgr.GamePlayingData.normalEnergy = 1;
        Confirm(Msg.MsgId.Rank, EShareFrom.Move);
        Step(2);
        Assert.Equal(EShareType.None, energy.shareType);
    }

    [Fact]
    public void A_tap_runs_the_click_action_first_and_routes_by_the_stored_type_even_without_a_badge()
    {
        GameDataMgr.GamePlayingData!.normalEnergy = 1;
        var button = Button(EShareFrom.Energy, withBadge: false);
        var order = new List<string>();
        // Recording the static source inside the action shows that the tap sets it before the
        // action runs.
        button.onClickButton = () => order.Add(ShareButtonMono.shareFromToSend + " click");
        button.onShared = () => order.Add("shared");
        Assert.Equal(EShareType.None, button.shareType);
        button.OnClickShare();
        Step(60);
        Assert.Equal(new[] { "Energy click" }, order);
        // A tap of type None starts no video request, so the video behaviour has not even been
        // created.
        Assert.False(RewardedVideoBehavior.Exists);

        // The stored type decides: energy gone but no refresh yet, the tap still costs nothing.
        GameDataMgr.GamePlayingData.normalEnergy = 0;
        button.OnClickShare();
        Step(60);
        Assert.False(RewardedVideoBehavior.Exists);
        // Setting the source again recomputes the type. At energy 0 it becomes Video, so this tap
        // does go through the video and its grant brings the energy to 1.
        button.SetShareFrom(EShareFrom.Energy);
        button.OnClickShare();
        Assert.True(RunUntil(() => order.Contains("shared"), 300));
        Assert.Equal(1, GameDataMgr.GamePlayingData.normalEnergy);
    }

    [Fact]
    public void An_invitation_share_is_confirmed_after_its_wait_and_a_second_share_takes_the_first_ones_place()
    {
        var invite = Button(EShareFrom.Invite);
        int invited = 0;
        invite.onShared = () => invited++;
        // Taken before the tap, since the share stores the server time at which it began and its
        // confirmation waits from there.
        int start = EngineTools.GetServerTime();
        invite.OnClickShare();
        Assert.Equal(start, ShareAppMessageBehavior.ins.miniGameHideTimestep);
        Assert.Equal((int)EShareFrom.Invite, ShareAppMessageBehavior.ins.shareFrom);
        // Just long enough for the wait to end. The pending source is then back to 0, which means
        // no share is open.
        RunSeconds(5.1);
        Assert.Equal(1, invited);
        Assert.Equal(0, ShareAppMessageBehavior.ins.shareFrom);

        // Two overlapping shares end in exactly one outcome, for the second source.
        var photo = Button(EShareFrom.PhotoShare);
        int photos = 0;
        photo.onShared = () => photos++;
        invite.OnClickShare();
        photo.OnClickShare();
        // Leaves time for both waits, so a confirmation of the replaced invitation would show up:
        // invited stays at 1 from the first part, and the two successes are that invitation and
        // the photo.
        RunSeconds(10);
        Assert.Equal(1, invited);
        Assert.Equal(1, photos);
        Assert.Empty(Errors);
        Assert.Equal(2, Successes.Count);
    }
}
