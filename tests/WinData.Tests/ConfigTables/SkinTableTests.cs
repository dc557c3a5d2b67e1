/*
 * Checks the theme, car and dog skin tables against small JSON files served from memory. Each test
 * hands its files to the base class before it first touches a table's Ins, so the rows are there
 * whenever the table loads. Look-ups are then checked by index, by id and through the helper
 * methods, and the dog test also reads the logged errors back. The base class resets the table
 * instances and their links around each test, so no rows carry over.
 */
using System.Numerics;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Tests.ConfigTables;

public class SkinTableTests : TableTest
{
    /// <summary>
    /// The key comes in as a whole JSON fragment with its comma, so a row can leave it out; passing
    /// an empty extra drops the type column in the same way.
    /// </summary>
    private static string Theme(string key, int sort, string extra = "\"type\": 1, ") => $$"""
        { {{key}} "sort": {{sort}}, {{extra}} "banner": "b", "wallType": 1, "background": "bg", "basketName": "GameContainer_01",
          "basketRotation": [0, 90, 0], "effect": "", "effectLife": 0, "item_start_time": 0 }
        """;

    [Fact]
    public void Themes_are_sorted_by_sort_then_id_and_only_those_on_sale_are_offered()
    {
        File("game_skin", "[" + string.Join(",",
            Theme("\"key\": 30,", 5), Theme("\"key\": 10,", 0), Theme("\"key\": 20,", 5),
            Theme("\"key\": 40,", 0, ""), Theme("", 0, "\"type\": 1, \"basketScale\": [],")) + "]");
        ThemeSkinsConfig c = ThemeSkinsConfig.Ins;

        int IdAt(int i) => c.TryGetValueByIndex(i, out ThemeSkinsConfig.ConfigRow r) ? r.themeId : -1;
        // A higher sort comes first and equal sorts go by rising id: 20 and 30 (sort 5), then 0,
        // 10 and 40 (sort 0). The row without a key gets id 0, and index 5 is past the five rows,
        // hence -1.
        Assert.Equal(new[] { 20, 30, 0, 10, 40, -1 }, Enumerable.Range(0, 6).Select(IdAt));
        // Theme 40 has no type column, so it stays in the table but is not offered.
        Assert.Equal(new[] { 20, 30, 0, 10 }, c.GetThemeIds());

        Assert.True(c.TryGetValue(40, out ThemeSkinsConfig.ConfigRow notOnSale));
        Assert.False(notOnSale.IsSellingTheme);
        Assert.Equal(Vector3.One, notOnSale.basketScale);
        Assert.Equal(new Vector3(0, 90, 0), notOnSale.basketRotation);
        Assert.Equal("UI/Texture/ThemeBG/bg.png", notOnSale.background);
        // The keyless row can be reached by index, as above, but not by its id 0.
        Assert.False(c.TryGetValue(0, out _));
        Assert.False(c.TryGetValue(99, out ThemeSkinsConfig.ConfigRow missing));
        Assert.Equal(default, missing);
        Assert.Null(c.GetBanner(99));

        // The cached id list cannot be changed by a caller.
        Assert.Throws<NotSupportedException>(() => ((IList<int>)c.GetThemeIds()).Add(50));
    }

    [Fact]
    public void Cars_fill_the_added_coin_into_their_text()
    {
        File("express_car", """
            [{"key": 30001, "icon": "car_30001", "big_image": "car_big_30001", "name": "三轮", "desc": "普通", "coin_cost": 0, "add_game_coin": 0},
             {"key": 30002, "icon": "car_30002", "big_image": "car_big_30002", "name": "电动", "desc": "每局多{0}金币", "coin_cost": 1500, "add_game_coin": 50}]
            """);
        CarSkinConfig c = CarSkinConfig.Ins;

        Assert.True(c.TryGetValueByIndex(1, out CarSkinConfig.ConfigRow car));
        Assert.Equal("每局多50金币", car.desc);
        Assert.Equal("CargoCars/car_big_30002", c.GetCargoRes(30002));
        Assert.Equal(1500, c.GetUnlockCost(30002));
        Assert.Equal(50, c.GetCoinAdded(30002));
        Assert.Null(c.GetCargoRes(1));
        Assert.Equal(0, c.GetCoinAdded(1));
    }

    [Fact]
    public void Dogs_describe_their_unlock_and_tell_whether_one_is_affordable()
    {
        // A dog's unlock pair is a condition id and an amount; the amount fills the {0} of that
        // condition's text, so [4001, 800] reads as 800 coins.
        File("condition", """[{"key": 4001, "desc": "花费{0}金币解锁"}]""");
        File("dog", """
            [{"key": 10001, "icon": "i", "big_image": "b1", "name": "田园犬", "desc": "老伙计", "type": 0, "unlock": [0, 0]},
             {"key": 10012, "icon": "i", "big_image": "b2", "name": "泰迪", "desc": "卷毛", "type": 2, "unlock": [4001, 800]}]
            """);
        DogSkinsConfig c = DogSkinsConfig.Ins;

        Assert.True(c.TryGetValue(10012, out DogSkinsConfig.ConfigRow? teddy));
        Assert.Equal("DogSkins/b2", teddy!.res);
        Assert.Equal("花费800金币解锁", teddy.GetSkinDesc(false));
        Assert.Equal("卷毛", teddy.GetSkinDesc(true));
        Assert.Equal("初始拥有", c.GetSkinDesc(10001, false));
        Assert.Contains(Errors, e => e == "condition.json 未配置条件: [0,0]");
        Assert.Equal("", c.GetSkinDesc(10099, false));
        Assert.Contains(Errors, e => e == "[ dog.json配置错误 ]  key:10099");
        Assert.Equal("泰迪", c.GetName(10012));

        // Only dog 10012 is still locked and it costs 800, so 799 coins fail and 800 do. With both
        // dogs owned nothing is left to buy, whatever the coins.
        Assert.False(c.HasAffordUnlcok(new[] { 10001 }, 799));
        Assert.True(c.HasAffordUnlcok(new[] { 10001 }, 800));
        Assert.False(c.HasAffordUnlcok(new[] { 10001, 10012 }, 100000));

        // Without arguments the owned dogs and the coins come from these links; 900 covers the
        // 800.
        ConfigTableLinks.UnlockedDogs = () => new[] { 10001 };
        ConfigTableLinks.CurrentCoin = () => 900;
        Assert.True(c.HasAffordUnlcok());
    }
}
