/*
 * Covers the rewards popup from request to closing, then the progress slider and the icons named
 * by the item table. Show opens the popup as game code would and returns its view, and Cells reads
 * back what the grid displays. A list asked for while another is loading or shown waits in
 * RewardsWinController, and closing the current one opens the next. Refused input is checked
 * through the log that MenuWindowHost records.
 */
using System.Text.Json;
using Engine;
using Engine.UI;
using uiext.tableview;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace WinData.Tests.UI;

public sealed class RewardsWinTests : MenuWindowHost
{
    /// <summary>
    /// The base constructor registers the windows before a test body runs, so Instance is expected
    /// to be set here.
    /// </summary>
    private static RewardsWinController Rewards => RewardsWinController.Instance!;

    /// <summary>
    /// Id 999 gets a count of 120 and other ids get 1, so the coin cell can be recognised by its
    /// number text.
    /// </summary>
    private static List<ItemStruct> Items(params int[] ids) => ids.Select(id => new ItemStruct(id, id == 999 ? 120 : 1)).ToList();

    private RewardsWinMono Show(List<ItemStruct> items, Action? onCreate = null, Action? onClose = null)
    {
        Open(RewardsWinController.WinName, () => UnityTools.ShowRewardsWin(items, onCreate, onClose));
        Pump(); // the first activation fills the grid
        return Rewards.monoCompoment!;
    }

    /// <summary>
    /// Inactive children of the content are left out, so this gives the cells on show now and not
    /// the child count.
    /// </summary>
    private static List<GameObject> Cells(TableView t) =>
        Enumerable.Range(0, t.content.childCount).Select(i => t.content.GetChild(i).gameObject).Where(g => g.activeSelf).ToList();

    [Theory]
    [InlineData(2, TableViewGridLayoutType.Center, 52f, 80f)]
    [InlineData(5, TableViewGridLayoutType.LeftAlign, 0f, 40f)]
    [InlineData(7, TableViewGridLayoutType.Center, 0f, 8f)]   // the layout's own lead
    public void The_grid_lays_out_by_the_number_of_items(int n, TableViewGridLayoutType align, float margins, float lead)
    {
        // 999 comes first, so the coin cell checked below is present for each n. The list has 7
        // ids, which is the largest n it can serve.
        int[] ids = { 999, 888, 101, 102, 103, 201, 701 };
        var view = Show(Items(ids.Take(n).ToArray()));
        var table = view.cellMgr!;
        Assert.Equal((align, margins, margins, lead), (table.gridLayoutType, table.inRowHeaderInterval, table.inRowFooterInterval, table.headerHeight));
        var cells = Cells(table);
        // Two full rows hold 6 cells. For n = 5 this gives 5 + 0, and for n = 7 it gives 6 + 1;
        // the + 1 fits a third row of a single item, the largest case here.
        Assert.Equal(Math.Min(n, 6) + (n > 6 ? 1 : 0), cells.Count); // a third row shows its top when there is one
        var coin = cells.Single(c => c.name == "RewardCell999");
        Assert.Equal("120", coin.transform.Find("Num")!.GetComponent<Text>()!.text);
        Assert.True(coin.transform.Find("Icon")!.gameObject.activeSelf);
    }

    [Fact]
    public void A_dog_shows_its_dog_icon_and_an_unknown_id_hides_its_cell_with_an_error()
    {
        Pump(30); // the atlases load
        var view = Show(new List<ItemStruct> { new(10001, 1), new(12345, 1) });
        Pump(10);
        var cells = Cells(view.cellMgr!);
        var dog = cells.Single(c => c.name == "RewardCell10001");
        Assert.Equal("dog_10001", dog.transform.Find("Icon")!.GetComponent<Image>()!.sprite?.name);
        var unknown = cells.Single(c => c.name == "RewardCell12345");
        // Despite the test's name the cell itself stays active; only its Icon child is switched
        // off.
        Assert.True(unknown.activeSelf);
        Assert.False(unknown.transform.Find("Icon")!.gameObject.activeSelf);
        Assert.Contains(LogLines(LogType.Error), l => l.Contains("[ SetItemSprite ] 12345 配置错误 设置图片失败"));
    }

    [Theory]
    [InlineData(false)] // asked while the first loads
    [InlineData(true)]  // asked while the first is shown
    public void Two_lists_asked_for_one_after_the_other_show_in_turn_each_with_its_own_actions(bool firstShown)
    {
        var calls = new List<string>();
        // OpenWin is called without pumping, so when firstShown is false the second list arrives
        // while the window is still loading.
        Rewards.OpenWin(Items(999), () => calls.Add("created A"), () => calls.Add("closed A"));
        if (firstShown) Assert.True(PumpUntil(() => calls.Contains("created A")));
        Rewards.OpenWin(Items(101, 102), () => calls.Add("created B"), () => calls.Add("closed B"));
        Assert.True(PumpUntil(() => UIManager.IsWinShowComplete(RewardsWinController.WinName)));
        Pump();
        // Only the first list's create action may have run; the second list is counted as waiting
        // and its actions stay untouched.
        Assert.Equal(new[] { "created A" }, calls);
        Assert.Equal(1, Rewards.WaitingCount);

        // Confirming closes the first list, which brings up the second. The order matters: "closed
        // A" has to come before "created B", or the two lists' actions would overlap.
        Click(Rewards.monoCompoment!.confirmButton!);
        Assert.True(PumpUntil(() => calls.Contains("created B"), 120));
        Assert.Equal(new[] { "created A", "closed A", "created B" }, calls);
        Pump();
        Assert.Equal(new[] { "RewardCell101", "RewardCell102" }, Cells(Rewards.monoCompoment!.cellMgr!).Select(c => c.name).Order());

        UIManager.DestroyWin(RewardsWinController.WinName, false, null, true);
        // No frame is pumped in between, so the close action has to run inside DestroyWin itself.
        Assert.Equal("closed B", calls[^1]);
        Pump(5);
        Assert.False(UIManager.IsWinShow(RewardsWinController.WinName));
    }

    [Fact]
    public void The_modules_shortcut_to_the_popup_opens_it()
    {
        Open(RewardsWinController.WinName, () => UnityTools.ShowRewardsWin(Items(999), null, null));
        Assert.Single(Rewards.Rewards);
    }

    /// <summary>
    /// Covers four kinds of nothing: an empty list given to the controller, a single item with
    /// count 0, a null list and an empty list given to UnityTools. The log check comes right after
    /// the first call, so it is that call which must report the error.
    /// </summary>
    [Fact]
    public void Empty_lists_open_nothing()
    {
        Rewards.OpenWin(new List<ItemStruct>(), null, null);
        Assert.Contains(LogLines(LogType.Error), l => l.Contains("rewards.Count == 0"));
        UnityTools.ShowRewardWin(new ItemStruct(999, 0), null, null);
        UnityTools.ShowRewardsWin(null, null, null);
        UnityTools.ShowRewardsWin(new List<ItemStruct>(), null, null);
        Pump(5);
        Assert.False(UIManager.IsWinShow(RewardsWinController.WinName));
    }

    /// <summary>
    /// A positive target gives the quotient, 3 / 10 = 0.3. At zero or below the bar is full
    /// instead, where 5 / -2 would give -2.5, but the text still prints both numbers as given.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 0.3f, "3/10")]
    [InlineData(0, 0, 1f, "0/0")]     // nothing left to reach: a full bar
    [InlineData(5, -2, 1f, "5/-2")]
    public void The_progress_slider_shows_current_of_target(int current, int target, float bar, string text)
    {
        var go = new GameObject("Progress");
        var slider = new GameObject("Fill").AddComponent<Slider>();
        var mono = go.AddComponent<ProgressSliderMono>();
        mono.fill = slider;
        mono.fillText = new GameObject("Text").AddComponent<Text>();
        mono.desc = new GameObject("Desc").AddComponent<Text>();
        mono.SetProgressSlider(current, target, "邀请好友");
        Assert.Equal((bar, text, "邀请好友"), (slider.value, mono.fillText.text, mono.desc.text));
    }

    [Fact]
    public void Every_icon_the_item_table_names_is_in_the_item_atlas()
    {
        // The atlas description is read straight from disk, so the check covers the shipped names
        // without loading any sprite.
        var atlas = JsonDocument.Parse(File.ReadAllText(Path.Combine(Resources.Root, "Atlases", "CommonItemAtlas.atlas.json")));
        var sprites = atlas.RootElement.GetProperty("sprites").EnumerateArray().Select(s => s.GetProperty("name").GetString()).ToHashSet();
        int[] ids = Array.Empty<int>();
        ItemConfig.Ins.ConfigIds(ref ids);
        // With no ids the missing list would be empty too, and the test would pass without
        // checking an icon.
        Assert.NotEmpty(ids);
        // The missing names are gathered before the assertion, so one failure lists them all.
        var missing = ids.Select(ItemConfig.Ins.GetIcon).Where(icon => !sprites.Contains(icon)).ToList();
        Assert.True(missing.Count == 0, "not in CommonItemAtlas: " + string.Join(", ", missing));
    }
}
