/*
 * Drives the travel windows headlessly and checks what their cells, buttons and map pieces show.
 * Each test writes a data folder holding a travel text, boots a host on it to the main menu, opens
 * a window and then taps, steps frames and compares the view with the static model. The view
 * helpers read the controllers' current instance, so a window must have finished showing before
 * they are used. Expected numbers follow from the seeded text and the pinned start time, and
 * replies or redraws appear only after the host has been stepped or settled.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;
using static WinData.Tests.Travel.TravelHost;

namespace WinData.Tests.Travel;

/// <summary>
/// The travel windows over the real model and local server, built from the shipped layouts: the map and its
/// colours, the daily task cells, the express box with its countdowns and arrivals, the destination choice.
/// </summary>
public sealed class TravelWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the list holds just the folders of
    /// the running test.
    /// </summary>
    private readonly List<string> _dirs = new();

    /// <summary>
    /// The text has to be in the folder before the host is built, because the host reads it as the
    /// state of an earlier run. Returns once the main menu is fully shown; the caller owns the host
    /// and disposes it.
    /// </summary>
    private TravelHost Host(string? text)
    {
        var dir = TravelHost.Folder(text);
        _dirs.Add(dir);
        var run = new TravelHost(dir, windows: true);
        Assert.True(run.RunUntil(() => UIManager.IsWinShowComplete(MainMenuWinController.WinName), 300), "the main menu did not show");
        run.Step(2);
        return run;
    }

    /// <summary>
    /// Runs after the test body, when its `using` host is already disposed. A folder that is gone
    /// or still held open raises an IOException, which is swallowed so that cleanup doesn't fail a
    /// test.
    /// </summary>
    public void Dispose()
    {
        foreach (var dir in _dirs)
            try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Tuple element names don't matter for conversion, so this passes as the named parcel array
    /// that Text takes.
    /// </summary>
    private static readonly (int, int, long)[] NoParcels = Array.Empty<(int, int, long)>();
    private static long Now => EngineTools.GetServerTime();

    /// <summary>
    /// Looked up on each read, so after the window is destroyed and created again it gives the new
    /// view; a cell kept in a local doesn't follow.
    /// </summary>
    private static TravelWinMono Win => TravelWinController.Instance!.monoCompoment!;
    private static ExpressBoxWinMono BoxView => ExpressBoxWinController.Instance!.monoCompoment!;

    /// <summary>
    /// The name must be that of the window the action leads to, directly or through a server reply.
    /// The extra frames after the show let the cells fill before they are read.
    /// </summary>
    private static void Open(TravelHost run, string window, Action open)
    {
        open();
        Assert.True(run.RunUntil(() => UIManager.IsWinShowComplete(window), 300), window + " did not show");
        run.Step(3);
    }

    /// <summary>
    /// Calls the listener directly, without a hit test, so it says nothing about whether another
    /// graphic covers the button. Null is accepted so that a missing button fails as an assertion.
    /// </summary>
    private static void Click(GameObject? button)
    {
        Assert.NotNull(button);
        button!.GetComponent<ButtonEventListener>()!.OnPointerClick(new Engine.EventSystems.PointerEventData(null));
    }

    private static MapPieces Pieces => Win.provices!.GetComponent<MapPieces>()!;

    /// <summary>
    /// Map pieces are named by province id, so province 26 is looked up as "26"; the piece's index
    /// need not equal the id.
    /// </summary>
    private static Color Colour(int province) => Pieces.TintOf(Pieces.IndexOf(province.ToString()));

    /// <summary>
    /// Takes only visible cells sitting directly under a node named "Content", which leaves out
    /// nested components of the same type. The order is that of the hierarchy, so callers that need
    /// the list order sort by the cell's index.
    /// </summary>
    private static List<T> Cells<T>(Component list) where T : Component =>
        list.GetComponentsInChildren<T>(false).Where(c => c.gameObject.activeInHierarchy && c.transform.parent?.name == "Content").ToList();

    /// <summary>
    /// Goes in through the menu's button state, not by creating the window, so the entrance itself
    /// is covered. Then it replaces the reached provinces in the model to check the count line at
    /// none, some and all.
    /// </summary>
    [Fact]
    public void The_menu_entrance_opens_the_map_with_every_province_reached_in_a_colour_and_the_count_line()
    {
        using var run = Host(Text(false, new[] { (3021, 1, false), (3022, 0, false) }, new[] { 5, 6, 26 }, NoParcels));
        Assert.False(UIManager.IsWinShow(TravelWinController.WinName)); // nothing to do: no pop-up
        Open(run, TravelWinController.WinName, () => GameDataMgr.GamePlayingData!.buttonStateMachine.OnClickButton(EButtonState.TravelNationwide));
        Assert.Equal((0, true), (Win.shownTab, Win.mapNode!.activeSelf));
        Assert.Equal(34, Pieces.Count);
        Assert.Equal(new Color(219 / 255f, 249 / 255f, 207 / 255f, 1), Colour(26));
        // Inner Mongolia and Liaoning show a colour once reached, as every other province does.
        Assert.All(new[] { 5, 6, 26 }, p => Assert.NotEqual(TravelWinController.Unmarked, Colour(p)));
        Assert.All(Enumerable.Range(1, 34).Except(new[] { 5, 6, 26 }), p => Assert.Equal(TravelWinController.Unmarked, Colour(p)));
        // Ids run from 1 to 34; 0 and 35 lie just outside and stay unmarked even when passed as
        // reached.
        Assert.Equal(TravelWinController.Unmarked, TravelWinController.GetProvinceColor(0, true));
        Assert.Equal(TravelWinController.Unmarked, TravelWinController.GetProvinceColor(35, true));

        foreach (var (reached, line, legend) in new[] { (0, "还没有点亮任何省份", true), (3, "已点亮3个省份", true), (34, "全部省份都已点亮", false) })
        {
            // Load replaces the marked set: after the seeded 5, 6 and 26, loading an empty array
            // must give the "none" line, and loading 1 to 3 must count 3, not 6. RefreshMap then
            // brings the view in line with the model.
            Model.chinaMap.Load(new System.Text.Json.Nodes.JsonArray(Enumerable.Range(1, reached).Select(i => (System.Text.Json.Nodes.JsonNode?)i).ToArray()));
            Win.RefreshMap();
            Assert.Equal((line, legend), (Win.markedCount!.text, Win.unmarkCol!.activeSelf));
        }
        Assert.False(Win.shareAppButton!.gameObject.activeSelf); // no sharing on this platform
    }

    /// <summary>The node's rect on the screen: (left, bottom, right, top) in window pixels.</summary>
    private static Vector4 OnScreen(RectTransform rt)
    {
        // GetWorldCorners fills bottom left, top left, top right, bottom right, so corners 0 and 2
        // are enough for the rect. Callers read X as the left edge and Z as the right.
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return new Vector4(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    [Theory]
    // window -> lines of the condition "今日消除30组物品 (12/30)"
    [InlineData(1280, 720, 1)]  // the floor lays it out at 32 units: the rows widen for it
    [InlineData(1366, 768, 1)]  // at 30 units
    [InlineData(540, 960, 2)]   // portrait: as designed (28 units in its 300)
    public void A_task_condition_keeps_one_line_in_a_landscape_column_clear_of_the_start_button(int w, int h, int lines)
    {
        // The minimum size is static and would carry over into later tests, so it is reset even
        // when an assertion fails.
        try
        {
            using var run = Host(Text(false, new[] { (3021, 1, false), (3022, 12, false) }, Array.Empty<int>(), NoParcels));
            Engine.UI.Text.minimumPixelSize = 20; // the game's floor (the host starts without one)
            Screen.SetResolution(w, h); // the menu under it fits again at once
            Open(run, TravelWinController.WinName, () => UIManager.CreateWin(TravelWinController.WinName, null, null, null));
            var cell = Cells<TravelTaskCellMono>(Win).Single(c => c.curConditinoId == 3022);
            var desc = cell.desc!;
            // Lays the text out again, so that the line count read next belongs to the current
            // string and width.
            desc.Rebuild();
            Assert.Equal(lines, desc.cachedTextGenerator.lineCount);
            // Measures the drawn glyphs, not the text's rect, since glyphs can run past their rect
            // and under the button.
            var glyphs = TextCheck.GlyphsOnScreen(desc)!.Value;
            var start = OnScreen((RectTransform)cell.startButton!.transform);
            var row = OnScreen((RectTransform)cell.transform);
            Assert.True(glyphs.Max.X < start.X && glyphs.Min.X > row.X, $"the condition spans {glyphs.Min.X}..{glyphs.Max.X}, the row {row.X}.., its button {start.X}..");
            Assert.True(OnScreen((RectTransform)Win.transform.Find("Container/Panel")!).Z <= w, "the panel stays inside the window");
        }
        finally { Engine.UI.Text.minimumPixelSize = 0; }
    }

    [Fact]
    public void Task_cells_show_start_dispatch_or_shipped_and_a_task_the_model_lacks_hides_its_cell()
    {
        // Targets are 3 and 30, so 5 done is past the first target and 7 is short of the second.
        using var run = Host(Text(false, new[] { (3021, 5, false), (3022, 7, false) }, Array.Empty<int>(), NoParcels));
        Open(run, TravelWinController.WinName, () => UIManager.CreateWin(TravelWinController.WinName, null, null, null));
        var cells = Cells<TravelTaskCellMono>(Win);
        Assert.Equal(2, cells.Count);
        var (won, groups) = (cells.Single(c => c.curConditinoId == 3021), cells.Single(c => c.curConditinoId == 3022));
        // The count past its target shows the target, in green; one below it in red.
        Assert.Equal("今日通关3次 (<color=#09830C>3</color>/3)", won.desc!.text);
        Assert.Equal("今日消除30组物品 (<color=#F04D52>7</color>/30)", groups.desc!.text);
        // In both tuples the order is shipping, start, in progress, finished, and exactly one of
        // them is on.
        Assert.Equal((true, false, false, false), (won.shippingButton!.activeSelf, won.startButton!.gameObject.activeSelf, won.inprogress!.activeSelf, won.finished!.activeSelf));
        Assert.Equal((false, true, false, false), (groups.shippingButton!.activeSelf, groups.startButton!.gameObject.activeSelf, groups.inprogress!.activeSelf, groups.finished!.activeSelf));

        // Empties the record of sent messages, so the check below can only be met by the tap.
        run.ForgetLog();
        Click(won.shippingButton);
        run.Settle();
        Assert.Contains((uint)Msg.MsgId.TravelTargetList, run.Sent());
        Assert.True(UIManager.IsWinShow(DestinationWinController.WinName));
        DestinationWinController.Instance!.StartTravelTo(Model.TargetCities[0]);
        run.Settle();
        run.Step(3);
        // Fetched again so the check reads the cell the list shows now, after the dispatch.
        won = Cells<TravelTaskCellMono>(Win).Single(c => c.curConditinoId == 3021);
        Assert.Equal((false, true), (won.shippingButton!.activeSelf, won.finished!.activeSelf));

        // In a game a task in progress shows the in-progress mark, not the start button.
        UIManager.DestroyWin(TravelWinController.WinName, false, null, true);
        run.Step(2);
        // The window was closed first, so its cells are built anew under this status: task 3022,
        // still at 7 of 30, now shows the progress mark where it had the start button.
        GameDataMgr.GamePlayingData!.currentGameStatus = EGameStatus.NewGame;
        Open(run, TravelWinController.WinName, () => UIManager.CreateWin(TravelWinController.WinName, null, null, null));
        var inGame = Cells<TravelTaskCellMono>(Win).Single(c => c.curConditinoId == 3022);
        Assert.Equal((true, false), (inGame.inprogress!.activeSelf, inGame.startButton!.gameObject.activeSelf));

        // A travel table row whose task the model does not hold: its cell is hidden, nothing breaks.
        Model.travelMissions!.finishedTask.RemoveAll(m => m.conditionId == 3022);
        // Removing the entry above only edits the list; this call follows it so the window has a
        // model change to redraw for. Of two table rows, one cell is left.
        Model.travelMissions.MarkTaskFinished(3021);
        run.Step(3);
        Assert.Single(Cells<TravelTaskCellMono>(Win));
        // An exception that the engine only logs wouldn't fail the test by itself, so the log is
        // checked too.
        Assert.Empty(run.LoggedLines(LogType.Exception));
    }

    /// <summary>
    /// Task 3021 is complete, so its dispatch button is live, but five parcels fill the box. The
    /// tap must then end on the client with a toast and the express tab, before any request for
    /// destinations.
    /// </summary>
    [Fact]
    public void With_the_box_full_the_dispatch_tap_tells_the_player_and_shows_the_box_without_asking()
    {
        // Parcels 1 to 5 go to provinces 11 to 15 and arrive 7200 seconds, two hours, after the
        // start, so none arrives during the test.
        var five = Enumerable.Range(1, 5).Select(i => (i, i + 10, Seconds(TravelHost.Start) + 7200L)).ToArray();
        using var run = Host(Text(false, new[] { (3021, 3, false), (3022, 0, false) }, new[] { 1 }, five, 5));
        // The menu opened the window by itself on the express tab (parcels are out).
        Assert.True(run.RunUntil(() => ExpressBoxWinController.Instance?.monoCompoment != null, 300));
        run.Step(3);
        // Moves off the express tab first; otherwise the tab checked at the end would already be
        // showing without the tap.
        Win.ShowMapTab();
        run.Step(3);
        Assert.False(UIManager.IsWinShow(ExpressBoxWinController.WinName) && ExpressBoxWinController.Instance!.IsActive);
        run.ForgetLog();
        Click(Cells<TravelTaskCellMono>(Win).Single(c => c.curConditinoId == 3021).shippingButton);
        run.Step(3);
        Assert.DoesNotContain((uint)Msg.MsgId.TravelTargetList, run.Sent());
        Assert.Equal("请领取派件进程后发车", run.Toasts[^1]);
        Assert.Equal(1, Win.shownTab);
        Assert.True(ExpressBoxWinController.Instance!.IsActive);
    }

    /// <summary>
    /// Seeds one parcel for each stage of a journey and compares pins, cars and dots with the
    /// progress worked out from the same arrival times.
    /// </summary>
    [Fact]
    public void Each_parcel_out_draws_its_route_from_the_origin_to_its_province_with_the_car_as_far_as_it_has_come()
    {
        long now = Seconds(TravelHost.Start);
        // Not yet under way (its time ten days off, beyond any journey), on its way, arrived.
        var parcels = new[] { (4, 23, now + 864000), (3, 9, now + 1800), (2, 31, now - 60) };
        using var run = Host(Text(false, new[] { (3021, 0, false), (3022, 0, false) }, Array.Empty<int>(), parcels, 4));
        Assert.True(run.RunUntil(() => ExpressBoxWinController.Instance?.monoCompoment != null, 300));
        run.Step(3);
        Win.ShowMapTab();
        run.Step(2);
        var routes = Win.routes!;
        int journey = TravelRoutesMono.Journey(false);
        var from = Pieces.LabelPoint(TravelRoutesMono.Origin().ToString())!.Value;
        Assert.Equal(3, routes.Shown);
        // Dots of all routes share one list in blocks: dot k of route i is at i * DotsPerRoute +
        // k.
        Assert.Equal(3 * TravelRoutesMono.DotsPerRoute, routes.dots!.Count);
        // Routes are expected in the order of the seeded parcels, so index i serves both.
        for (int i = 0; i < 3; i++)
        {
            var to = Pieces.LabelPoint(parcels[i].Item2.ToString())!.Value;
            Assert.Equal(to, routes.pins!.PositionOf(i));
            // Progress takes int seconds; the pinned dates are near 1.78 billion, which still fits
            // below the int limit of about 2.15 billion.
            float along = TravelRoutesMono.Progress((int)parcels[i].Item3, journey, Now);
            if (i == 1) Assert.True(along > 0f && along < 1f, "on its way: " + along);
            // The car sits on the bowed line: at its ends exactly, half way off the straight line between them.
            var car = routes.CarAt(i);
            if (along == 0f) Assert.Equal(from, car);
            else if (along == 1f) Assert.Equal(to, car);
            else Assert.True(Vector2.Distance(car, (from + to) / 2) > 1f && Vector2.Distance(car, from) > 1f && Vector2.Distance(car, to) > 1f);
            // Dots the car has passed are drawn in full, those ahead faded.
            int passed = Enumerable.Range(0, TravelRoutesMono.DotsPerRoute).Count(k => routes.dots.TintOf(i * TravelRoutesMono.DotsPerRoute + k) == routes.passedColor);
            // Dots stand at k / (n + 1), so none falls on either end. With n = 4 they would be at
            // 0.2, 0.4, 0.6 and 0.8, and a car at 0.5 would have passed two.
            Assert.Equal(Enumerable.Range(1, TravelRoutesMono.DotsPerRoute).Count(k => k / (TravelRoutesMono.DotsPerRoute + 1f) <= along), passed);
        }
        // The map's pieces: one graphic, each piece its own sprite of the one atlas, its label point inside it.
        Assert.Equal(0, Win.provices!.childCount);
        for (int i = 0; i < Pieces.Count; i++)
        {
            var centre = Pieces.PositionOf(i);
            var half = Pieces.SizeOf(i) / 2;
            var label = Pieces.LabelPoint(i);
            // Tests against the piece's bounding box, centre plus or minus half its size, not
            // against its outline.
            Assert.True(Math.Abs(label.X - centre.X) <= half.X && Math.Abs(label.Y - centre.Y) <= half.Y, "province " + Pieces.NameOf(i));
            Assert.Same(Pieces.sprite!.texture, Pieces.sprites[i]!.texture);
        }
    }

    [Fact]
    public void The_box_counts_down_plays_each_arrival_once_and_collects_a_parcel_once()
    {
        long now = Seconds(TravelHost.Start);
        // Parcel 3 arrives three seconds in, parcel 2 after 5000 seconds, and parcel 1 arrived a
        // minute before the start.
        var parcels = new[] { (3, 9, now + 3), (2, 23, now + 5000), (1, 31, now - 60) };
        using var run = Host(Text(false, new[] { (3021, 0, false), (3022, 0, false) }, Array.Empty<int>(), parcels, 3));
        Assert.True(run.RunUntil(() => ExpressBoxWinController.Instance?.monoCompoment != null, 300), "the menu did not open the express tab");
        run.Step(3);
        // These cell objects are kept through the arrival below, so finding the arrived look on
        // them shows they were updated in place.
        var cells = Cells<ExpressCellMono>(BoxView).OrderBy(c => c.index).ToList();
        Assert.Equal(new[] { 3, 2, 1 }, cells.Select(c => c.express.number));
        Assert.False(BoxView.sentEmpty!.activeSelf);
        Assert.Equal((true, false), (cells[1].delivering!.activeSelf, cells[1].delivered!.activeSelf));
        Assert.Equal("加速1小时", cells[1].shareLabel!.text);
        // 5000 seconds is 1:23:20; the pattern accepts 01:20:00 to 01:29:59, so the seconds spent
        // booting don't matter.
        Assert.Matches("^01:2[0-9]:[0-9]{2}$", cells[1].deliverTimed!.GetComponent<Text>()!.text);
        Assert.Equal((false, true), (cells[2].delivering!.activeSelf, cells[2].delivered!.activeSelf));

        // The first runs out while shown: one arrival, the arrived look, no reload; every travelling cell
        // hearing the speed-up confirmation again changes nothing.
        run.RunSeconds(5);
        // Five seconds take parcel 3 past its arrival. Parcel 1 had arrived before the box was
        // shown and isn't counted.
        Assert.Equal(1, BoxView.arrivalsPlayed);
        Assert.Equal((false, true), (cells[0].delivering!.activeSelf, cells[0].delivered!.activeSelf));
        foreach (var c in cells) { BoxView.AccelRefresh(c); BoxView.AccelRefresh(c); }
        run.Step(2);
        Assert.Equal(1, BoxView.arrivalsPlayed);

        // Collecting: the button goes dead on the tap, one request, and the parcel leaves the list.
        run.ForgetLog();
        Click(cells[2].takePhotoButton);
        // Checked with no frame in between, so the tap itself must disable the listener, not a
        // later refresh or the reply.
        Assert.False(cells[2].takePhotoButton!.GetComponent<ButtonEventListener>()!.enabled);
        Click(cells[2].takePhotoButton);
        run.Settle();
        run.Step(3);
        Assert.Single(run.Sent(), id => id == (uint)Msg.MsgId.TravelTakePhoto);
        // No province was seeded as reached, so the mark on 31 comes from collecting parcel 1.
        Assert.True(Model.chinaMap.IsMarked(31));
        // The parcel's photo stands in for the travel windows until it is closed; then the box comes back.
        Assert.True(run.RunUntil(() => PhotoGraphWinMonoController.Instance?.monoCompoment != null, 120), "no photo window");
        PhotoGraphWinMonoController.Instance!.monoCompoment!.OnClickClose();
        Assert.True(run.RunUntil(() => ExpressBoxWinController.Instance?.monoCompoment != null && !UIManager.IsWinShow(PhotoGraphWinMonoController.WinName), 300), "the box did not come back");
        run.Step(5);
        // Read afresh, because the box was shown again after the photo and the earlier cells may
        // no longer be its own.
        Assert.Equal(new[] { 3, 2 }, Cells<ExpressCellMono>(BoxView).OrderBy(c => c.index).Select(c => c.express.number));
        // A parcel not yet arrived sends nothing.
        Assert.False(ExpressBoxWinController.Instance!.TakePhoto(Box.GetSentExpress(2)));
    }

    /// <summary>
    /// Provinces 1 to 20 are seeded as reached, so an offer above 20 must carry the badge. Two taps
    /// in a row must still send just one parcel.
    /// </summary>
    [Fact]
    public void The_destination_window_lists_the_offers_with_their_badges_and_albums_and_sends_one_parcel()
    {
        using var run = Host(Text(false, new[] { (3021, 3, false), (3022, 0, false) }, Enumerable.Range(1, 20).ToArray(), NoParcels));
        var photo = WinData.Assets.WinScripts.ConfigTables.TravelAlbumConfig.instance.GetPhotoIdsByIndex(0)[1];
        // Hands one photo of the first album straight to the album model, which is why province 1
        // is expected to read 1/3 and the others 0/3.
        GameDataMgr.TRAVEL_ALBUM_DATA!.AlbumNoticeHandle(new System.Text.Json.Nodes.JsonArray(new System.Text.Json.Nodes.JsonObject { ["id"] = photo, ["status"] = 0, ["time"] = 1 }));
        // Nothing creates the window here: the request is sent and the window comes up on its
        // reply, which is also why the offers are read only afterwards.
        Open(run, DestinationWinController.WinName, () => Model.ReqTravelTolist(3021));
        var offer = Model.TargetCities;
        var shown = Cells<uiext.tableview.TableViewCell>(DestinationWinController.Instance!.monoCompoment!);
        Assert.Equal(3, shown.Count);
        foreach (var cell in shown)
        {
            string name = cell.transform.Find("Province")!.GetComponent<Text>()!.text;
            // Works back from the shown name to the province id. Array.Find gives 0 when nothing
            // matches, and no province has id 0, so the next assertion catches a name outside the
            // offer.
            int id = Array.Find(offer, p => WinData.Assets.WinScripts.ConfigTables.RegionRankConfig.Ins.GetProvinceName(p) == name);
            Assert.True(id != 0, name);
            Assert.Equal(id > 20, cell.transform.Find("Badge")!.gameObject.activeSelf);
            Assert.Equal(id == 1 ? "-照片收集1/3" : "-照片收集0/3", cell.transform.Find("Province/PhotoCount")!.GetComponent<Text>()!.text);
        }
        Assert.True(DestinationWinController.Instance!.monoCompoment!.tips!.activeSelf);

        run.ForgetLog();
        // Both taps land before any frame or reply, on different provinces, so the window has to
        // refuse the second one by itself.
        Click(shown[0].gameObject);
        Click(shown[1].gameObject);
        run.Settle();
        Assert.True(run.RunUntil(() => !UIManager.IsWinShow(DestinationWinController.WinName), 120), "the destination window stayed open");
        Assert.Single(run.Sent(), id => id == (uint)Msg.MsgId.TravelChoice);
        Assert.Equal(1, Box.GetExpressCount());
        Assert.Equal("发车成功!", run.Toasts[^1]);
    }
}
