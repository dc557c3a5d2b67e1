/*
 * Checks how the first mini game's progress, videos watched and level reached, is read, written
 * and repaired by MiniGameData. The record is JSON text in WXPlayerPrefs under a key that begins
 * with the player id, so the constructor sets that id before a test touches the data. The tests
 * change it through the module's setters, through ShareData's video rewards or by planting stored
 * text, then read it back.
 */
using Engine;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Tests.Login;

namespace WinData.Tests.Crow;

public class MiniGameDataTests : LoginHost
{
    /// <summary>
    /// The player id 26100001, then MiniGame and the game's key 1; it must match the id set in the
    /// constructor, or the tests would look at another entry.
    /// </summary>
    private const string Key = "26100001MiniGame1";

    public MiniGameDataTests() => Player.sID = "26100001";

    private static MiniGameData Data => GameDataMgr.MINIGAME_DATA!;

    [Fact]
    public void A_new_player_starts_at_level_1_and_the_record_is_kept_as_indented_json_across_restarts()
    {
        var info = Data.GetMiniGameInfoByKey(1);
        Assert.Equal((0, 1), (info.videoTimes, info.mission));
        Assert.False(WXPlayerPrefs.HasKey(Key)); // nothing is written by reading

        Data.SetMiniGameInfoVideoTimes(1);
        Assert.Equal("{\n    \"videoTimes\": 1,\n    \"mission\": 1\n}", WXPlayerPrefs.GetString(Key, ""));
        // Each pass reads the level back before adding one, so four passes take it from 1 to 5.
        for (int i = 0; i < 4; i++) Data.SetMiniGameInfoMission(1, Data.GetMiniGameInfoByKey(1).mission + 1);

        // A new module over the same store (the next start) reads level 5, one video watched.
        var next = new MiniGameData();
        Assert.Equal((1, 5), (next.GetMiniGameInfoByKey(1).videoTimes, next.GetMiniGameInfoByKey(1).mission));
        Assert.Contains(Logged(LogType.Error), l => l == Key + "+关卡5");
    }

    [Fact]
    public void Unlock_videos_count_once_each_and_unlock_the_game_at_the_list_s_number()
    {
        Assert.Equal(2, MiniGamesConfig.Ins.UnlockTarget(1));
        Assert.False(MiniGamesConfig.Ins.IsUnlocked(1));
        // The video's reward, as the advert bookkeeping routes it (a change never read first reads the record).
        GameDataMgr.ShareData!.ChangeLocalData((int)EShareFrom.MiniGameUnlockCrow, 0);
        Assert.Equal(1, Data.WatchedTimes(1));
        Assert.False(MiniGamesConfig.Ins.IsUnlocked(1));
        GameDataMgr.ShareData!.ChangeLocalData((int)EShareFrom.MiniGameUnlockCrow, 0);
        Assert.True(MiniGamesConfig.Ins.IsUnlocked(1));
        // The skip video is the crow window's own business: the record is not touched.
        GameDataMgr.ShareData!.ChangeLocalData((int)EShareFrom.MiniGameVideo, 0);
        Assert.Equal((2, 1), (Data.WatchedTimes(1), Data.GetMiniGameInfoByKey(1).mission));
    }

    [Theory]
    [InlineData("not json", 0, 1)]
    [InlineData("{\"videoTimes\": \"two\", \"mission\": 3}", 0, 1)]
    [InlineData("{\"videoTimes\": -4, \"mission\": 0}", 0, 1)]
    [InlineData("{\"videoTimes\": 3, \"mission\": 7}", 3, 7)]
    public void A_damaged_or_hand_edited_record_reads_as_a_playable_one(string stored, int videos, int mission)
    {
        WXPlayerPrefs.SetString(Key, stored);
        var info = Data.GetMiniGameInfoByKey(1);
        Assert.Equal((videos, mission), (info.videoTimes, info.mission));
        // Only the row with level 7 is kept as stored; the other three must log an error. In the
        // second row a valid mission of 3 is dropped along with the unreadable videoTimes, giving
        // 0 and 1.
        bool sound = stored.Contains("\"mission\": 7", StringComparison.Ordinal);
        Assert.Equal(!sound, Logged(LogType.Error).Any(l => l.StartsWith("mini game record " + Key, StringComparison.Ordinal)));
    }
}
