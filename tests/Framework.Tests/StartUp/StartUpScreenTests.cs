/*
 * Checks the start-up screen and small operations around it, most of them by calling them directly
 * once the first scene stands, instead of waiting for the chain to reach them. BuildFirstScene
 * makes the scene, usually one Host.Step lets its components start, and the test then sets a state
 * and reads the resulting objects. Pure functions such as the version comparison need no scene.
 * Waits are counted in frames of 1/60 s, while the length of a lost focus is set on the host's
 * calendar, so long pauses cost no frames.
 */
using Engine;
using EventManager;
using network.protobuf;
using Scene;

namespace Framework.Tests.StartUp;

/// <summary>The start-up screen, the focus probe, the loading spinner and the root's small operations, without running the chain.</summary>
public sealed class StartUpScreenTests : StartUpFixture
{
    /// <summary>
    /// Searched for on each use, so the first scene must have been built; without the start-up
    /// screen under the root this throws.
    /// </summary>
    private VersionCheckMono Screen => Root.transform.Find(StartUpScene.VersionCheckName)!.GetComponent<VersionCheckMono>()!;

    [Fact]
    public void The_progress_line_shows_whole_percentages_hides_the_bar_at_100_and_shows_the_picture_with_the_repair_button()
    {
        BuildFirstScene();
        Host.Step();
        var s = Screen;
        // 0.999 gives 99%, so the percentage is cut off, not rounded: 100% appears only when the
        // work is really done.
        StartUpScene.SetServerListTip("正在加载", "", true, 0.999f);
        Assert.Equal("99%", s._loadingBoxTip!.text);
        Assert.True(s.loadingBoxSilder!.gameObject.activeSelf);
        StartUpScene.SetServerListTip("正在加载", "", true, 1f);
        Assert.Equal("100%", s._loadingBoxTip.text);
        Assert.False(s.loadingBoxSilder.gameObject.activeSelf);

        // This tip is not shown as text but switches the screen to the error picture, and its
        // progress of 0 is ignored.
        StartUpScene.SetServerListTip(StartUpScene.LoadErrorTip, "", true, 0);
        Assert.Equal("100%", s._loadingBoxTip.text); // the percentage stays
        Assert.True(s._loadingBoxTipPng!.gameObject.activeInHierarchy);
        Assert.True(s._fixButton!.gameObject.activeInHierarchy);

        // An ordinary tip takes the picture and the button away again. "RandomTip" asks for some
        // text chosen by the screen, so only its being there and differing from the keyword can be
        // checked.
        StartUpScene.SetServerListTip("正在加载", "RandomTip", true, 0.5f);
        Assert.False(s._loadingBoxTipPng.gameObject.activeSelf);
        Assert.False(s._fixButton.gameObject.activeSelf);
        Assert.StartsWith("", s._loadingBoxTip2!.text);
        Assert.NotEqual("RandomTip", s._loadingBoxTip2.text);
        Assert.NotEmpty(s._loadingBoxTip2.text);
        StartUpScene.SetServerListTip("", "", false, 0);
        Assert.False(s.loadingBox!.activeSelf);
    }

    [Fact]
    public void While_the_picture_shows_the_repair_button_bounces_each_second_and_a_tap_opens_the_repair_panel()
    {
        BuildFirstScene();
        // Without the game layer the chain waits for the busy window, and after 5 s the picture shows.
        RunUntil(() => Tips.Any(t => t.tip == StartUpScene.LoadErrorTip), 1500);
        var s = Screen;
        var button = s._fixButton!.transform;
        var scales = new List<float>();
        // 130 frames are about 2.17 s, so they contain two whole seconds, or three when one falls
        // in the first few frames.
        for (int i = 0; i < 130; i++)
        {
            Host.Step();
            scales.Add(button.localScale.X);
        }
        // A bounce starts at each whole second: the scale leaves its rest twice in a bit more than two seconds.
        float rest = scales[0];
        // Counts neighbouring samples where the first is at rest and the second is not. That is
        // the start of a bounce, so each one counts once however many frames it lasts.
        int bounces = scales.Zip(scales.Skip(1), (a, b) => MathF.Abs(a - rest) < 1e-4f && MathF.Abs(b - rest) > 1e-4f).Count(x => x);
        Assert.True(bounces is 2 or 3, string.Join(" ", scales.Select(x => x.ToString("F3"))));
        var panel = UIManager.uiRoot!.transform.Find(FixTipWinMono.PanelName)!.gameObject;
        Assert.False(panel.activeSelf);
        s.OnClickFixButton();
        Assert.True(panel.activeSelf);
    }

    /// <summary>
    /// The first pair needs a comparison by number, since as text "10" would sort before "8". The
    /// others cover a higher middle part, missing parts, a part that is no number and an empty
    /// version.
    /// </summary>
    public static IEnumerable<object[]> Versions => new[]
    {
        new object[] { "2.1.8", "2.1.10", -1 }, new object[] { "2.2.0", "2.1.9", 1 }, new object[] { "2.1.8", "2.1.8", 0 },
        new object[] { "2.1", "2.1.0", 0 }, new object[] { "2", "2.0.1", -1 }, new object[] { "x.1.0", "0.1.0", 0 }, new object[] { "", "0.0.1", -1 },
    };

    [Theory]
    [MemberData(nameof(Versions))]
    public void Program_versions_compare_part_by_part_with_missing_or_unreadable_parts_as_0(string a, string b, int expected)
    {
        Assert.Equal(expected, StartUpScene.CompareProgramVersion(a, b));
        // Swapping the two versions must turn the sign round, and equal ones stay 0.
        Assert.Equal(-expected, StartUpScene.CompareProgramVersion(b, a));
    }

    /// <summary>
    /// The values sit on both sides of the changes: 1399 still has the scale of 1080, while 1440
    /// already has the next lower one.
    /// </summary>
    [Theory]
    [InlineData(720, 0.9f)]
    [InlineData(1080, 0.8f)]
    [InlineData(1399, 0.8f)]
    [InlineData(1440, 0.7f)]
    public void The_start_up_render_scale_follows_the_shorter_screen_side(int side, float scale) =>
        Assert.Equal(scale, ApplicationMgr.StartUpRenderScale(side));

    [Fact]
    public void The_update_check_reads_an_older_program_a_newer_content_version_and_leaves_the_flag_on_a_bad_reply()
    {
        // 7 is none of the results the check stores, so finding it again shows that the broken
        // reply wrote nothing.
        PlayerPrefs.SetInt("check_update", 7);
        StartUpScene.ReadUpdateXml("<v><programVersion");
        Assert.Equal(7, PlayerPrefs.GetInt("check_update"));
        StartUpScene.ReadUpdateXml("<v><programVersion version=\"2.1.9\"/></v>");
        Assert.Equal(2, PlayerPrefs.GetInt("check_update"));
        // The results so far and below: program 2.1.9 stores 2, 2.1.8 with a newer content version
        // among its entries stores 1, and 2.1.7 stores 0.
        StartUpScene.ReadUpdateXml("<v><programVersion version=\"2.1.8\"><c version=\"999\"/><c version=\"1001\"/></programVersion></v>");
        Assert.Equal(1, PlayerPrefs.GetInt("check_update"));
        StartUpScene.ReadUpdateXml("<v><programVersion version=\"2.1.7\"/></v>");
        Assert.Equal(0, PlayerPrefs.GetInt("check_update"));
    }

    /// <summary>
    /// The situation in which focus returns: only the first two lead to a report, and NoPause means
    /// that focus was not lost before it is regained.
    /// </summary>
    public enum Resume { Connected, NotConnected, LoginShowing, NoPause }

    [Theory]
    [InlineData(120, Resume.Connected, "ON_FOCUS_ON_LINE")]
    [InlineData(121, Resume.Connected, "ON_FOCUS_LONG_TIME")]
    [InlineData(10, Resume.NotConnected, "ON_FOCUS_OFF_LINE")]
    [InlineData(10, Resume.LoginShowing, "")]
    [InlineData(10, Resume.NoPause, "")]
    public void Regaining_focus_after_a_pause_reports_how_long_and_whether_connected(int seconds, Resume resume, string expected)
    {
        EngineObject.DontDestroyOnLoad(new GameObject("Singleton"));
        new GameObject("Scene").AddComponent<JARUtilTools>();
        new GameObject("UIRoot").AddComponent<StartUpScene>(); // no start-up screen: the version check does not show
        var names = new Dictionary<uint, string>
        {
            [BaseEventID.ON_FOCUS_ON_LINE] = "ON_FOCUS_ON_LINE", [BaseEventID.ON_FOCUS_LONG_TIME] = "ON_FOCUS_LONG_TIME",
            [BaseEventID.ON_FOCUS_OFF_LINE] = "ON_FOCUS_OFF_LINE", [BaseEventID.LOST_FOCUS] = "LOST_FOCUS",
        };
        var heard = new List<string>();
        // Keeps the names in order of arrival, so a missing, extra or misplaced event shows in the
        // comparison.
        foreach (var (id, name) in names) EventSystem.RegisterEvent(id, _ => heard.Add(name));
        ClientNetwork.Instance.isConnected = resume != Resume.NotConnected;
        if (resume == Resume.LoginShowing)
            UIManager.AddController("LoginWin", new ControllerBase("LoginWin", UILevel.TOP, "Login") { _isShow = true }, UIOpenAniType.None, UIFullScreen.YES);
        Host.Step();

        if (resume != Resume.NoPause) Host.Focus(false);
        Assert.Equal(resume == Resume.NoPause ? Array.Empty<string>() : new[] { "LOST_FOCUS" }, heard);
        // Moves the calendar without stepping frames, as when a game stands still in the
        // background. 120 s still counts as short, 121 s as long.
        Host.Calendar!.Advance(TimeSpan.FromSeconds(seconds));
        Host.Focus(true);
        EventSystem.update();
        // The LOST_FOCUS entry was checked above and is skipped. An empty expected text means that
        // no event at all followed.
        Assert.Equal(expected, string.Join(",", heard.Skip(resume == Resume.NoPause ? 0 : 1)));
        Assert.False(AppFocus._isPause);
    }

    [Fact]
    public void The_spinner_waits_for_the_preload_then_shows_after_loads_pending_more_than_half_a_second()
    {
        BuildFirstScene();
        var overlay = EngineObject.FindObjectOfType<LoadingTipCanvasMono>()!;
        int pending = 1;
        // Replaces the real count of pending loads, so the test decides when the spinner has
        // something to wait for.
        overlay.pendingLoads = () => pending;
        var container = overlay._Container!.gameObject;
        Host.RunFrames(60);
        Assert.False(container.activeSelf); // before the start-up preload the start-up screen shows progress

        // Calls the handler directly, as the preload that would raise its event does not run to
        // its end here.
        overlay.OnEventPreloadComplete();
        // 30 frames make exactly 0.5 s. The wait must be longer than that, so the container
        // appears one frame later.
        Host.RunFrames(30);
        Assert.False(container.activeSelf); // exactly 0.5 s
        Host.Step();
        Assert.True(container.activeSelf);
        pending = 0;
        Host.Step();
        Assert.False(container.activeSelf);
        pending = 1;
        Host.RunFrames(30);
        Assert.False(container.activeSelf); // the wait starts again from 0
        // Together with the 30 frames above this is about 1.17 s of waiting, past the delay and
        // the time the spinner takes to grow.
        Host.RunFrames(40);
        Assert.True(overlay._circle3!.gameObject.activeSelf); // the inner parts come once the spinner has grown
    }

    [Fact]
    public void Scene_roots_that_go_give_the_UI_camera_back_to_the_scene_camera_once()
    {
        BuildFirstScene();
        Host.Step();
        var a = new GameObject("LevelA").AddComponent<LevelSceneMono>();
        var b = new GameObject("LevelB").AddComponent<LevelSceneMono>();
        // Both roots point to the camera that is current, so each of them has cause to give the UI
        // camera back when it goes.
        a._sceneCameraObj = b._sceneCameraObj = StartUpScene._curSceneCamera;
        EngineObject.Destroy(a.gameObject);
        EngineObject.Destroy(b.gameObject);
        Host.Step();
        // The comparison is with the whole stack, so a UI camera added twice would fail it.
        Assert.Equal(new[] { StartUpScene._uiCamera }, StartUpScene._sceneCamera!.cameraStack);
    }

    [Fact]
    public void Bloom_switches_on_the_global_volume_and_the_post_effect_switch_reaches_the_UI_camera_at_the_end_of_the_frame()
    {
        // Made before the first scene, so the start-up root finds it, keeps it as the global
        // volume and moves it to the scene that survives switches.
        var volume = new GameObject("GlobalVolume").AddComponent<Volume>();
        var bloom = volume.sharedProfile.Add<Bloom>();
        BuildFirstScene();
        Host.Step();
        Assert.Same(volume, StartUpScene.globalVolume);
        Assert.True(StartUpScene.globalVolume!.gameObject.scene.name == "DontDestroyOnLoad");
        EngineTools.SetBloomActive(false);
        Assert.False(bloom.active);
        Assert.False(EngineTools.GetBloomActive());

        var ui = StartUpScene._uiCamera!;
        EngineTools.SetPostEffectSwitch(true);
        // The switch has only been noted so far; the camera gets it when the frame is run.
        Assert.False(ui.renderPostProcessing);
        Host.Step();
        Assert.True(ui.renderPostProcessing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_file_wait_calls_back_with_the_value_when_the_file_comes_and_with_false_when_it_never_does(bool comes)
    {
        BuildFirstScene();
        Host.Step();
        string file = Path.Combine(Application.persistentDataPath, "wait.txt");
        (bool value, float at)? called = null;
        float start = Time.time;
        Root.CheckFileExist(true, file, (v, _) => called = (v, Time.time - start));
        Host.RunSeconds(0.5);
        if (comes) File.WriteAllText(file, "x");
        // With the 0.5 s above this makes 12.5 s, enough for the wait to give up, which it does no
        // sooner than 11 s.
        Host.RunSeconds(12);
        Assert.Equal(comes, called!.Value.value);
        // The file appears at 0.5 s and the answer comes between 0.7 and 1 s, so the wait looks at
        // intervals and not in every frame.
        Assert.InRange(called.Value.at, comes ? 0.7f : 11f, comes ? 1f : 12.5f);
    }

    [Fact]
    public void A_touch_that_moves_10_px_is_no_drag_and_one_that_moves_more_is()
    {
        BuildFirstScene();
        Host.Step();
        Host.PointerDown(100, 100);
        Host.Step();
        // Exactly 10 px from the press at 100, which is still within the allowance.
        Host.PointerMove(110, 100);
        Host.RunFrames(2);
        Assert.Equal((1, 0), (StartUpScene.nowTouchCount, Root.iDragState));
        // The distance counts from the press, not from the last move: 110.5 is 10.5 px away,
        // although this step itself is only half a pixel.
        Host.PointerMove(110.5f, 100);
        Host.RunFrames(2);
        Assert.Equal(1, Root.iDragState);
        Assert.True(StartUpScene.isDraging);
    }

    [Fact]
    public void A_scene_release_without_a_click_target_cancels_the_press_and_clicks_nothing()
    {
        BuildFirstScene();
        var level = new GameObject("Level").AddComponent<LevelSceneMono>();
        // The level root needs a camera and permission to click before it handles a tap, so that
        // the missing target is the only reason for no click.
        level.sceneCamera = StartUpScene._sceneCamera;
        level.bCanClick = true;
        var heard = new List<uint>();
        EventSystem.RegisterEvent(BaseEventID.PRESS_CANCEL_PRESS, _ => heard.Add(BaseEventID.PRESS_CANCEL_PRESS));
        EventSystem.RegisterEvent(BaseEventID.CLICK_SCENE_TARGET, _ => heard.Add(BaseEventID.CLICK_SCENE_TARGET));
        Host.Tap(200, 200);
        // One event in all: the press is cancelled once, and no click on a target is reported.
        Assert.Equal(new[] { BaseEventID.PRESS_CANCEL_PRESS }, heard);
    }
}
