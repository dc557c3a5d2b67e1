using System.Text.RegularExpressions;

namespace EndToEnd.Tests.Autoplay;

/// <summary>
/// The error-level lines a clean run of the main road may hold: traces that the game writes at error
/// level as information, not as faults. Every other error line fails a run of the main road.
/// </summary>
public static class ErrorLines
{
    /// <summary>The informational traces, each a pattern matched at the start of the line.</summary>
    public static readonly (string pattern, string why)[] Informational =
    {
        // The board: its heap, its row, its clears and its level ends.
        (@"主玩法:", "the board's heap build, layer by layer and item by item"),
        (@"刷怪总数::\d+$|刷怪凑齐cache总数\d+$", "the heap's size and its cache of goods to come"),
        (@"凑齐正常补怪=\d+$|凑齐移除id为=\d+移除[前后]缓存数量=\d+$", "the cache topping up the heap"),
        (@"凑齐click数量[前后]=\d+$|移除数量\d+$", "the row before and after a tap, the goods cleared"),
        (@"游戏通关！请进行下一关$|游戏结束！请重新开始!$", "a level cleared, the row full"),
        (@"(MainMenuToGame|NewGame|Replay)$", "the board hearing a play status"),
        (@"InitializeTheme=\d+$|InitializeItemType \d+$|CurrentLevelConfig = \w+$", "the board's theme and level"),
        // The item factory.
        (@"图形工厂初始化$|start game theme id=\d+$|start game config\.path=\S+$|pre theme id=\d+$|pre load item count = \d+$", "the item factory loading a theme"),
        (@"加载狗狗\d+$|AsyncLoadShapeAsset：\d+$", "the item factory making a good or a dog"),
        // The coins of a stage.
        (@"999=\d+coin=\d+task=\d+startValue=-?\d+$", "the in-game window's coin flight"),
        (@"金币任务 ", "the coin task's steps"),
        // The play state.
        (@"(普通|大师)模式 次数不足$", "the game modes: a start without energy (the start button then offers its video)"),
        // Tables and modules tracing what they found.
        (@"随机数:【\d+】\. 结果：【\d+】$", "the travel missions' random pick"),
        (@"未找到改区域\d+$", "the rank data: a player without a province has no ranking row"),
        (@"请求总数为=\d+实际请求总数为=\d+$", "the rank data: a batch of weekly players, and how many of them are asked for"),
        (@"未获得主题\d+$", "the local stage rules: the next theme is one the player does not own"),
        (@"\d+MiniGame\d+\+关卡\d+$|\d+MiniGame\d+\+本地数据\{", "the mini game data: a level stored, and its record written"),
        (@"服务器下发在线时间(领取ID)?:\d+$", "the online reward: the last step collected and today's seconds as the login and the day change send them"),
        (@"活动ID:\d+ 平台未配置$", "the live events: the day change's schedule notice is empty in this build, and each event's window is looked up"),
    };

    /// <summary>Faults of parts still to be built, each with the part that mends it; take a line out when its part lands.</summary>
    public static readonly (string pattern, string why)[] StillToCome =
    {
        (@"loadTexture: no texture at path=UI/Texture/CargoCars/car_big_\d+\.png$", "the rank board's head shows the player's car picture: the car pictures come with the express car collection"),
    };

    private static readonly Regex[] _patterns = Informational.Concat(StillToCome).Select(i => new Regex("^(?:" + i.pattern + ")", RegexOptions.CultureInvariant)).ToArray();

    public static bool Allowed(LogLine line) => !line.IsError || _patterns.Any(p => p.IsMatch(line.Text));

    /// <summary>The error lines that are not informational traces.</summary>
    public static List<LogLine> Unexpected(IEnumerable<LogLine> lines) => lines.Where(l => !Allowed(l)).ToList();

    /// <summary>Fails with the unexpected error lines (at most 20 of them).</summary>
    public static void AssertNone(IEnumerable<LogLine> lines)
    {
        var bad = Unexpected(lines);
        Assert.True(bad.Count == 0, bad.Count + " unexpected error lines:\n" + string.Join("\n", bad.Take(20)));
    }
}
