using System.Text.Json.Nodes;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Tests.Crow;

public class CrowLevelTests
{
    private static CrowDrinkWaterRow Row(int stones, int needed, int water) =>
        (CrowDrinkWaterRow)typeof(CrowDrinkWaterRow).GetConstructors(System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)[0]
            .Invoke(new object[] { JsonNode.Parse($$"""{"key": 1, "basic_stone": {{stones}}, "stone_required": {{needed}}, "initial_water_percentage": {{water}}, "bottle_type": 1, "img_background": "crow_bg_01"}""")!.AsObject() });

    // Results in order ("h" in the bottle, "m" a miss): the water after the last, and how the level stands.
    [Theory]
    [InlineData(5, 3, 40, "", 0.4f, CrowLevel.Outcome.Playing)]
    [InlineData(5, 3, 40, "h", 0.6f, CrowLevel.Outcome.Playing)]
    [InlineData(5, 3, 40, "hh", 0.8f, CrowLevel.Outcome.Playing)]
    [InlineData(5, 3, 40, "hhh", 1.0f, CrowLevel.Outcome.Won)]         // won with two crows to come
    [InlineData(5, 3, 40, "mhmhm", 0.8f, CrowLevel.Outcome.Lost)]      // five used, two in
    [InlineData(5, 3, 40, "mmhhh", 1.0f, CrowLevel.Outcome.Won)]       // the last stone wins
    public void Each_stone_in_raises_the_water_a_step_and_the_level_ends_at_the_hits_or_the_last_stone(int stones, int needed, int water, string results, float level, CrowLevel.Outcome outcome)
    {
        var crow = new CrowLevel();
        crow.Start(Row(stones, needed, water), 1, 0.5f);
        foreach (char r in results)
        {
            crow.StoneUsed(r == 'h');
            crow.Check();
        }
        Assert.Equal(level, crow.Water, 4);
        Assert.Equal(outcome, crow.Check());
    }

    [Fact]
    public void Taps_with_no_crow_queue_crows_as_far_after_the_first_as_they_came_after_the_clock_started()
    {
        // The clock starts at the pause before the first crow (0.5 s); taps at 0.1 s and 0.3 s note 0.6 and 0.8.
        var crow = new CrowLevel();
        crow.Start(Row(12, 5, 40), 1, 0.5f);
        var spawns = new List<int>();
        const float dt = 1f / 60;
        for (int frame = 1; frame <= 120; frame++)
        {
            if (frame == 30) crow.isStartCreate = true; // the spawn timer of 0.5 s fires
            if (crow.Step(dt)) spawns.Add(frame);
            if (frame == 6 || frame == 18) crow.TapWithoutCrow();
            if (frame == 18) Assert.Equal(new[] { 0.6f, 0.8f }, crow.createCrowGaps.Select(g => MathF.Round(g, 3)));
        }
        Assert.Equal(new[] { 30, 66, 78 }, spawns); // 0.5 s, then 0.6 s and 0.8 s later
    }

    [Fact]
    public void A_level_s_crows_draw_the_same_numbers_each_time_it_starts()
    {
        var a = new CrowLevel();
        var b = new CrowLevel();
        a.Start(Row(12, 5, 40), 3, 0.5f);
        var first = Enumerable.Range(0, 20).Select(_ => a.RandomInt(0, 100)).ToList();
        b.Start(Row(12, 5, 40), 3, 0.5f);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => b.RandomInt(0, 100)));
        a.Start(Row(12, 5, 40), 4, 0.5f);
        Assert.NotEqual(first, Enumerable.Range(0, 20).Select(_ => a.RandomInt(0, 100)));
        Assert.All(first, n => Assert.InRange(n, 0, 100));
    }
}
