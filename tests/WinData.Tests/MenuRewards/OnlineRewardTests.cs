using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using network.protobuf;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;
using WinData.Tests.Save;

namespace WinData.Tests.MenuRewards;

/// <summary>
/// The online reward against the real local server on a virtual wall clock: the seconds and steps, the
/// collection and the doubled coin, a restart, the last step, the day change at midnight and at a login.
/// </summary>
public sealed class OnlineRewardTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bfx-online-" + Guid.NewGuid().ToString("N"));

    /// <summary>Noon of 1 June on the server's clock (UTC+8).</summary>
    private static readonly DateTime Noon = new(2026, 6, 1, 4, 0, 0, DateTimeKind.Utc);

    private static OnlineData Online => MenuRewardsHost.Online;
    private static LSOnlineData LsOnline => MenuRewardsHost.LsOnline;

    public void Dispose()
    {
        try { if (Directory.Exists(_dir)) Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Seconds_count_on_the_wall_clock_a_step_is_collected_once_and_both_survive_a_restart()
    {
        int seconds;
        using (var run = new MenuRewardsHost(_dir, Noon))
        {
            Assert.Equal((0, 1, false), (Online.AlreadyOnlineId, Online.currentOnlineId, Online.IsOnlineDone));
            Assert.Equal(0, MenuRewardsHost.Redot);
            Assert.InRange(Online.OnlineSecond, 1, 3); // the counter counts the second it starts in

            // The first step (60 s) comes on the wall clock: the red dot goes up exactly then.
            Assert.True(run.RunUntil(() => MenuRewardsHost.Redot == 1, 70 * 60));
            Assert.Equal(60, Online.OnlineSecond);
            Assert.InRange(LsOnline.OnlineSecond, 58, 60);

            // Two taps before the reply: one request, one step's coin.
            var granted = SaveHost.Granted(() =>
            {
                Online.SendOnlineRewardMsg();
                Online.SendOnlineRewardMsg();
                run.Settle();
            });
            Assert.Equal(new[] { (999, 10) }, granted);
            Assert.Equal((1, 1, 2), (Online.AlreadyOnlineId, LsOnline.AlreadyOnlineId, Online.currentOnlineId));
            Assert.Equal(0, MenuRewardsHost.Redot);
            Assert.Equal(10, SaveHost.Items.GetCurrentCoin());

            run.RunSeconds(30);
            ValuesAccessor.SaveAllToJson();
            seconds = LsOnline.OnlineSecond;
            var saved = MenuRewardsHost.SavedAttributes();
            Assert.Equal((1, seconds), (MsgJson.GetInt(saved, "online_reward_id"), MsgJson.GetInt(saved, "second")));
        }

        // An hour later the same day: the count goes on from the save, the first step stays collected.
        using var again = new MenuRewardsHost(_dir, Noon.AddHours(1));
        Assert.Equal((1, 1), (Online.AlreadyOnlineId, LsOnline.AlreadyOnlineId));
        Assert.InRange(Online.OnlineSecond, seconds + 1, seconds + 3);
        Assert.Equal(10, SaveHost.Items.GetCurrentCoin());
        again.RunUntilReady();
        Assert.Equal(180, Online.OnlineSecond);
        Assert.Equal(new[] { (999, 20) }, SaveHost.Granted(() =>
        {
            Online.SendOnlineRewardMsg();
            again.Settle();
        }));
    }

    [Fact]
    public void The_last_step_stops_the_counter_raises_done_once_and_the_server_pays_no_more()
    {
        MenuRewardsHost.Stored(_dir, 5, 1795, "20260601");
        using var run = new MenuRewardsHost(_dir, Noon);
        Assert.Equal(6, Online.currentOnlineId);
        run.RunUntilReady();
        Assert.Equal(new[] { (999, 120) }, SaveHost.Granted(() =>
        {
            Online.SendOnlineRewardMsg();
            run.Settle();
        }));
        Assert.True(Online.IsOnlineDone);
        Assert.Null(Online.onlineTimer);
        Assert.Null(Online.CurrentOnlineRow);
        int frozen = Online.OnlineSecond;
        run.RunSeconds(3);
        Assert.Equal((frozen, 1, 0), (Online.OnlineSecond, run.DoneEvents, MenuRewardsHost.Redot));

        // Asked again (a client that did not stop), the local server refuses and pays nothing.
        Assert.Empty(SaveHost.Granted(() => Assert.Equal(1, run.Request(Msg.MsgId.OnlineTimeCollect, new JsonObject()).result)));
    }

    [Fact]
    public void A_login_on_a_new_day_starts_the_count_and_the_steps_again()
    {
        MenuRewardsHost.Stored(_dir, 6, 2500, "20260531");
        using var run = new MenuRewardsHost(_dir, Noon);
        Assert.Equal((0, 0, false), (Online.AlreadyOnlineId, LsOnline.AlreadyOnlineId, Online.IsOnlineDone));
        Assert.InRange(Online.OnlineSecond, 0, 3);
        Assert.InRange(LsOnline.OnlineSecond, 0, 3);
        Assert.NotNull(Online.onlineTimer);
    }

    [Fact]
    public void At_midnight_the_steps_start_again_and_the_menu_shows_its_entrance_at_once()
    {
        MenuRewardsHost.Stored(_dir, 5, 1790, "20260601");
        // 23:59:30 on the server's clock, the last step ten seconds away.
        using var run = new MenuRewardsHost(_dir, new DateTime(2026, 6, 1, 15, 59, 30, DateTimeKind.Utc), windows: true);
        var entrance = MainMenuWinController.Instance!.monoCompoment!.GetButton(EButtonState.OnlineRewardBtn)!;
        Assert.True(entrance.activeSelf);
        run.RunUntilReady();
        Online.SendOnlineRewardMsg();
        Assert.True(run.RunUntil(() => Online.IsOnlineDone));
        run.Step(2);
        Assert.False(entrance.activeSelf); // gone with the last step
        Assert.Null(Online.onlineTimer);

        Assert.True(run.RunUntil(() => !Online.IsOnlineDone, 40 * 60));
        run.Step(2);
        Assert.True(entrance.activeSelf); // back without the menu being opened again
        Assert.Equal((0, 0, 1), (Online.AlreadyOnlineId, LsOnline.AlreadyOnlineId, Online.currentOnlineId));
        Assert.InRange(LsOnline.OnlineSecond, 0, 1);
        int after = Online.OnlineSecond;
        Assert.InRange(after, 0, 2);
        run.RunSeconds(3);
        Assert.InRange(Online.OnlineSecond, after + 2, after + 4); // the new day's counter runs
    }
}
