/*
 * Tests the camera, light and safety rules of GameLogic by placing items, setting the removal
 * total by hand and calling one update method, then pumping frames where a tween has to finish.
 * The basket tests instead start a whole game through StartGame and watch for the CreateItems
 * overlay, which marks the moment the level is built. The constructor's themes cover the cases: 1
 * has no effect, 2 has an effect and a start time of 1.5 seconds, and 3 names a basket that has no
 * model.
 */
using System.Numerics;
using assetloader;
using Engine;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Tests.Gameplay;

/// <summary>The camera's steps and zoom, the item light, the safety check, and the theme's basket with its entrance.</summary>
public class CameraThemeTests : PlayBoardTest
{
    public CameraThemeTests()
    {
        Table("game_skin", "[" +
            "{\"key\": 1, \"banner\": \"b\", \"wallType\": 1, \"background\": \"bg\", \"basketName\": \"GameContainer_01\", \"basketRotation\": [0, 0, 0], \"effect\": \"\", \"effectLife\": 0, \"item_start_time\": 0, \"type\": 1}," +
            "{\"key\": 2, \"banner\": \"b\", \"wallType\": 1, \"background\": \"bg\", \"basketName\": \"GameContainer_02\", \"basketRotation\": [0, 0, 0], \"effect\": \"xyx_ruchang_01\", \"effectLife\": 2, \"item_start_time\": 1.5, \"type\": 1}," +
            "{\"key\": 3, \"banner\": \"b\", \"wallType\": 1, \"background\": \"bg\", \"basketName\": \"GameContainer_Gone\", \"basketRotation\": [0, 0, 0], \"effect\": \"xyx_ruchang_01\", \"effectLife\": 2, \"item_start_time\": 1.5, \"type\": 1}]");
        // Drops table instances that may already have been made, so the next read sees the three
        // rows above.
        WinData.Assets.WinScripts.ConfigTables.ConfigTableInstances.ResetAll();
        foreach (var name in new[] { "GameContainer_01", "GameContainer_02" })
        {
            string path = "Prefabs/Parts/" + name + ".prefab";
            // The model alone is not enough: the fake layer hands it out only once its path is
            // loaded, and a load succeeds a frame later only for a path in Available.
            Assets.Models[path] = GameObject.CreateTemplate(name);
            Assets.Available.Add(path);
        }
    }

    // ---- camera, zoom and light ----

    private void HeapOf(int n)
    {
        for (int i = 0; i < n; i++) OnHeap(21, new Vector3(0, 0.5f * i, 0)); // the i-th lowest at 0.5 i
        Logic.DisplayItemMinPos = Vector3.Zero;
    }

    private float CameraY => Cam.transform.localPosition.Y;

    [Theory]
    [InlineData(30, true)]
    [InlineData(31, false)]
    [InlineData(205, true)]
    [InlineData(207, false)]
    public void The_camera_steps_down_on_every_tenth_removal_and_every_fifth_past_200(int total, bool moves)
    {
        HeapOf(40);
        // The start at 40 lies above both targets, so a step down shows and a skipped step leaves
        // exactly 40.
        Cam.transform.localPosition = new Vector3(0, 40, -0.9f);
        Logic.RemoveDisplayItemTotalCount = total;
        Logic.UpdateCameraPos(false, 0);
        // Below 100 removals the top 10 are left out: the 11th to 20th highest (19.5 - 0.5 i) average 12.25; past 200 only the top 2.
        float expected = total < 200 ? 12.25f + 9 : 0.5f * (37 + 28) / 2f + 9;
        // With 40 items 0.5 apart, a total of 30 gives 12.25 + 9 = 21.25. At 205 the items with
        // index 37 down to 28 average 16.25, which gives 25.25.
        Assert.Equal(moves ? expected : 40f, CameraY, 3);
        // The basket background is kept 4 below the camera.
        if (moves) Assert.Equal(expected - 4, Logic.commonBasketBG!.localPosition.Y, 3);
    }

    [Fact]
    public void During_play_the_camera_only_goes_down_while_the_boards_keep_below_it_and_the_guide_sits_at_9()
    {
        HeapOf(40);
        // The heap's target would be 21.25, above the camera's 15, so the camera stays while the
        // background is still set to 15 - 4 = 11.
        Cam.transform.localPosition = new Vector3(0, 15, -0.9f);
        Logic.RemoveDisplayItemTotalCount = 30;
        Logic.UpdateCameraPos(false, 0);
        Assert.Equal(15f, CameraY);
        Assert.Equal(11f, Logic.commonBasketBG!.localPosition.Y, 3);

        // Heap and total are unchanged, so the 9 comes from the guide flag and not from the items'
        // heights.
        Data.InGuide(true);
        Logic.UpdateCameraPos(false, 0);
        Assert.Equal(9f, CameraY);
    }

    /// <summary>
    /// A step takes 0.15 off the size: 4.3 becomes 4.15 at 60 removals. 61 is no multiple of three,
    /// and an aspect of 0.5 does not count as tall.
    /// </summary>
    [Theory]
    [InlineData(0.45f, 60, 4.15f, true)]
    [InlineData(0.45f, 61, 4.3f, false)]
    [InlineData(0.5f, 60, 4.3f, false)]
    public void On_tall_screens_the_camera_zooms_in_on_every_third_removal(float aspect, int total, float size, bool tween)
    {
        AdjustorTools.screenAspect = aspect;
        Logic.maxCameraSize = Logic.curCameraSize = 4.3f;
        Cam.orthographicSize = 4.3f;
        Logic.RemoveDisplayItemTotalCount = total;
        Logic.UpdateCameraSize(false);
        Assert.Equal(size, Logic.curCameraSize, 4);
        if (tween)
        {
            PumpSeconds(1);
            // After one second the zoom must be under way but not finished, which tells a tween
            // from a jump. It has to end within the further 1.1 seconds below.
            Assert.InRange(Cam.orthographicSize, 4.151f, 4.299f);
        }
        PumpSeconds(1.1);
        Assert.Equal(size, Cam.orthographicSize, 4);
        // The aspect is static and outlives this test, so it is set to 1 for whatever runs next.
        AdjustorTools.screenAspect = 1f;
    }

    /// <summary>
    /// At 240 removals the angle is 89.34 less 20 steps of about 0.0167, so about 89.007. At 300 it
    /// is 81.34, and at 10 it is the 57 of the level's own light setting.
    /// </summary>
    [Theory]
    [InlineData(240, 89.34f - 0.016666668f * 20, false)]
    [InlineData(300, 81.34f, true)]
    [InlineData(10, 57f, false)]
    public void The_item_light_turns_steeper_late_in_a_level(int total, float x, bool tween)
    {
        var light = new GameObject(GameLogic.ItemLightName).AddComponent<Light>();
        Logic.levelConfigs.Add(new LevelConfig { light2ItemRotate = new Vector3(57, 57, 0) });
        Logic.RemoveDisplayItemTotalCount = total;
        Logic.UpdateLightRotate(false);
        Assert.Equal(x, Logic.curLightRotation.X, 3);
        var target = Quat.Euler(Logic.curLightRotation.X, Logic.curLightRotation.Y, Logic.curLightRotation.Z);
        // A quaternion and its negative are the same turn, hence the absolute value. The result is
        // 0 when the light has reached the target.
        float Off() => 1 - MathF.Abs(Quaternion.Dot(light.transform.localRotation, target));
        if (tween) Assert.True(Off() > 1e-4f, "the light jumped");
        PumpSeconds(1.1);
        Assert.True(Off() < 1e-5f);
    }

    [Fact]
    public void The_safety_check_brings_items_outside_the_box_or_the_view_back_to_its_centre()
    {
        var inside = OnHeap(21, new Vector3(1, 0.5f, 1));
        var beyond = OnHeap(22, new Vector3(3, 0.5f, 0));
        var below = OnHeap(23, new Vector3(0, -0.5f, 0));
        // The lowest item height is 0.2 here, yet items come back at 1. With 1.5 further down they
        // come back at 1.5, so the higher of the two counts.
        Logic.DisplayItemMinPos = new Vector3(0, 0.2f, 0);
        Logic.SafetyCheck(null);
        Assert.Equal(new Vector3(1, 0.5f, 1), inside.transform.position);
        Assert.Equal(new Vector3(0, 1, 0), beyond.transform.position); // never below 1
        Assert.Equal(new Vector3(0, 1, 0), below.transform.position);

        // With none left in the box, all of them come back.
        inside.transform.position = new Vector3(-4, 1, 0);
        beyond.transform.position = new Vector3(0, 1, 9);
        Logic.DisplayItemMinPos = new Vector3(0, 1.5f, 0);
        // This item was just brought back into the box, so it is taken off the heap to leave none
        // inside.
        Logic._displayShapes.Remove(below);
        Logic.SafetyCheck(null);
        Assert.All(new[] { inside, beyond }, s => Assert.Equal(new Vector3(0, 1.5f, 0), s.transform.position));
    }

    // ---- the theme's basket and entrance ----

    /// <summary>A game started as from the menu: the board shown, the way from the menu, a new game.</summary>
    private void StartGame(int theme)
    {
        Data.WithTheme(theme);
        // Counted before the start so that Started ignores builds of an earlier game in the same
        // test.
        _buildsBefore = Waits.Count(w => w == ("show", BoardWait.CreateItems));
        // Switching off and on makes the board go through being shown again even if it was already
        // active.
        Logic.gameObject.SetActive(false);
        Logic.gameObject.SetActive(true);
        Logic.MainMenuToGame();
        Logic.NewGame();
    }

    // A level build raises the CreateItems overlay: the builds since the last game start.
    private int _buildsBefore;
    private bool Started => Waits.Count(w => w == ("show", BoardWait.CreateItems)) > _buildsBefore;

    [Fact]
    public void The_basket_is_placed_on_a_later_frame_and_its_entrance_then_starts_the_level()
    {
        StartGame(2);
        Assert.False(Started);
        Pump(2);
        Assert.Equal("GameContainer_02(Clone)", Assert.Single(Logic.basketNode!.GetComponentsInChildren<Transform>(), t => t.parent == Logic.basketNode).name);
        Assert.False(Started);
        // The start time is 1.5 seconds: 1.4 is too early, and the 0.2 that follows passes it.
        PumpSeconds(1.4);
        Assert.False(Started);
        PumpSeconds(0.2);
        Assert.True(Started);

        // Without an effect the entrance starts the level as soon as the basket is there.
        StartGame(1);
        Assert.False(Started);
        Pump(2);
        Assert.True(Started);
    }

    [Fact]
    public void Leaving_the_board_during_the_entrance_starts_no_level()
    {
        StartGame(2);
        Pump(2);
        // The board is cleared two frames into the wait, and the two seconds pumped next run past
        // the 1.5 at which the level would have started.
        Logic.ClearObject();
        PumpSeconds(2);
        Assert.False(Started);
        Assert.Equal(2, Logic.initTheme);
    }

    [Fact]
    public void A_basket_at_hand_still_comes_on_a_later_frame_so_the_way_from_the_menu_keeps_its_entrance()
    {
        // This layer finishes a load inside the call, so without a deferral the entrance would
        // begin while the way from the menu is still running.
        ShapeFactory.assets = new AtHand(Assets);
        StartGame(2);
        Assert.False(Started); // the entrance has begun, its timer not cleared by the way from the menu
        PumpSeconds(1.4);
        Assert.False(Started);
        PumpSeconds(0.3);
        Assert.True(Started);
    }

    [Theory]
    [InlineData(3)] // a theme whose basket model is missing
    [InlineData(9)] // a theme without a row
    public void Without_its_basket_or_its_theme_the_level_starts_without_an_entrance(int theme)
    {
        StartGame(theme);
        // Two frames suffice here, so theme 3 does not wait out the 1.5 seconds of its row when
        // the basket is missing.
        Pump(2);
        Assert.True(Started);
        Assert.DoesNotContain(Logic.basketNode!.GetComponentsInChildren<Transform>(), t => t.parent == Logic.basketNode);
        Assert.Contains(Errors, e => e.Contains(theme == 3 ? "GameContainer_Gone" : "theme 9"));
    }

    /// <summary>An asset layer whose loads of what it holds end inside the call, as a cache may.</summary>
    private sealed class AtHand : IShapeAssets
    {
        private readonly FakeShapeAssets _inner;
        public AtHand(FakeShapeAssets inner) => _inner = inner;

        public TaskBase LoadAsync(string path, TaskBase.FinishedHandler done, bool loaderRetry)
        {
            var task = new TaskBase(false, 0) { _taskName = path };
            // Marked loaded before the callback, because GetAsset returns nothing for a path that
            // is not loaded.
            _inner.Loaded.Add(path);
            // The callback runs before the caller has received the task, which is the order this
            // layer exists to produce.
            done(false, task);
            return task;
        }

        public void Preload(string path) => _inner.Preload(path);
        public EngineObject? GetAsset(string path) => _inner.GetAsset(path);
        public bool IsBundleLoaded(string path) => _inner.IsBundleLoaded(path);
        public GameObject? GetFromBundle(string bundlePath, string assetName) => _inner.GetFromBundle(bundlePath, assetName);
    }
}
