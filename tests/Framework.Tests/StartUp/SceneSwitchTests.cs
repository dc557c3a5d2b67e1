/*
 * Drives LoadSceneManager with a small scene table and stub built-in scenes, and checks the
 * callback, the current scene and the completion events of each switch. The constructor registers
 * the scenes and the event listener before it reads the table. GoTo starts a switch and pumps
 * frames until its callback answers; Pump also updates the event system, because completion events
 * are queued and reach the listener only then. Tests that look at answers given within the call
 * use the switcher directly.
 */
using Engine;
using EventManager;
using Framework.Tests.Assets;

namespace Framework.Tests.StartUp;

/// <summary>Switching scenes by the scene table, on built-in scenes and a scene archive that is missing.</summary>
public sealed class SceneSwitchTests : PipelineFixture
{
    /// <summary>
    /// Town and Side differ only in openType: 1 switches through the loading scene, 2 adds to the
    /// scenes already open. Gone has the type that loads from an archive, and none exists for it.
    /// </summary>
    private const string Table = """
        <scenes>
          <scene name="Town" folder="Main" type="1" openType="1"/>
          <scene name="Side" folder="Main" type="1" openType="2"/>
          <scene name="Gone" folder="Main" type="3" openType="2"/>
          <scene name="startUpScene" type="1"/>
        </scenes>
        """;

    private readonly List<string> _loadingSceneStarts = new();
    private readonly List<string> _completed = new();
    private LoadSceneManager Switcher => LoadSceneManager.getInstance()!;

    public SceneSwitchTests()
    {
        Publish();
        SceneManager.AddToBuild(LoadSceneManager.LoadingSceneName, s => _loadingSceneStarts.Add(s.name));
        SceneManager.AddToBuild("Town", _ => new GameObject("Scene"));
        SceneManager.AddToBuild("Side", _ => { });
        EventSystem.RegisterEvent(BaseEventID.LOAD_SCENE_COMPLETED, a => _completed.Add(a.GetArg("name", "")));
        Switcher.ReadSceneTable(Table);
    }

    private void Pump(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Frame();
            EventSystem.update();
        }
    }

    private (string name, bool ok)? GoTo(string name, int frames = 20)
    {
        (string, bool)? result = null;
        // A null result means that the callback did not come within the given frames, which is
        // distinct from an answer of false.
        Switcher.GoTo(name, (n, ok) => result = (n, ok));
        for (int i = 0; i < frames && result == null; i++) Pump();
        // One more round after the answer, so that a completion event queued in the same frame is
        // delivered before the test looks.
        Pump();
        return result;
    }

    [Fact]
    public void A_switch_goes_through_the_loading_scene_and_a_scene_added_to_the_open_ones_does_not()
    {
        Assert.Equal(("Town", true), GoTo("Town"));
        Assert.Equal(new[] { LoadSceneManager.LoadingSceneName }, _loadingSceneStarts);
        Assert.Equal("Town", Switcher._curSceneName);
        Assert.NotNull(Switcher._curSceneObj);
        Assert.True(Switcher.HasScene("Town"));

        Assert.Equal(("Side", true), GoTo("Side"));
        Assert.Single(_loadingSceneStarts);
        Assert.Equal(new[] { "Town", "Side" }, _completed);
    }

    [Fact]
    public void A_loaded_scene_and_the_current_one_answer_at_once_with_true()
    {
        Assert.Equal(("Town", true), GoTo("Town"));
        (string, bool)? again = null;
        Switcher.GoTo("Town", (n, ok) => again = (n, ok));
        Assert.Equal(("Town", true), again);

        Switcher.RemoveScene("Town");
        Assert.Equal("", Switcher._curSceneName);
        // Removing the scene cleared the current name. Setting it by hand leaves a scene that is
        // current but no longer loaded, which separates this rule from the one for loaded scenes
        // above.
        Switcher._curSceneName = "Town";
        (string, bool)? current = null;
        Switcher.GoTo("Town", (n, ok) => current = (n, ok));
        Assert.Equal(("Town", true), current);
        Pump();
        // The first entry comes from the real load, so the two immediate answers together add just
        // one.
        Assert.Equal(new[] { "Town", "Town" }, _completed);
    }

    [Fact]
    public void A_second_switch_while_one_runs_is_refused_and_the_first_goes_on()
    {
        (string, bool)? first = null, second = null;
        Switcher.GoTo("Town", (n, ok) => first = (n, ok));
        Switcher.GoTo("Side", (n, ok) => second = (n, ok));
        // The refusal comes within the call, before any frame runs, and does not disturb the first
        // switch's callback.
        Assert.Equal(("Side", false), second);
        Pump(20);
        Assert.Equal(("Town", true), first);
    }

    [Fact]
    public void A_failed_load_answers_false_and_leaves_the_previous_scene_current()
    {
        Assert.Equal(("Town", true), GoTo("Town"));
        Assert.Equal(("Gone", false), GoTo("Gone", 60));
        Assert.Equal("Town", Switcher._curSceneName);
        Assert.False(Switcher.HasScene("Gone"));
        Assert.False(Switcher.IsLoadingScene);
    }

    [Fact]
    public void A_scene_the_table_lacks_is_an_error_line_and_a_table_that_does_not_parse_leaves_it_empty()
    {
        bool called = false;
        Switcher.GoTo("Nowhere", (_, _) => called = true);
        // An unknown name gives an error line only; the callback is not called, not even with
        // false.
        Assert.False(called);
        Assert.Contains("dicSceneCofig Can't find sceneName: Nowhere", ErrorLines);
        // The constructor's table is still loaded, so it is emptied first to show that the broken
        // text adds no entries.
        Switcher.dicSceneCofig.Clear();
        Switcher.ReadSceneTable("<scenes><scene name=");
        Assert.Empty(Switcher.dicSceneCofig);
        Assert.Contains(ErrorLines, l => l.StartsWith("ScenceConfig.xml Parse Failed: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_preloaded_scene_waits_hidden_and_the_switch_takes_its_task()
    {
        Switcher.Preload("Side");
        Pump(10);
        var task = Switcher._dicPreloadScene!["Side"];
        Assert.Empty(_completed);
        Assert.Equal(("Side", true), GoTo("Side"));
        // The switch uses the very task that the preload made instead of starting a second load,
        // and takes it out of the preload dictionary.
        Assert.Same(task, Switcher._gotoScene);
        Assert.Empty(Switcher._dicPreloadScene);
    }
}
