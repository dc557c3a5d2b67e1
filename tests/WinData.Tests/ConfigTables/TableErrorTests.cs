/*
 * Pins down what the tables do when their data is unusable: a cell of the wrong type, a missing
 * column, no file at all, or a task without a reward. The look-ups then answer as for an empty
 * table, and the log names the file. Three of the tests look up twice and allow a single error, so
 * a table that reported its failure on each access would fail them.
 */
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Tests.ConfigTables;

public class TableErrorTests : TableTest
{
    [Fact]
    public void A_strict_cell_that_is_no_integer_is_reported_once_and_the_table_answers_as_empty()
    {
        // The second value is a string, not a number; the message counts rows from one, hence 第2行
        // below.
        File("base_data", """[{"key": 1, "value": 3}, {"key": 2, "value": "300"}]""");

        Assert.Equal(0, GameConstConfig.Ins.GetValue(EConstKey.FreeEnergyToday));
        Assert.Equal(0, GameConstConfig.Ins.GetValue(EConstKey.StageTimed));
        string error = Assert.Single(Errors);
        Assert.Contains("base_data.json", error);
        Assert.Contains("第2行", error);
        Assert.Contains("\"value\"", error);
    }

    [Fact]
    public void A_missing_required_column_is_reported_with_file_row_and_column()
    {
        File("game_skin", """
            [{"key": 40001, "banner": "b", "wallType": 1, "background": "bg", "basketName": "GameContainer_01",
              "basketRotation": [0, 0, 0], "effect": "", "effectLife": 0, "item_start_time": 0, "type": 1},
             {"key": 40002, "banner": "b", "wallType": 1, "background": "bg", "basketName": "GameContainer_02",
              "effect": "", "effectLife": 0, "item_start_time": 0, "type": 1}]
            """);

        // Row 40001 is complete, yet it is gone as well: one bad row empties the whole table.
        Assert.False(ThemeSkinsConfig.Ins.TryGetValue(40001, out _));
        Assert.Equal(0, ThemeSkinsConfig.Ins.SkinsMax);
        string error = Assert.Single(Errors);
        Assert.Contains("game_skin.json", error);
        Assert.Contains("第2行", error);
        Assert.Contains("basketRotation", error);
    }

    [Fact]
    public void A_table_file_that_cannot_be_had_leaves_the_table_empty_with_one_error()
    {
        // No file was registered, so the loader's source returns null for this table.
        Assert.Null(MiniGameConfig.instance.GetCrowRowById(1));
        Assert.Null(MiniGameConfig.instance.GetCrowRowById(2));
        string error = Assert.Single(Errors);
        Assert.Contains("mini_game1.json", error);
    }

    [Fact]
    public void A_task_row_without_a_reward_is_a_configuration_error()
    {
        File("sport_task", """[{"key": 1, "task": 3031, "task_param": 1, "task_type": 1, "task_reward": []}]""");
        File("sport_final_reward", "[]");

        // The row has the type asked for but is not counted, because its reward list is empty.
        Assert.Equal(0u, SportsMeetConfig.instance.GetTaskCountByType(1));
        Assert.Contains(Errors, e => e.Contains("sport_task.json") && e.Contains("task_reward"));
    }
}
