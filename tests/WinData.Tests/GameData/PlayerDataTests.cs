/*
 * Checks how the account record is filled from login replies and attribute notices, and what it
 * gives out: display name, registration date, ids, province and stored login code. The login reply
 * sets the id, the token, the zone and the offset between device and server clock. The attribute
 * notice then fills in the profile. Clearing the account drops the profile and the logged-in
 * state, but the id remains readable.
 */
using System.Text.Json.Nodes;
using Engine;
using WinData.Assets.WinScripts.GameData;
using WinData.Tests.Login;

namespace WinData.Tests.GameData;

/// <summary>The account record: the login reply, the attribute notice, display names and the province record.</summary>
public sealed class PlayerDataTests : LoginHost
{
    /// <summary>
    /// Nineteen characters are shown whole; twenty are cut to sixteen plus three dots. A dog emoji
    /// takes two UTF-16 units but counts as one character, so the cut cannot go by string length.
    /// </summary>
    [Theory]
    [InlineData("一二三四五六七八九十一二三四五六七八九", "一二三四五六七八九十一二三四五六七八九")]
    [InlineData("一二三四五六七八九十一二三四五六七八九十", "一二三四五六七八九十一二三四五六...")]
    [InlineData("🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶", "🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶...")]
    [InlineData("狗狗🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶", "狗狗🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶🐶...")]
    public void A_long_name_keeps_sixteen_whole_characters(string nickname, string shown)
    {
        var attr = new UserBaseAttr(new JsonObject { ["nickname"] = nickname });
        Assert.Equal(shown, attr.PlayerName);
        // A cut through a surrogate pair would leave half of it, which EnumerateRunes reports as
        // the replacement character.
        Assert.All(attr.PlayerName.EnumerateRunes(), r => Assert.NotEqual(System.Text.Rune.ReplacementChar, r));
    }

    [Fact]
    public void The_attribute_notice_reads_the_fields_present_and_dates_the_registration()
    {
        var attr = new UserBaseAttr(new JsonObject { ["nickname"] = "小柯", ["icon"] = "head_3", ["isNewPlayer"] = true, ["regtime"] = 1780000000 });
        Assert.Equal(("小柯", "head_3", true, 1780000000), (attr.Nickname, attr.avatarUrl, attr.isNewPlayer, attr.regtime));
        // 1780000000 is 20:26:40 UTC on 28 May 2026, which is already 29 May in UTC+8, so the
        // expected text is not the date in the server's zone.
        Assert.Equal("2026年05月28日", attr.RegDate);
        var empty = new UserBaseAttr(new JsonObject());
        // Without a regtime the current server time is used; the other missing fields become empty
        // or false.
        Assert.Equal((EngineTools.GetServerTime(), "", false), (empty.regtime, empty.sign, empty.isCertification));
    }

    [Fact]
    public void The_login_reply_names_the_player_and_sets_the_server_clock_and_a_clear_keeps_the_id_text()
    {
        // A login without data must leave the player unnamed.
        Player.OnPlayerBaseInfo(null);
        Assert.False(Player.IsGetedPlayer());
        int now = EngineTools.GetClientTime();
        // The reply's time is 30 seconds behind the device, which gives an offset of +30: device
        // time minus offset is server time.
        Player.OnPlayerBaseInfo(new JsonObject { ["playerid"] = "26100001", ["token"] = "0", ["zone"] = "8", ["now"] = (now - 30).ToString() });
        Assert.Equal((26100001L, "26100001", 26100001L, "0", 8L), (Player.playerIdNumber, Player.sID, Player.PlayerID(), Player.auto_login_token, Player.serverTimeOffset));
        Assert.Equal(30, EngineTools.serverTimeOffset);
        Assert.Equal(now - 30, Player.LoginTime);
        Player.OnAttrNotice(new JsonObject { ["nickname"] = "小柯" });
        Assert.Equal("小柯", Player.userBaseAttr.Nickname);
        Assert.False(Player.HasProvince());

        Player.ClearData();
        Assert.False(Player.IsGetedPlayer());
        // The id stays readable after the clear although the player no longer counts as logged in,
        // so PlayerID alone does not prove a login.
        Assert.Equal(26100001L, Player.PlayerID());
        Assert.Equal("", Player.userBaseAttr.Nickname);
    }

    [Fact]
    public void A_first_province_is_no_change_later_ones_count_up_to_the_daily_most()
    {
        // One change a day is allowed. Setting 5 for the first time costs nothing; going from 5 to
        // 7 uses the one change, and CheckAreaSet then refuses.
        var area = new AreaAttr { kAreaModifyMax = 1 };
        area.ChangeAreaid(5);
        Assert.Equal((5, 0), (area.Areaid, area.AreaModifyCnt));
        Assert.True(area.CheckAreaSet());
        area.ChangeAreaid(7);
        Assert.Equal((7, 1), (area.Areaid, area.AreaModifyCnt));
        Assert.NotEqual("", area.ProvinceName);
        Assert.False(area.CheckAreaSet());
        Player.areaAttr = area;
        Assert.True(Player.HasProvince());
        int ran = 0;
        // A province is already set, so the action runs within the call, without asking for
        // authorization.
        Assert.True(Player.CheckProvinceWithAuthorize(() => ran++, null));
        Assert.Equal(1, ran);
    }

    [Fact]
    public void The_stored_login_code_is_global_and_kept_at_once()
    {
        Assert.Equal("", Player.GetLoginCode());
        Player.SetLoginCode(LoginSettings.NoServerLoginCode);
        Assert.Equal(LoginSettings.NoServerLoginCode, Player.GetLoginCode());
        // No step has run since the code was set, so the file must have been written by the call
        // itself.
        Assert.True(File.Exists(Path.Combine(Application.persistentDataPath, "prefs.json")));
        Assert.DoesNotContain(Logged(), l => l.Contains(LoginSettings.NoServerLoginCode));
    }
}
