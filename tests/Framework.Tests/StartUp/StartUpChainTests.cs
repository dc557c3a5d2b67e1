/*
 * Runs the whole start-up chain on a headless host, from the first scene through initialisation to
 * the numbered steps of the start-up root. Each test sets its preferences or switches first, since
 * the chain reads them as it goes, then calls BuildFirstScene and steps frames until a state is
 * reached. From there it checks what the root pumps in a frame, what a stalled step reports, and
 * how initialisation deals with the graphics score. Time is the host's virtual time at 60 frames a
 * second, so limits in seconds translate into exact frame counts.
 */
using asset;
using Engine;
using EventManager;
using network.protobuf;
using Scene;

namespace Framework.Tests.StartUp;

public sealed class StartUpChainTests : StartUpFixture
{
    [Fact]
    public void Nothing_is_pumped_before_start_up_and_afterwards_six_replies_take_two_frames()
    {
        BuildFirstScene();
        int timers = 0, events = 0;
        _ = new Timer(0f, () => timers++, Timer.GameClockType);
        EventSystem.RegisterEvent(9001, _ => events++);
        EventSystem.CallEvent(9001);
        // The timer and the event are both due at once, so only the missing pump can hold them
        // back for these 50 frames.
        Host.RunFrames(50);
        Assert.False(Root._bStartUp);
        Assert.Equal((0, 0), (timers, events));

        RunUntil(() => Root._bStartUp);
        Host.Step();
        Assert.Equal((1, 1), (timers, events));

        var delivered = new List<uint>();
        ClientNetwork.RegisterMsg(42, (id, _, _, _) => delivered.Add(id));
        // One frame delivers at most five replies, so six take two: five in the first and the last
        // one in the second.
        for (int i = 0; i < 6; i++) MsgCallManager.addMsgObj(42, (uint)i + 1, 0, null, null);
        Host.Step();
        Assert.Equal(5, delivered.Count);
        Host.Step();
        Assert.Equal(6, delivered.Count);
    }

    /// <summary>
    /// Reports its own Update through a delegate, which gives the tests a point in the frame to
    /// compare the pump with.
    /// </summary>
    private sealed class UpdateProbe : MonoBehaviour
    {
        public Action? onUpdate;
        protected override void Update() => onUpdate?.Invoke();
    }

    [Fact]
    public void The_pump_runs_at_its_slot_before_every_Update_timers_then_events_then_replies_while_a_root_runs()
    {
        var order = new List<string>();
        // An object made earlier would come first if order followed creation, so seeing the pump
        // ahead of it shows that the pump has its own slot.
        new GameObject("Early").AddComponent<UpdateProbe>().onUpdate = () => order.Add("Update"); // made before the root
        BuildFirstScene();
        RunUntil(() => Root._bStartUp);
        Host.Step();
        ClientNetwork.RegisterMsg(42, (_, _, _, _) => order.Add("reply"));
        EventSystem.RegisterEvent(9002, _ => order.Add("event"));
        // Queues one piece of each kind, in the opposite order to the expected one, so the result
        // cannot simply mirror the order of queuing.
        void Queue()
        {
            order.Clear();
            MsgCallManager.addMsgObj(42, 1, 0, null, null);
            EventSystem.CallEvent(9002);
            _ = new Timer(0f, () => order.Add("timer"), Timer.GameClockType);
        }
        Queue();
        Host.Step();
        Assert.Equal(new[] { "timer", "event", "reply", "Update" }, order);

        // Without a running root nothing is pumped; the pump comes back with the root.
        Root.enabled = false;
        Queue();
        Host.Step();
        Assert.Equal(new[] { "Update" }, order);
        Root.enabled = true;
        // Only the record is cleared. The work queued while the root was disabled is still waiting
        // and must come out in the next frame.
        order.Clear();
        Host.Step();
        Assert.Equal(new[] { "timer", "event", "reply", "Update" }, order);
    }

    [Fact]
    public void With_a_level_root_live_beside_the_start_up_root_timers_still_run_one_pass_a_frame()
    {
        BuildFirstScene();
        RunUntil(() => Root._bStartUp);
        new GameObject("Level").AddComponent<LevelSceneMono>();
        int passes = 0;
        // Arms a new zero-length timer each time it runs, so it counts passes over the timers: a
        // second pass in each frame would give 20 for ten frames instead of 10.
        void Again()
        {
            passes++;
            _ = new Timer(0f, Again, Timer.GameClockType);
        }
        _ = new Timer(0f, Again, Timer.GameClockType);
        Host.RunFrames(2);
        passes = 0;
        Host.RunFrames(10);
        Assert.Equal(10, passes);
    }

    [Theory]
    [InlineData(1, 5f)]
    [InlineData(2, 10f)]
    [InlineData(3, 5f)]
    [InlineData(4, 5f)]
    public void A_last_step_that_waits_past_its_limit_shows_the_load_error_picture_every_frame_and_says_why_once(int step, float limit)
    {
        BuildFirstScene();
        RunUntil(() => ApplicationMgr._bInitOK);
        // Taking the loader's completion back holds the chain at step 1, which otherwise passes.
        if (step == 1) HybridMgr.getInstance()!.bInitComplete = false;
        // Without a controller for the busy window the chain stays at step 3, so one is registered
        // to let it reach step 4.
        if (step >= 4) UIManager.AddController(StartUpScene.FirstBusyWindow, new WaitingWinController(), UIOpenAniType.None, UIFullScreen.NO);
        RunUntil(() => Root._startUpStep == step, 600);
        // The preload has nothing to load without the game layer; one asset more keeps it waiting.
        if (step == 2) AssetManager.preloadResourcesCount = 1;
        // Step 1 has no step before it, so its wait counts from the end of initialisation; later
        // steps count from the last change of step.
        float since = step == 1 ? ApplicationMgr._bInitOKTime : Root._lastStepTime;
        Tips.Clear();

        Host.RunSeconds(limit + 1);
        Assert.Equal(step, Root._startUpStep);
        var pictures = Tips.Where(t => t.tip == StartUpScene.LoadErrorTip).ToList();
        // The first picture may come a little over one frame late, as the wait is only checked
        // once a frame.
        Assert.InRange(pictures[0].at - since, limit, limit + 0.02f);
        // The run goes on one second past the limit, so a picture in every frame makes about 60.
        Assert.InRange(pictures.Count, 58, 62);
        Assert.Equal(1, Seen("StartUpScene step " + step + " waits more than"));
        Assert.False(Application.loadingScreen); // a stalled step gains nothing from frames run ahead of the drawing
    }

    [Fact]
    public void Frames_run_ahead_from_the_version_check_hand_over_and_a_developer_scene_ends_it_with_the_preload()
    {
        StartUpScene.openFirstWindows = false; // step 5 comes with the preload's end, the first windows kept shut
        BuildFirstScene();
        // Half a second, so the version-check screen is still within its one second.
        Host.RunFrames(30);
        Assert.False(Application.loadingScreen); // the version-check screen's second is not sped up
        RunUntil(() => Root._bStartUp);
        Assert.True(Application.loadingScreen);
        RunUntil(() => Root._startUpStep == 2, 600);
        Assert.True(Application.loadingScreen);
        RunUntil(() => Root._startUpStep == 5, 600);
        Host.Step();
        Assert.False(Application.loadingScreen);
    }

    [Fact]
    public void A_stored_score_completes_initialisation_the_frame_after_step_5_without_a_benchmark_and_the_screenshots_go()
    {
        PlayerPrefs.SetFloat(ApplicationMgr.GpuScoreKey, 1234.5f);
        string shots = Path.Combine(Application.persistentDataPath, "ScreenShot");
        // A folder inside the folder: the clean-up must delete recursively to get rid of it.
        Directory.CreateDirectory(Path.Combine(shots, "old"));
        BuildFirstScene();
        // Looks the component up on every call and allows for null, because the manager does not
        // exist yet when the wait begins.
        var mgr = () => EngineObject.FindObjectOfType<ApplicationMgr>();
        RunUntil(() => mgr()?.InitOkStep == 5);
        Host.Step();
        Assert.Equal(6, mgr()!.InitOkStep);
        Assert.Equal(1234.5f, PlayerPrefs.GetFloat(ApplicationMgr.GpuScoreKey));
        Assert.Equal(0, Seen("Performance test begin"));
        Assert.False(Directory.Exists(shots));
        Assert.Equal(40, Application.targetFrameRate);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("NaN")] // start-up once waited for ever at 55 % on it
    [InlineData("-Infinity")]
    public void A_stored_score_of_0_or_not_finite_counts_as_none_so_the_benchmark_runs_and_stores_its_score(string stored)
    {
        // The score is written to the file as text, so that values which are not finite reach the
        // reader as they would from a real preferences file.
        File.WriteAllText(Path.Combine(Application.persistentDataPath, "prefs.json"), "{\"GPU_SCORE\": {\"f\": \"" + stored + "\"}}");
        PlayerPrefs.Reset();
        BuildFirstScene();
        RunUntil(() => ApplicationMgr._bInitOK);
        // Zero is a finite number, so it gets no warning, yet it counts as no score just as the
        // others do.
        Assert.Equal(stored == "0" ? 0 : 1, Seen("'GPU_SCORE' (" + stored + ") not a finite number; counted as absent"));
        Assert.Equal(1, Seen("Performance test begin"));
        Assert.True(PlayerPrefs.GetFloat(ApplicationMgr.GpuScoreKey) > 0);
        Host.Step();
        Assert.Null(GameObject.Find(GPUPerformance.ObjectName)); // done: it switched itself off
    }

    [Fact]
    public void Without_a_benchmark_initialisation_goes_on_5_s_after_step_5_with_the_default_score_and_stores_none()
    {
        BuildFirstScene(benchmark: false);
        var mgr = () => EngineObject.FindObjectOfType<ApplicationMgr>();
        RunUntil(() => mgr()?.InitOkStep == 5);
        float at5 = Time.realtimeSinceStartup;
        // 400 frames are about 6.7 s, enough to cover the 5 s wait.
        RunUntil(() => ApplicationMgr._bInitOK, 400);
        Assert.InRange(Time.realtimeSinceStartup - at5, 5f, 5.05f);
        Assert.Equal(ApplicationMgr.DefaultGpuScore, ApplicationMgr.gpuScore);
        Assert.False(PlayerPrefs.HasKey(ApplicationMgr.GpuScoreKey));
        Assert.Equal(1, Seen("No GPU score after 5 s"));
        Assert.DoesNotContain(Tips, t => t.tip == StartUpScene.LoadErrorTip);
    }

    [Fact]
    public void The_initialisation_tips_come_in_order_with_the_task_limit_at_2_only_while_the_tables_load()
    {
        BuildFirstScene();
        var limits = new List<int>();
        // The condition runs once a frame, so it also serves to sample the task limit for as long
        // as initialisation is at step 2.
        RunUntil(() =>
        {
            var m = EngineObject.FindObjectOfType<ApplicationMgr>();
            if (m?.InitOkStep == 2) limits.Add(assetloader.TaskManager.MAX_CONCURRENCY_TASK);
            return ApplicationMgr._bInitOK;
        });
        Assert.Equal(new[] { 0.2f, 0.3f, 0.4f, 0.5f, 0.55f, 0.6f }, Tips.Select(t => t.progress));
        Assert.All(limits, l => Assert.Equal(2, l));
        // Assert.All passes on an empty list, so this makes sure that step 2 was sampled at all.
        Assert.NotEmpty(limits);
        Assert.Equal(8, assetloader.TaskManager.MAX_CONCURRENCY_TASK);
        Assert.Equal(2, Seen("ApplicationMgr DataInit Step3 OK"));
    }
}
