/*
 * Tests the ring of dogs on a bare cell, with the shape factory loading from memory. A test
 * registers models, sets the dogs owned, calls Refresh and then runs frames until the dogs have
 * arrived and stepped into place. Arrival and show are separate stages: loadDogCount runs up to
 * totalDogCount, and isAllHoming turns true only when the slots have had their turns. The
 * factory's assets, pools and network type are static, so the constructor sets the first and last
 * before a cell exists.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;
using WinData.Assets.WinScripts.UI;
using WinData.Tests.Gameplay;
using WinData.Tests.Login;

namespace WinData.Tests.Rank;

/// <summary>The ring of dogs against an in-memory item factory: slots, the show's timing, refreshes that overlap, models that fail or come late.</summary>
public sealed class RankCellTests : LoginHost
{
    private readonly FakeShapeAssets _assets = new();
    private readonly RankCell _cell;

    public RankCellTests()
    {
        // Must come before the first Refresh, since the cell requests its dogs through this static
        // factory.
        ShapeFactory.assets = _assets;
        ShapeFactory.GetNetType = () => 1;
        var root = new GameObject("Cell");
        var spawn = new GameObject("Ring");
        spawn.transform.SetParent(root.transform, false);
        _cell = root.AddComponent<RankCell>();
        // The ring is assigned before Initialize, and LiveDogs searches below this same node.
        _cell.SpawnNode = spawn.transform;
        _cell.Initialize(0);
    }

    private static string PathOf(int id) => ShapeFactory.DogFolder + "/" + id.ToString(CultureInfo.InvariantCulture) + ".prefab";

    /// <summary>Dog models for the ids; <paramref name="available"/> false leaves them failing to load.</summary>
    private void Models(IEnumerable<int> ids, bool available = true)
    {
        foreach (int id in ids)
        {
            var t = GameObject.CreateTemplate(id.ToString(CultureInfo.InvariantCulture));
            t.AddComponent<Shape>();
            GameObject.CreateTemplate(Shape.ShadowName).transform.SetParent(t.transform, false);
            // Registering a model and letting it load are two things: a path missing from
            // Available fails until a test adds it, which is how a late model is produced.
            _assets.Models[PathOf(id)] = t;
            if (available) _assets.Available.Add(PathOf(id));
        }
    }

    /// <summary>
    /// The first id is the dog in use and goes to the centre, so at least one id is needed.
    /// </summary>
    private static void Own(params int[] dogs) =>
        GameDataMgr.SKINS_DATA!.OnAttrNotice(new JsonObject { ["dogs"] = new JsonArray(dogs.Select(d => (JsonNode)d).ToArray()), ["cur_dog"] = dogs[0] });

    /// <summary>
    /// Searches inactive objects too and then drops the dogs switched off themselves, so the count
    /// does not depend on whether a parent is active.
    /// </summary>
    private IEnumerable<Shape> LiveDogs => _cell.SpawnNode!.GetComponentsInChildren<Shape>(true).Where(s => s.gameObject.activeSelf);

    /// <summary>
    /// Slots 0 to 7 share the inner ring in steps of 45 degrees: -67.5 + 7 * 45 = 247.5. Slots 8 to
    /// 21 share the outer ring in steps of 360 / 14, about 25.714: -64.2857 + 13 * 25.714 = 270.
    /// </summary>
    [Theory]
    [InlineData(0, 130, -67.5)]
    [InlineData(7, 130, 247.5)]
    [InlineData(8, 210, -64.2857)]
    [InlineData(21, 210, 270)]
    public void Slots_lie_on_two_rings_lifted_by_the_depth_and_pushed_back(int slot, float r, double deg)
    {
        // For slot 21 the sine is -1, so with the factor 0.5 Y is -105 and Z is -210, while X is
        // about 0.
        var p = RankCell.SlotOffset(slot, 130, 210, 0.5f);
        double rad = deg * Math.PI / 180;
        Assert.Equal(r * (float)Math.Cos(rad), p.X, 1e-3f);
        Assert.Equal(0.5f * r * (float)Math.Sin(rad), p.Y, 1e-3f);
        Assert.Equal(2 * p.Y, p.Z, 1e-3f);
        Assert.Equal(RankCell.SlotCount, _cell.dogPoints.Count);
    }

    [Fact]
    public void The_own_dogs_step_in_one_by_one_after_all_have_arrived_and_go_back_to_the_pool_when_cleared()
    {
        // Eleven dogs make one centre and ten ring dogs, which is why the counters below stop at
        // 10.
        var owned = Enumerable.Range(10001, 11).ToArray();
        Models(owned);
        Own(owned);
        int homed = 0;
        _cell.onAllHomed = _ => homed++;
        _cell.Refresh();
        // The counters leave out the centre dog, so its arrival is checked separately.
        Assert.True(RunUntil(() => _cell.loadDogCount == 10 && _cell.myMidDog != null, 30));
        Assert.Equal((10, 10), (_cell.loadDogCount, _cell.totalDogCount));
        Assert.Equal(10001, _cell.myMidDog!.ShapeId);
        var ring = _cell.dogs.Where(d => d != null).ToList();
        Assert.Equal(10, ring.Count);
        // Both sides are sorted because the test does not fix which dog takes which slot.
        Assert.Equal(owned.Skip(1).Order(), ring.Select(d => d!.ShapeId).Order());
        Assert.All(ring, d => Assert.Equal(new Vector3(RankCell.DogScale), d!.transform.localScale));

        // Slot i steps in 0.1 s after the centre and after slot i - 1; empty slots wait their turn too.
        Step(1);
        Assert.Equal(Vector3.Zero, _cell.myMidDog.transform.localPosition);
        int AtHome() => _cell.dogs.Count(d => d != null && d.transform.localPosition == d.LocalPos);
        RunSeconds(0.55);
        // By now the turns of about five slots have passed; the range leaves room for one turn of
        // frame timing.
        Assert.InRange(AtHome(), 4, 5);
        // Far longer than ten dogs need, because isAllHoming also waits for the turns of the empty
        // slots.
        RunSeconds(1.9);
        Assert.Equal(10, AtHome());
        Assert.True(_cell.isAllHoming);
        Assert.Equal(1, homed);
        Assert.Equal(11, _cell.ShownDogCount);

        _cell.ClearDogs();
        Assert.Empty(LiveDogs);
        // Pools are kept per dog id, so the sum over them must give back the centre and the ten
        // ring dogs.
        Assert.Equal(11, ShapeFactory.instance.pools.Values.Sum(p => p.Count));

        // From the pool every model arrives inside its request: the show still waits for the last one.
        _cell.Refresh();
        Assert.Equal((10, 10), (_cell.loadDogCount, _cell.totalDogCount));
        Assert.True(RunUntil(() => _cell.isAllHoming, 300));
        Assert.Equal(11, _cell.ShownDogCount);
        Assert.Equal(2, homed);
    }

    [Fact]
    public void With_only_the_dog_in_use_the_show_starts_at_once()
    {
        Models(new[] { 10003 });
        Own(10003);
        _cell.Refresh();
        Step(3);
        Assert.Equal(Vector3.Zero, _cell.myMidDog!.transform.localPosition);
        // Even a lone centre dog needs the full round of slots before the show counts as finished,
        // plus a small margin.
        RunSeconds(0.1 + RankCell.SlotCount * RankCell.StepSeconds + 0.05);
        Assert.True(_cell.isAllHoming);
        Assert.Equal(1, _cell.ShownDogCount);
    }

    [Fact]
    public void Two_refreshes_in_one_frame_leave_one_model_per_slot_and_count_only_the_second()
    {
        var owned = Enumerable.Range(10001, 6).ToArray();
        Models(owned);
        Own(owned);
        _cell.Refresh();
        _cell.Refresh();
        Assert.True(RunUntil(() => _cell.isAllHoming, 300));
        // Five and not ten: what the first refresh started must not raise the counters of the
        // second.
        Assert.Equal((5, 5), (_cell.loadDogCount, _cell.totalDogCount));
        Assert.Equal(6, LiveDogs.Count());
        Assert.Equal(6, _cell.ShownDogCount);
        // The first refresh had asked for its centre dog only (the ring follows the centre): it went back to the pool.
        Assert.Equal(1, ShapeFactory.instance.pools.Values.Sum(p => p.Count));
        Assert.Single(ShapeFactory.instance.pools[10001]);
    }

    [Fact]
    public void A_model_that_does_not_load_counts_as_arrived_and_one_that_comes_late_is_homed_at_once()
    {
        Models(new[] { 10001, 10002, 10003 });
        Models(new[] { 10004 }, available: false);
        Own(10001, 10002, 10003, 10004);
        _cell.Refresh();
        // Stops half a second before the wait runs out: two of the three ring dogs are there, and
        // the missing one still holds back the show.
        RunSeconds(RankCell.LoadWaitSeconds - 0.5);
        Assert.False(_cell.isAllHoming);
        Assert.Equal(2, _cell.loadDogCount);
        RunSeconds(0.6);
        // Just past the limit the missing dog is counted as arrived, so the show can start, but it
        // is not among the three dogs shown.
        Assert.Equal(3, _cell.loadDogCount);
        Assert.Contains(Logged(LogType.Error), l => l.Contains("dog 10004 did not arrive"));
        Assert.True(RunUntil(() => _cell.isAllHoming, 300));
        Assert.Equal(3, _cell.ShownDogCount);

        // The factory keeps trying; once the model can load it takes its slot, in place at once.
        _assets.Available.Add(PathOf(10004));
        // Leaves the factory time for another attempt after the path has become available.
        RunSeconds(2.5);
        var late = Assert.Single(_cell.dogs, d => d?.ShapeId == 10004)!;
        // The show is over by now, so the late dog must not wait for a turn at the centre.
        Assert.Equal(late.LocalPos, late.transform.localPosition);
        Assert.Equal(4, _cell.ShownDogCount);
    }

    [Fact]
    public void In_the_own_province_the_last_slot_takes_the_players_dog()
    {
        // Only two models are needed: 10001 for the bots and 10007, the dog in use, for the
        // player.
        var bots = Enumerable.Range(1, 24).ToList();
        Models(new[] { 10001, 10007 });
        Own(10007, 10001);
        // Together with the lines below this sets up the own province: a victory today, a rank row
        // for area 5, the player's area set to 5, and bots as its players. It has to stand before
        // Refresh, which reads the rank data.
        GameDataMgr.GamePlayingData!.Normal.victoryToday = 1;
        var rank = GameDataMgr.GAME_RANK_DATA!;
        rank.gameAreaRanks.Add(new GameRankInfo { rank = 1, area = 5, winTimes = 12, areaName = "山西" });
        GameDataMgr.PLAYER_DATA!.areaAttr.Areaid = 5;
        rank.SetAreaInfo(5, bots);
        rank.ReqRankPlayerInfoMsg(5, bots);
        _cell.Refresh(0);
        Assert.True(RunUntil(() => _cell.isAllHoming, 400));
        Assert.Equal(RankCell.SlotCount, _cell.ShownDogCount);
        Assert.Equal(10007, _cell.dogs[RankCell.OwnSlot]!.ShapeId);
        Assert.All(_cell.dogs.Take(RankCell.OwnSlot), d => Assert.Equal(10001, d!.ShapeId)); // bots show the fallback dog
    }
}
