/*
 * Checks built window prefabs in the scene that WindowHost supplies. One test walks the prefabs
 * under the UI folder and instantiates them directly, without tables or controllers. The agreement
 * and video tests call Register first, because they open their windows by name through UIManager.
 * Opening takes several frames, so those tests pump until IsWinShowComplete is true before they
 * read the view. They then check that closing releases what was opened and that callbacks run the
 * right number of times.
 */
using System.Reflection;
using Engine;
using Engine.Templates;
using Engine.UI;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace WinData.Tests.UI;

public sealed class BuiltWindowsTests : WindowHost
{
    /// <summary>
    /// The ordinal sort gives the same order whatever order the file system lists files in, so the
    /// first failure reported is the same from run to run.
    /// </summary>
    private static IEnumerable<string> BuiltWindows()
    {
        string windows = Path.Combine(Path.GetDirectoryName(Resources.Root)!, "UI");
        return Directory.EnumerateFiles(windows, "*.prefab", SearchOption.AllDirectories).Order(StringComparer.Ordinal);
    }

    /// <summary>View fields a layout leaves empty on purpose: no code uses them.</summary>
    private static readonly HashSet<(string view, string field)> LeftEmpty = new()
    {
        ("CrowSucceedWinMono", "closeBtn"), // the crow success window's close button is bound by no code: the layout has none
    };

    [Fact]
    public void Every_built_window_loads_with_the_real_allow_list_and_opens_with_its_view_bound()
    {
        var windows = BuiltWindows().ToList();
        // A known prefab has to be in the list; with an empty list the loop below would pass
        // without checking anything.
        Assert.Contains(windows, f => f.EndsWith("PrivacyAgreementWin.prefab", StringComparison.Ordinal));
        foreach (var file in windows)
        {
            var template = TemplateLoader.LoadFile(file);
            var win = EngineObject.Instantiate(template);
            // With false the window keeps its own local position and scale under the root, instead
            // of being adjusted to hold its world placement.
            win.transform.SetParent(Root.transform, false);
            Pump();
            string name = Path.GetFileNameWithoutExtension(file);
            Assert.NotNull(win.GetComponent<Canvas>());
            Assert.NotNull(win.GetComponent<WinRoot>());
            Assert.NotNull(win.transform.Find("Container"));
            // Views are told from engine components such as Canvas by sharing the namespace of
            // PrivacyAgreementWinMono. Each serialized field of a type derived from EngineObject
            // must then hold a live object, so a destroyed reference fails just as null does. A
            // field may stay empty only if its view and name are in LeftEmpty.
            foreach (var view in win.GetComponents<MonoBehaviour>().Where(c => c.GetType().Namespace == typeof(PrivacyAgreementWinMono).Namespace))
                foreach (var f in SerializedFields.Of(view.GetType()).Where(f => typeof(EngineObject).IsAssignableFrom(f.FieldType) && !LeftEmpty.Contains((view.GetType().Name, f.Name))))
                    Assert.True(f.GetValue(view) is EngineObject o && o.IsAlive, $"{name}: {view.GetType().Name}.{f.Name} is not bound");
            // The window goes at once, so the next one in the loop is not tested beside it under
            // the same root.
            EngineObject.DestroyImmediate(win);
        }
    }

    /// <summary>
    /// Usable only after Register: before that no controller is registered under this name.
    /// </summary>
    private static PrivacyAgreementWinController Privacy => (PrivacyAgreementWinController)UIManager.GetControler(PrivacyAgreementWinController.WinName)!;

    /// <summary>
    /// Takes the same two steps in the same order as MenuWindowHost's constructor, but only for the
    /// tests that need controllers; the prefab test runs without them.
    /// </summary>
    private void Register()
    {
        LoadTables();
        WinConfig.InitAllControllers();
    }

    [Fact]
    public void The_UI_root_gives_the_windows_their_root_cameras_grey_material_and_touch_area()
    {
        Assert.Same(Root, UIManager.uiRoot);
        Assert.Equal("UIRoot", Root.name);
        Assert.NotNull(Scene.StartUpScene._uiCamera);
        Assert.Same(Scene.StartUpScene._sceneCamera, EngineTools.GetSceneCamera());
        Assert.NotNull(Scene.StartUpScene.tfFullScreenUI);
        var label = new GameObject("Label").AddComponent<Text>();
        // The false argument does not mean "not grey": after this call the label's material must
        // be grey.
        EngineTools.SetGray(label.gameObject, false);
        Assert.True(label.material!.isGray);
        Assert.Same(EngineTools.grayMat, Root.transform.Find("Materials/GrayMat")!.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.NotNull(GameObject.Find("UIRoot/OcclusionStrip/ValidArea"));
    }

    [Fact]
    public void The_agreement_opens_with_its_title_and_text_keeps_them_when_the_policy_is_asked_for_and_closes_with_its_clip()
    {
        Register();
        Assert.True(asset.AssetManager.IsStreamingAssets(Privacy.prefabsPath));
        Assert.StartsWith("欢迎游玩", Privacy.AgreementDesc);
        Assert.StartsWith("我们非常重视", Privacy.PrivacyDesc);
        PrivacyAgreementWinController.OpenUserAgreement();
        Assert.True(PumpUntil(() => UIManager.IsWinShowComplete(PrivacyAgreementWinController.WinName)));
        var view = Privacy.monoCompoment!;
        Assert.NotNull(asset.AssetManager.getAssetBundle("resources/ui/privacyagreementwin/privacyagreementwin.prefab"));
        Assert.Equal("用户协议", view.title!.text);
        Assert.Equal(Privacy.AgreementDesc, view.desc!.text);

        // The window is already open, so this request changes the controller's Title, while the
        // texts on the view stay those of the agreement.
        PrivacyAgreementWinController.OpenPrivacyPolicy();
        Pump();
        Assert.Equal("用户协议", view.title.text);
        Assert.Equal("隐私政策", Privacy.Title);

        // Kept in a local so that its destruction can still be checked once the window is closed
        // and the controller's view is null.
        var instance = Privacy.winObject!;
        view.closeButton!.TriggerButton();
        // Straight after the press the window still counts as shown, as its closing clip has yet
        // to play; 0.4 seconds are enough for it to end.
        Assert.True(UIManager.IsWinShow(PrivacyAgreementWinController.WinName));
        PumpSeconds(0.4);
        Assert.False(UIManager.IsWinShow(PrivacyAgreementWinController.WinName));
        Assert.False(instance.IsAlive);
        Assert.Null(Privacy.monoCompoment);
        // A count of zero shows that closing gave back the prefab's bundle, so opening and closing
        // again does not pile up references.
        Assert.Equal(0, assetloader.AssetLoaderMgr.getInstance()!.RefCount(Privacy.prefabsPath));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_video_ends_after_a_second_and_a_half_or_on_skip_runs_its_callback_once_and_closes(bool skip)
    {
        Register();
        int calls = 0;
        // The second argument decides whether the skip button shows: true here, false in the
        // second run below.
        EngineTools.PlayFullScreenVideoUI("opening", true, false, () => calls++);
        Assert.True(PumpUntil(() => UIManager.IsWinShowComplete(EngineTools.VideoWinName)));
        var video = (VideoWinController)UIManager.GetControler(EngineTools.VideoWinName)!;
        var button = video.mono!.skipButton!;
        Assert.True(button.gameObject.activeInHierarchy);
        if (skip)
        {
            button.TriggerButton();
            // The second press must not run the callback again: calls still has to be 1
            // afterwards.
            button.TriggerButton();
            Pump();
        }
        else
        {
            // Brackets the end at 1.5 seconds: at 1.4 the callback has not run, and at 1.4 + 0.2 =
            // 1.6 it has run once.
            PumpSeconds(1.4);
            Assert.Equal(0, calls);
            PumpSeconds(0.2);
        }
        Assert.Equal(1, calls);
        Assert.False(UIManager.IsWinShow(EngineTools.VideoWinName));

        // Plays the video again through the same controller, now with no callback, so a null
        // action has to be accepted. The view is read afresh through video.mono, since the first
        // window has closed.
        EngineTools.PlayFullScreenVideoUI("opening", false, false, null);
        Assert.True(PumpUntil(() => UIManager.IsWinShowComplete(EngineTools.VideoWinName)));
        Assert.False(video.mono!.skipButton!.gameObject.activeInHierarchy);
    }
}
