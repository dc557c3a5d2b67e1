/*
 * Checks the travel, photo album, online reward and invitation tables against rows served from
 * memory. The tests cover how rows are grouped or combined into what callers see, and what an
 * unknown id gives back: null, zero, an empty list or a fallback, in some cases with a logged
 * error. Files are registered before the table instance is first used, so that it loads these
 * rows.
 */
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Tests.ConfigTables;

public class TravelAndSocialTableTests : TableTest
{
    /// <summary>
    /// The area number goes into the name column, and it is this column that decides which photos
    /// share an album.
    /// </summary>
    private static string Photo(int id, int area) =>
        $$"""{"key": {{id}}, "name": {{area}}, "res_2": "p", "res_1": "t", "title": "t", "desc": "d", "reward_1": 50, "reward_2": 10}""";

    [Fact]
    public void Runs_of_one_province_form_the_albums()
    {
        // Area 11 comes back at photo 6 after a run of 12, so there are three albums; grouping by
        // area alone would give two.
        File("picture", "[" + string.Join(",", Photo(1, 11), Photo(2, 11), Photo(3, 12), Photo(4, 12), Photo(5, 12), Photo(6, 11)) + "]");
        TravelAlbumConfig c = TravelAlbumConfig.instance;

        Assert.Equal(3, c.GetPhotoAlbumCount());
        Assert.Equal(new[] { 1, 2 }, c.GetPhotoIdsByIndex(0));
        Assert.Equal(new[] { 3, 4, 5 }, c.GetPhotoIdsByIndex(1));
        Assert.Equal(new[] { 6 }, c.GetPhotoIdsByIndex(2));
        // The index is that of the album, not of the photo: photos 3, 4 and 5 all lie in album 1.
        Assert.Equal(new[] { 0, 0, 1, 1, 1, 2 }, Enumerable.Range(1, 6).Select(id => c.GetPhotoAlbumConfigById(id)!.index));
        Assert.Empty(c.GetPhotoIdsByIndex(3));
        Assert.Null(c.GetPhotoAlbumConfigById(7));
        Assert.Equal(6, c.GetPhotoAlbumTotalCount());
        // Callers get a read-only list, so they cannot alter the table's albums.
        Assert.Throws<NotSupportedException>(() => ((IList<int>)c.GetPhotoIdsByIndex(0)).Clear());
    }

    [Fact]
    public void Travel_goals_banners_and_photo_draws()
    {
        File("travel", """[{"key": 1, "unlock": 3021, "switch": 3}, {"key": 2, "unlock": 3022}]""");
        File("travel_rewards", """[{"key": 1, "res": "banner_1", "reward": [[60011, 1], [60012, 1]]}, {"key": 2, "res": "banner_2", "reward": []}]""");
        TravelConfig travel = TravelConfig.Ins;

        ItemStruct goal = travel.GetCondition(1);
        Assert.Equal((3021, "3"), (goal.Id, goal.NumStr));
        // Goal 3022 has no switch column and so a target of 0. The unknown 3099 also gives 0, and
        // only the logged error tells the two apart.
        Assert.Equal(0, travel.GetTarget(3022));
        Assert.Equal(3, travel.GetTarget(3021));
        Assert.Equal(0, travel.GetTarget(3099));
        Assert.Contains(Errors, e => e == "[ TravelConfig ] travel.json配置错误 条件类型3099 不存在");
        Assert.Equal(0, travel.GetCondition(9).Id);

        Assert.Equal("PhotoBanner/banner_2", travel.GetTargetBanner(2));
        // An unknown province falls back to the first banner and logs an error, so the caller
        // still gets a path.
        Assert.Equal("PhotoBanner/banner_1", TravelRewardsConfig.Ins.GetBanner(7));
        Assert.Contains(Errors, e => e == "[ GetBanner ] travel_rewards.json配置错误 省份7 不存在");
        // Either reward may be drawn, so the test accepts both; an empty reward list and an
        // unknown province give 0.
        Assert.Contains(TravelRewardsConfig.Ins.GetReward(1), new[] { 60011, 60012 });
        Assert.Equal(0, TravelRewardsConfig.Ins.GetReward(2));
        Assert.Equal(0, TravelRewardsConfig.Ins.GetReward(7));
    }

    [Fact]
    public void Online_steps_and_invitation_levels()
    {
        File("online_reward", """[{"key": 1, "online_time": 60, "coin_reward": 10}, {"key": 2, "online_time": 180, "coin_reward": 20}]""");
        File("invitation_rewards", """
            [{"key": 1, "title": "邀请1位好友", "unlock": 1, "dog_skin": 0, "item_reward": [[999, 200]]},
             {"key": 2, "title": "邀请3位好友", "unlock": 3, "dog_skin": 10017, "item_reward": [[101, 2]]}]
            """);

        Assert.Equal(20, OnlineConfig.instance.GetOnlineRowById(2)!.coin);
        Assert.Null(OnlineConfig.instance.GetOnlineRowById(3));
        // There are two steps, so 1 is not yet done and 2 is.
        Assert.False(OnlineConfig.instance.IsOnlineDone(1));
        Assert.True(OnlineConfig.instance.IsOnlineDone(2));

        InviteRewardsConfig invite = InviteRewardsConfig.Ins;
        Assert.Equal(2, invite.MaxLv);
        Assert.True(invite.TryGetValue(1, out InviteRewardsConfig.ConfigRow? plain));
        Assert.Equal(new[] { "999 200" }, plain!.items.Select(i => i.ToString()));
        Assert.True(invite.TryGetValue(2, out InviteRewardsConfig.ConfigRow? withDog));
        // The dog skin is put ahead of the item rewards as an item with a count of one.
        Assert.Equal(new[] { "10017 1", "101 2" }, withDog!.reward.Select(i => i.ToString()));
        Assert.False(invite.TryGetValue(3, out _));
    }
}
