/*
 * Checks the sorting orders that SortingOrderMono hands to an effect inside a window, and the
 * window name that AniEvent sends with a close tag. The effect tests build a template with
 * EffectWindow or bare objects by hand, open the windows and pump. They then fetch the effect from
 * the live window with Find and compare the renderers' orders with the window's depth plus the
 * offset. Later steps re-sort, re-parent or destroy without another pump, so those results must
 * hold as soon as the call returns.
 */
using Engine;
using Engine.UI;
using EventManager;

namespace Framework.Tests.UI;

public sealed class SortingOrderTests : WindowFixture
{
    /// <summary>A TOP window whose template holds an effect: a particle renderer and, below it, an inactive mesh and a trail.</summary>
    private void EffectWindow(string name, SortingOrderMono.Level offset)
    {
        var t = Template(name);
        var fx = GameObject.CreateTemplate("Fx");
        fx.transform.SetParent(t.transform.Find("Container"), false);
        fx.AddComponent<ParticleSystemRenderer>();
        var part = GameObject.CreateTemplate("Part");
        // The part stays inactive so that the tests also cover renderers that are switched off
        // when the order is applied.
        part.SetActive(false);
        part.transform.SetParent(fx.transform, false);
        part.AddComponent<MeshRenderer>();
        part.AddComponent<TrailRenderer>();
        fx.AddComponent<SortingOrderMono>().offset = offset;
        UIManager.AddController(name, new ControllerBase(name, UILevel.TOP, null), UIOpenAniType.None, UIFullScreen.NO);
    }

    /// <summary>
    /// Works only after the window was opened and pumped, since it reads winObject without a null
    /// check; the path starts below the window's root object.
    /// </summary>
    private static GameObject Find(string window, string path) => UIManager.GetControler(window)!.winObject!.transform.Find(path)!.gameObject;

    /// <summary>
    /// Includes inactive children. The trail is asked for separately because the Renderer query
    /// doesn't return it here: the effect has three renderers and the tests expect exactly three
    /// numbers.
    /// </summary>
    private static int[] Orders(GameObject fx) =>
        fx.GetComponentsInChildren<Renderer>(true).Select(r => r.sortingOrder)
          .Concat(fx.GetComponentsInChildren<TrailRenderer>(true).Select(r => r.sortingOrder)).ToArray();

    [Fact]
    public void An_effect_takes_its_window_order_plus_its_offset_and_follows_a_re_sort()
    {
        EffectWindow("A", SortingOrderMono.Level.Up);
        Register("B", UILevel.TOP);
        Open("A");
        Pump();
        var fx = Find("A", "Container/Fx");
        Assert.Equal(210, UIManager.GetControler("A")!.windDepth);
        // Up adds 1 to the window's 210, for the inactive mesh and trail as well.
        Assert.Equal(new[] { 211, 211, 211 }, Orders(fx));

        Open("B");
        // Raising A above B moves it from 210 to 220. No pump follows, so the effect has to be
        // re-sorted within this call.
        UIManager.changeToTopInUILevel("A");
        Assert.Equal(220, UIManager.GetControler("A")!.windDepth);
        Assert.Equal(new[] { 221, 221, 221 }, Orders(fx));
    }

    [Fact]
    public void An_object_with_its_own_canvas_changes_only_that_canvas_and_SetByCode_waits_for_SetOffset()
    {
        EffectWindow("A", SortingOrderMono.Level.SetByCode);
        Open("A");
        Pump();
        var fx = Find("A", "Container/Fx");
        // SetByCode starts with an offset of 0, so the renderers sit at the plain window order
        // until SetOffset gives 210 + 3.
        Assert.Equal(0, fx.GetComponent<SortingOrderMono>()!.iOffset);
        Assert.Equal(new[] { 210, 210, 210 }, Orders(fx));
        fx.GetComponent<SortingOrderMono>()!.SetOffset(3, null);
        Assert.Equal(new[] { 213, 213, 213 }, Orders(fx));

        var nested = new GameObject("Nested");
        nested.transform.SetParent(Find("A", "Container").transform, false);
        var canvas = nested.AddComponent<Canvas>();
        var inside = new GameObject("Inside").AddComponent<MeshRenderer>();
        inside.transform.SetParent(nested.transform, false);
        // The object carries a canvas, so the result, 210 - 2 = 208, goes to that canvas with
        // overrideSorting on, and the renderer below it keeps its 0.
        nested.AddComponent<SortingOrderMono>().SetOffset(-2, null);
        Assert.True(canvas.overrideSorting);
        Assert.Equal(208, canvas.sortingOrder);
        Assert.Equal(0, inside.sortingOrder);
    }

    [Fact]
    public void Moved_into_another_window_an_effect_takes_that_window_as_its_base_and_once_destroyed_it_stays_put()
    {
        EffectWindow("A", SortingOrderMono.Level.Top);
        Register("B", UILevel.HIGHT);
        Open("A");
        Open("B");
        Pump();
        var fx = Find("A", "Container/Fx");
        var mono = fx.GetComponent<SortingOrderMono>()!;
        // The new parent alone makes the effect change its root: it leaves A's list, or A would go
        // on sorting it, and takes its order from B.
        fx.transform.SetParent(Find("B", "Container").transform, false);
        Assert.Same(UIManager.GetControler("B")!._winRoot, mono.rootMono);
        Assert.Empty(UIManager.GetControler("A")!._winRoot!._listSortOrderMono);
        Assert.Equal(new[] { 112, 112, 112 }, Orders(fx));

        EngineObject.DestroyImmediate(mono);
        // With the component destroyed, neither a new window depth nor direct calls on the old
        // reference may touch the renderers, so they keep 112.
        UIManager.GetControler("B")!.SetWinDepth(150);
        mono.Reset();
        mono.UpdateOffset(1, null);
        Assert.Equal(new[] { 112, 112, 112 }, Orders(fx));
    }

    [Fact]
    public void Inside_a_canvas_but_outside_a_window_it_says_it_found_no_window_root()
    {
        var canvas = new GameObject("Loose").AddComponent<Canvas>();
        var fx = new GameObject("Fx");
        fx.transform.SetParent(canvas.transform, false);
        fx.AddComponent<SortingOrderMono>();
        Assert.Contains(Logs.Texts(LogType.Error), l => l.Contains("SortingOrderMono:  not found WinRootMono!"));
        // Without a canvas above it the component stays silent, so the error count remains at the
        // one from the loose canvas.
        new GameObject("Elsewhere").AddComponent<SortingOrderMono>();
        Assert.Single(Logs.Texts(LogType.Error), l => l.Contains("not found WinRootMono"));
    }

    [Fact]
    public void A_close_tag_from_a_copy_of_a_window_names_the_window()
    {
        // An instantiated copy carries the "(Clone)" suffix; the event must give the bare window
        // name, which listeners can look up.
        var go = new GameObject("MsgTwoSelectWin(Clone)");
        var ev = go.AddComponent<AniEvent>();
        ev.targetId = 7;
        ev.sTargetId = UIManager.WinCloseTag;
        var fired = new AnimationEvent { functionName = AniEvent.CallbackName };
        Assert.Equal(1, AnimationEvents.Dispatch(go, fired));
        Pump();
        var args = Events.Single(e => e.id == BaseEventID.TRIGGER_ANIMATION_EVENT).args;
        Assert.Equal(("MsgTwoSelectWin", 7, UIManager.WinCloseTag), (args.GetArg("winName", ""), args.GetArg("targetId", 0), args.GetArg("sTargetId", "")));
        Assert.Same(fired, args.GetArg<AnimationEvent?>("AnimationEvent", null));
    }
}
