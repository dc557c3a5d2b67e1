using Advert;
using WinData.Assets.WinScripts.Account;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Tests.Adverts;

/// <summary>The video tap through the stand-in SDK: granted on a later frame, once per request, from any thread; its failures and retries.</summary>
public sealed class RewardedVideoTests : AdvertHost
{
    [Fact]
    public void A_video_tap_is_granted_on_a_later_frame_and_reported_once_even_when_tapped_twice()
    {
        // The main menu's start button offers energy too, and would spend the video's energy on a game.
        UIManager.DestroyWin("MainMenuWin", false, null, true);
        Step(2);
        GameDataMgr.GamePlayingData!.normalEnergy = 0;
        var button = Button(EShareFrom.Energy);
        Assert.Equal(EShareType.Video, button.shareType);
        int shared = 0;
        button.onShared = () => shared++;
        ClearLog();

        int tapFrame = Frame;
        button.OnClickShare();
        button.OnClickShare();
        Assert.Empty(Successes);
        Assert.Contains(Logged(), l => l.Contains("已有视频请求未完成"));

        Assert.True(RunUntil(() => Successes.Count > 0, 120));
        Step(30);
        var (from, id, frame) = Assert.Single(Successes);
        Assert.Equal((EShareFrom.Energy, Msg.MsgId.VideoReport), (from, id));
        Assert.True(frame > tapFrame);
        Assert.Equal(1, shared);
        Assert.Equal(1, GameDataMgr.GamePlayingData.normalEnergy);
        Assert.Single(SentIds(), i => i == (uint)Msg.MsgId.VideoReport);
        Assert.Equal(1, Sdk.Starts);
        Assert.Equal(1, Sdk.Shows);
        // After the grant the button's energy is back, so the next tap costs nothing.
        Assert.Equal(EShareType.None, button.shareType);
    }

    [Fact]
    public void Answers_of_the_sdk_on_another_thread_reach_the_game_on_the_main_thread()
    {
        var sdk = Sdk;
        int main = Environment.CurrentManagedThreadId;
        var threads = new System.Collections.Concurrent.ConcurrentBag<int>();
        var started = new System.Collections.Concurrent.ConcurrentQueue<Thread>();
        sdk.Dispatch = action =>
        {
            var t = new Thread(() => { threads.Add(Environment.CurrentManagedThreadId); action(); });
            started.Enqueue(t);
            t.Start();
        };
        int grantedOn = -1;
        var button = Button(EShareFrom.Move);
        button.onShared = () => grantedOn = Environment.CurrentManagedThreadId;

        button.OnClickShare();
        // Frames are virtual and the SDK's threads are real: give them real time between frames.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (grantedOn == -1 && DateTime.UtcNow < until)
        {
            Step();
            Thread.Sleep(1);
        }
        Assert.Equal(main, grantedOn);
        Step(5);
        Assert.NotEmpty(threads);
        Assert.DoesNotContain(main, threads);
        Assert.Equal(1, GameDataMgr.ShareData!.GetSharedCount((int)EShareFrom.Move, out _));
        // No SDK thread may outlive the test: its answer would land in the next test's frames.
        while (started.TryDequeue(out var t)) Assert.True(t.Join(TimeSpan.FromSeconds(10)), "an SDK thread did not end");
    }

    [Theory]
    [InlineData(false, false, 1)] // closed before the reward: no retry
    [InlineData(true, false, 2)]  // playback error: one retry, then the failure
    public void A_failed_video_raises_the_error_after_at_most_one_retry(bool playbackError, bool _, int shows)
    {
        Sdk.RewardValid = playbackError;
        Sdk.FailPlayback = playbackError;
        var button = Button(EShareFrom.AddTimed);
        button.OnClickShare();
        Assert.True(RunUntil(() => Errors.Count > 0, 300));
        Step(20);
        Assert.Equal(EShareFrom.AddTimed, Assert.Single(Errors).from);
        Assert.Empty(Successes);
        Assert.Equal(shows, Sdk.Shows);
        Assert.False(RewardedVideoBehavior.ins.requestPending);
    }

    [Fact]
    public void A_failed_load_does_not_block_the_next_request()
    {
        Sdk.FailLoad = true;
        var button = Button(EShareFrom.Shuffle);
        button.OnClickShare();
        Assert.True(RunUntil(() => Errors.Count > 0, 300));
        Assert.False(RewardedVideoBehavior.ins.showAdTaskFlag);

        Sdk.FailLoad = false;
        button.OnClickShare();
        Assert.True(RunUntil(() => Successes.Count > 0, 300));
        Assert.Equal(EShareFrom.Shuffle, Successes[0].from);
    }

    [Fact]
    public void The_sdk_is_started_with_the_product_settings()
    {
        RewardedVideoBehavior.ins.LoadRewardAd();
        Step(5);
        var config = Sdk.Config!;
        Assert.Equal((AdvertSettings.AdAppId, "荆狐速运", true, false), (config.AppId, config.AppName, config.UseMediation, config.Debug));
        Assert.Equal(InitAdSdkState.Initialized, RewardedVideoBehavior.ins.initState);
        Assert.NotNull(RewardedVideoBehavior.ins.rewardAd);
    }
}
