/*
 * Drives the main menu's start button in a logged-in menu and judges it by what it shows (offer,
 * free-play line, badge) and by the message ids it causes to be sent. The constructor logs in
 * before each test, because xUnit builds a new instance per test. Tests set Play.normalEnergy
 * first and then call RefreshView, so that the button is redrawn from the new value before it is
 * read or tapped.
 */
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace WinData.Tests.MainMenu;

/// <summary>The menu's start button: its energy offer, its free-challenge line and its starts, with and without energy.</summary>
public sealed class StartButtonTests : MainMenuHost
{
    public StartButtonTests() => LogInToMenu();

    private static GameStartButtonMono Start => View.transform.Find("Container/Start")!.GetComponent<GameStartButtonMono>()!;

    /// <summary>
    /// The limit is read from the config table, so only the energy in front of the slash is fixed
    /// by a test.
    /// </summary>
    private static string FreeLine(int energy) => "今日免费 " + energy + "/" + GameConstConfig.Ins.GetValue(EConstKey.FreeEnergyToday);

    private int Starts() => SentIds().Count(id => id == (uint)Msg.MsgId.StageStart);

    [Fact]
    public void A_button_without_a_source_offers_energy_and_shows_the_free_plays_and_a_day_change_refreshes_them()
    {
        Assert.Equal(EShareFrom.Energy, Start.shareButtonMono!.shareFrom);
        Assert.Equal(FreeLine(3), Start.freeChallengeTimes!.text);
        Assert.Equal(new System.Numerics.Vector3(23, 23, 0), Start.transform.Find("Label")!.localPosition);
        Play.normalEnergy = 1;
        Start.RefreshView("");
        Assert.Equal(FreeLine(1), Start.freeChallengeTimes.text);
        // The day's new energy (the play state's roll-over) shows at once.
        EventSystem.CallEvent(EventID.SERVER_NEW_DAY_NOTICE, new EventMultiArgs(), true);
        // The energy was lowered to 1 above, so reading 3 here proves that the event alone both
        // restored and redrew it.
        Assert.Equal(FreeLine(3), Start.freeChallengeTimes.text);
    }

    [Fact]
    public void With_energy_a_tap_starts_once_without_a_video()
    {
        Click(Start.gameObject);
        Assert.True(RunUntil(() => Starts() > 0), "no stage start");
        // RunUntil stops at the first start; these extra frames give a duplicate one time to show
        // up in the count.
        Step(30);
        Assert.Equal(1, Starts());
        Assert.DoesNotContain((uint)Msg.MsgId.VideoReport, SentIds());
    }

    [Fact]
    public void Without_energy_a_tap_plays_a_video_whose_energy_then_starts_the_game_once()
    {
        Play.normalEnergy = 0;
        Start.RefreshView("");
        Assert.Equal("icon_btn_sp", Start.shareButtonMono!.badge!.sprite!.name);
        Click(Start.gameObject);
        Assert.Contains("[ 尝试开局消耗不足 ] 等待广告行为", Logged());
        Assert.Equal(0, Starts());
        Assert.True(RunUntil(() => Starts() > 0, 300), "no start after the video");
        Step(30);
        Assert.Equal(1, Starts());
        Assert.Equal(0, Play.normalEnergy); // the video's energy went into the stage
        Assert.True(RunUntil(() => Play.CurrentGameStatus == EGameStatus.NewGame, 300), "the game did not start");
        var sent = SentIds();
        Assert.True(sent.IndexOf((uint)Msg.MsgId.VideoReport) < sent.IndexOf((uint)Msg.MsgId.StageStart));
    }
}
