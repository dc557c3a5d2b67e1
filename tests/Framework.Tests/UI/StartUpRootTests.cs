/*
 * Checks what the start-up scene sets up and passes on: the UI root, template and cameras, the
 * scene camera's culling switch, the start-up tips and the full-screen video window. The fixture
 * supplies the root, and the tests call the static entry points and read back the state or the
 * window arguments they leave.
 */
using Engine;
using EventManager;
using Scene;

namespace Framework.Tests.UI;

public sealed class StartUpRootTests : WindowFixture
{
    [Fact]
    public void The_root_takes_the_UI_root_its_template_and_cameras_and_the_engine_tools_reach_them()
    {
        Assert.Same(Root, UIManager.uiRoot);
        Assert.Same(Root.transform.Find("FullScreenTemplate"), StartUpScene.tfFullScreenUI);
        Assert.Same(StartUpScene.tfFullScreenUI, AdjustorTools.fullScreenTemplate);
        Assert.Equal("UICamera", StartUpScene._uiCamera!.name);
        Assert.Same(StartUpScene._sceneCamera, EngineTools.GetSceneCamera());
        Assert.Null(EngineTools.GetWebCamDevice(true));
        Assert.Equal("", EngineTools.GetWebCamDeviceName(false));
    }

    [Fact]
    public void The_culling_switch_remembers_the_first_mask_and_restores_only_a_remembered_one()
    {
        var cam = StartUpScene._sceneCamera!;
        cam.cullingMask = 0b1011;
        // Nothing has been remembered yet, so switching on leaves the mask alone instead of
        // writing an unset value to it.
        StartUpScene.SceneCameraCullMaskSwitch(true);
        Assert.Equal(0b1011, cam.cullingMask);

        StartUpScene.SceneCameraCullMaskSwitch(false);
        // The second call finds a mask of 0 and must not remember it, or the later restore would
        // bring back 0 instead of 0b1011.
        StartUpScene.SceneCameraCullMaskSwitch(false);
        Assert.Equal((0, 0b1011), (cam.cullingMask, StartUpScene.sceneCameraCullMask));
        StartUpScene.SceneCameraCullMaskSwitch(true);
        Assert.Equal(0b1011, cam.cullingMask);
        // Of the four calls only two changed the mask, and only those two log a line.
        Assert.Equal(1, Logs.Texts(LogType.Log).Count(l => l == "scene camera culled"));
        Assert.Equal(1, Logs.Texts(LogType.Log).Count(l => l == "scene camera restored"));
    }

    [Fact]
    public void Start_up_tips_from_the_platform_and_the_table_loader_reach_the_root_with_the_progress_from_0_to_1()
    {
        var tips = new List<(string, string, bool, float)>();
        StartUpScene.TipShown += (a, b, c, d) => tips.Add((a, b, c, d));
        // The platform hook counts progress to 100, so 70 arrives as 0.7; the table loader's hook
        // below passes its value through unscaled.
        PlatformHooks.SetServerListTip("loading", "", true, 70);
        ConfigJsonMgr.setServerListTip!("ShowLoadErrorTipPng", "", true, 0f);
        Assert.Equal(new[] { ("loading", "", true, 0.7f), ("ShowLoadErrorTipPng", "", true, 0f) }, tips);
        Assert.Equal("ShowLoadErrorTipPng", StartUpScene.Instance()!.LastTip);
    }

    [Fact]
    public void The_full_screen_video_opens_its_window_with_its_arguments()
    {
        var video = Register(new ControllerBase(EngineTools.VideoWinName, UILevel.TOP_HIGHT, null));
        Action done = () => { };
        EngineTools.PlayFullScreenVideoUI("opening", true, false, done);
        Assert.True(video.IsShow);
        var args = video._winArgs!;
        // The fallbacks differ from the expected values, so an argument missing from the window
        // would fail here.
        Assert.Equal(("Video/opening.mp4", true, false), (args.GetArg("path", ""), args.GetArg("isSkip", false), args.GetArg("useCaption", true)));
        Assert.Same(done, args.GetArg<Action?>("callback", null));

        UIManager.DestroyWin(EngineTools.VideoWinName, false, null, true);
        EngineTools.PlayFullScreenVideoUI("opening", false, true, null);
        // A null callback leaves the key out altogether rather than storing null under it.
        Assert.False(video._winArgs!.ContainsKey("callback"));
    }
}
