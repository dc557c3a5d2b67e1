using System.Numerics;
using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Tests.Gameplay;

/// <summary>Taps on the board: the finger, insertion into the row, triples, the end checks, the near-the-end warning and the rising chime.</summary>
public class TapsTests : PlayBoardTest
{
    private readonly List<string> _sounds = new();

    public TapsTests()
    {
        ApplicationMgr._bInitOK = true;
        PresentationAssets.GetSoundID = n =>
        {
            _sounds.Add(n);
            return 0;
        };
        PresentationAssets.IsDownloadAsset = _ => false;
    }

    public override void Dispose()
    {
        ApplicationMgr._bInitOK = false;
        base.Dispose();
    }

    public static TheoryData<int[], int, int[], EGameStatus?> Insertions => new()
    {
        // After the last item of its kind; the items to its right shift one slot.
        { new[] { 21, 22 }, 21, new[] { 21, 21, 22 }, null },
        // A pair completed: the three leave, and with heap and baskets empty the level is cleared.
        { new[] { 23, 23 }, 23, Array.Empty<int>(), EGameStatus.NextGame },
        // A seventh kind fills the row: lost.
        { new[] { 11, 12, 13, 14, 21, 22 }, 23, new[] { 11, 12, 13, 14, 21, 22, 23 }, EGameStatus.Failded },
        // A seventh item that completes a triple: four stay and the level goes on.
        { new[] { 11, 11, 12, 12, 13, 13 }, 12, new[] { 11, 11, 13, 13 }, null },
    };

    [Theory]
    [MemberData(nameof(Insertions))]
    public void A_tapped_item_goes_after_its_kind_a_triple_leaves_and_the_row_is_judged(int[] row, int tapped, int[] after, EGameStatus? status)
    {
        InRow(row);
        var item = OnHeap(tapped, new Vector3(0.5f, 1, 0.5f));
        Logic.OnClickHandle(item);
        Assert.Equal(status == EGameStatus.NextGame ? 0 : 1, Logic.RemoveDisplayItemTotalCount); // a cleared level starts the next
        Settle();
        Assert.Equal(after, RowIds);
        // Every item comes to rest in its slot, the flown one with the planar shadow's second material.
        for (int j = 0; j < Logic._clickShapes.Count; j++)
            Assert.True(Vector3.Distance(Logic.SlotPosition(j), Logic._clickShapes[j].transform.position) < 1e-3f, "slot " + j);
        if (after.Contains(tapped) && status != EGameStatus.Failded)
            Assert.Equal(2, item.GetComponentInChildren<MeshRenderer>()!.sharedMaterials.Length);
        if (status == null) Assert.DoesNotContain(Announced, s => s is EGameStatus.NextGame or EGameStatus.Failded or EGameStatus.Victory);
        else Assert.Contains(status.Value, Announced);
        if (status == EGameStatus.Failded)
            Assert.Equal(EGameFailedReason.FullLockers, Statuses.Single(a => a.ContainsKey(GamePlayingData.GameFailedReasonArg)).GetArg<EGameFailedReason>(GamePlayingData.GameFailedReasonArg));
        bool merged = row.Count(r => r == tapped) == 2;
        Assert.Equal(merged ? 1 : 0, Compounds.Count);
        if (merged) Assert.Equal(3, ShapeFactory.instance.pools[tapped].Count);
    }

    [Fact]
    public void An_item_shifted_while_it_flies_comes_to_rest_in_its_new_slot_and_the_victory_waits()
    {
        Data.IsMasterMode = true;
        InRow(21);
        var flying = OnHeap(22, new Vector3(-1, 1, 1));
        Logic.OnClickHandle(flying);
        Pump(3);
        Logic.OnClickHandle(OnHeap(21, new Vector3(1, 1, 1)));
        Settle();
        Assert.Equal(new[] { 21, 21, 22 }, RowIds);
        Assert.True(Vector3.Distance(Logic.SlotPosition(2), flying.transform.position) < 1e-3f);

        // The last two of the row cleared in a master stage: the victory comes 0.7 s later.
        Logic.OnClickHandle(OnHeap(21, Vector3.One));
        Logic.OnClickHandle(OnHeap(22, Vector3.One));
        Logic.OnClickHandle(OnHeap(22, Vector3.One));
        Pump(30);
        Assert.DoesNotContain(EGameStatus.Victory, Announced);
        Pump(20);
        Assert.Contains(EGameStatus.Victory, Announced);
    }

    [Fact]
    public void The_finger_lights_what_it_rests_on_taps_it_on_release_and_nothing_over_the_UI()
    {
        var item = OnHeap(21, new Vector3(1, 1, 0));
        var at = ScreenOf(item);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var uiGo = new GameObject("Button");
        var rt = uiGo.AddComponent<RectTransform>();
        rt.SetParent(canvas.transform, false);
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(60, 60);
        var ui = new Vector2(60, 60);
        rt.anchoredPosition = ui - new Vector2(Screen.width / 2f, Screen.height / 2f);
        uiGo.AddComponent<Image>();
        Pump(1);

        // Held: lit and held still. Slid off before the release: nothing.
        Host.PointerMove(at.X, at.Y);
        Host.PointerDown(at.X, at.Y);
        Pump(2);
        Assert.True(item.highEffect!.highlighted);
        Assert.Equal(RigidbodyConstraints.FreezeAll, item.RigidBody!.constraints);
        Host.PointerMove(at.X + 150, at.Y + 200);
        Pump(1);
        Assert.False(item.highEffect.highlighted);
        Host.PointerUp(at.X + 150, at.Y + 200);
        Pump(2);
        Assert.Empty(Logic._clickShapes);

        // Let go over the UI: no tap, and the light stays; the next release off the UI taps what is under the finger.
        Tap(at, ui);
        Assert.Empty(Logic._clickShapes);
        Assert.True(item.highEffect.highlighted);
        Tap(at);
        Assert.Equal(new[] { 21 }, RowIds);

        // A press that starts over the UI picks nothing while held.
        var other = OnHeap(22, new Vector3(-1, 1, 0));
        rt.anchoredPosition = ScreenOf(other) - new Vector2(Screen.width / 2f, Screen.height / 2f);
        Pump(1);
        var o = ScreenOf(other);
        Host.PointerMove(o.X, o.Y);
        Host.PointerDown(o.X, o.Y);
        Pump(2);
        Assert.False(other.highEffect!.highlighted);
        Host.PointerUp(o.X, o.Y);
        Pump(2);
        Assert.Single(Logic._clickShapes);
    }

    [Fact]
    public void The_near_the_end_warning_shows_after_a_revive_at_six_items_once_per_cool_down()
    {
        Table("base_data", "[{\"key\": 27, \"value\": 40}, {\"key\": 9, \"value\": 30}]");
        ConfigTableInstances.ResetAll();
        InRow(11, 12, 13, 14, 21);
        Logic.OnClickHandle(OnHeap(22, Vector3.One));
        Assert.DoesNotContain(("show", (int)WaitFlag.NearTheEndTip), Waits);

        Data.CurrentGameStatus = EGameStatus.Repaly;
        int Shown() => Waits.Count(w => w == ("show", (int)WaitFlag.NearTheEndTip));
        Logic.CheckGameOver();
        Assert.Equal(1, Shown());
        Assert.Equal(EngineTools.GetServerTime(), Logic.nearTheEndTipPrefs!.Value);
        Host.Calendar!.Advance(TimeSpan.FromSeconds(30));
        Logic.CheckGameOver();
        Assert.Equal(1, Shown());
        Host.Calendar.Advance(TimeSpan.FromSeconds(1));
        Logic.CheckGameOver();
        Assert.Equal(2, Shown());
    }

    [Fact]
    public void Clears_that_follow_within_two_seconds_chime_higher_each_time()
    {
        var steps = new List<string>();
        foreach (double gap in new[] { 0, 0.5, 1.9, 1.0, 1.0, 1.0, 2.5 })
        {
            PumpSeconds(gap);
            _sounds.Clear();
            Logic.CompoundGold(Vector3.Zero);
            steps.Add(_sounds.Single());
        }
        Assert.Equal(new[] { "sounds/compound", "sounds/compound_1", "sounds/compound_2", "sounds/compound_3", "sounds/compound_4", "sounds/compound_4", "sounds/compound" }, steps);
        Pump(1);
        Assert.Equal(7, Compounds.Count);
        Assert.True(Compounds[0].ContainsKey("StartPos"));
    }

    [Fact]
    public void The_near_the_end_time_belongs_to_the_player_who_plays()
    {
        string first = Logic.nearTheEndTipPrefs!.Key;
        GameDataMgr.PLAYER_DATA = new PlayerData { sID = "26100002" };
        Logic.Initialize();
        Assert.Equal("NearTheEndTip26100002", Logic.nearTheEndTipPrefs!.Key);
        Assert.NotEqual(first, Logic.nearTheEndTipPrefs.Key);
    }
}
