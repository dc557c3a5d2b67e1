/*
 * Covers the components that pass UI events on to callbacks: clicks, control values, navigation,
 * dropdown focus, toggle choices, tab switching and dragging. Most tests attach a component, set
 * its callbacks and then call the event handler directly, collecting what arrives in a list so
 * that both order and number are checked. Clicks that make a sound are read from Sounds.
 * Components that prepare themselves at start need a Pump between set-up and the first event.
 */
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Framework.Tests.UI.Widgets;

public sealed class RelayTests : WidgetFixture
{
    /// <summary>
    /// The right click is ignored for callback and sound, yet the time of the last click is still
    /// taken. Thirty frames run first so that this time differs from the moment the listener was
    /// made. The tag silences the sound only: two clicks arrive, with one sound.
    /// </summary>
    [Fact]
    public void UIEventListener_clicks_with_the_sound_left_button_only_and_silently_when_tagged()
    {
        var l = UIEventListener.Get(Element<Image>("L", new Vector2(50, 50)).gameObject);
        var got = new List<string>();
        l.onClick = go => got.Add("click " + go.name);
        Pump(30);
        l.OnPointerClick(Right);
        Assert.Empty(got);
        Assert.Empty(Sounds);
        Assert.Equal(Time.realtimeSinceStartup, l.lastRealTime);

        l.OnPointerClick(Pointer());
        l.gameObject.tag = UISound.NoClickSoundTag;
        l.OnPointerClick(Pointer());
        Assert.Equal(new[] { "click L", "click L" }, got);
        Assert.Equal(new[] { UISound.Click }, Sounds);
    }

    [Fact]
    public void Control_helpers_pass_the_control_value_and_no_callback_removes_every_listener()
    {
        var field = Element<InputField>("In", new Vector2(200, 40));
        var got = new List<string>();
        // Stands for a listener that was not added through the helpers. It keeps working when they
        // add theirs, but is removed with the rest when a helper is called with null.
        field.onEndEdit.AddListener(_ => got.Add("other code"));
        UIEventListener.AddInputOnEndEdit(field.gameObject, t => got.Add("text " + t));
        UIEventListener.AddInputOnEndEditWithObj(field.gameObject, (go, t) => got.Add(go.name + " " + t));
        field.text = "玩家";
        // The helpers read the text from the field itself and drop the event's argument, so
        // "ignored" must not appear in their output.
        field.onEndEdit.Invoke("ignored");
        Assert.Equal(new[] { "other code", "text 玩家", "In 玩家" }, got);

        UIEventListener.AddInputOnEndEdit(field.gameObject, null);
        Assert.Equal(0, field.onEndEdit.listenerCount);

        var slider = Element<Slider>("S", new Vector2(200, 20));
        float seen = -1;
        UIEventListener.AddSliderOnValueChanged(slider.gameObject, v => seen = v);
        slider.value = 0.5f;
        Assert.Equal(0.5f, seen);
    }

    /// <summary>
    /// Only the right-hand neighbour is set, so the move to the left finds nothing and is dropped.
    /// The moves themselves give no value report; the click at the end is what passes the slider's
    /// value on.
    /// </summary>
    [Fact]
    public void Slider_navigation_fires_only_on_a_move_towards_a_neighbour()
    {
        var slider = Element<Slider>("S", new Vector2(200, 20));
        var right = Element<Button>("R", new Vector2(40, 40));
        slider.navigation = new Navigation { mode = Navigation.Mode.Explicit, selectOnRight = right };
        var relay = slider.gameObject.AddComponent<SliderListenerMono>();
        relay.slider = slider;
        var got = new List<string>();
        relay.onRight = _ => got.Add("right");
        relay.onLeft = _ => got.Add("left");
        relay.onValueChanged = (_, v) => got.Add("value " + v);
        Pump(30);
        Assert.Empty(got);

        // Selection and move events need an EventSystem, and it gets a frame to start before an
        // object is selected.
        var es = new GameObject("EventSystem").AddComponent<Engine.EventSystems.EventSystem>();
        Pump();
        es.SetSelectedGameObject(slider.gameObject);
        ExecuteEvents.Execute(slider.gameObject, new AxisEventData(es) { moveDir = MoveDirection.Left }, ExecuteEvents.moveHandler);
        ExecuteEvents.Execute(slider.gameObject, new AxisEventData(es) { moveDir = MoveDirection.Right }, ExecuteEvents.moveHandler);
        Pump(5);
        Assert.Equal(new[] { "right" }, got);

        ExecuteEvents.Execute(slider.gameObject, Pointer(), ExecuteEvents.pointerClickHandler);
        Assert.Equal("value " + slider.value, got[^1]);
    }

    /// <summary>
    /// Opening the list moves the selection away from the dropdown, so the handler tells the two
    /// cases apart by whether the list is showing. The first deselect, with the list closed, is
    /// swallowed; the one after Show gives -4.
    /// </summary>
    [Fact]
    public void A_dropdown_deselect_reaches_the_handler_only_while_its_list_is_open()
    {
        var drop = Element<Dropdown>("D", new Vector2(200, 40));
        drop.AddOptions(new List<string> { "一", "二" });
        var h = drop.gameObject.AddComponent<DropDwonSelectHandler>();
        h.iParam = 4;
        var got = new List<int>();
        h.OnSelectAction = (i, _) => got.Add(i);
        h.OnDeselectAction = (i, _) => got.Add(-i);
        Pump();
        h.OnSelect(new BaseEventData(null));
        h.OnDeselect(new BaseEventData(null));
        drop.Show();
        h.OnDeselect(new BaseEventData(null));
        Assert.Equal(new[] { 4, -4 }, got);
        h.ClearData();
        Assert.Equal((0, "", false), (h.iParam, h.sParam, h.OnSelectAction != null));
    }

    /// <summary>
    /// The toggles are made as children of the group before the indexer is added, and its start
    /// index is set before any frame runs, because it gathers the toggles and applies the index
    /// when it starts.
    /// </summary>
    private ToggleSingleIndexer Indexer(int index, int count, out Toggle[] toggles)
    {
        var group = Element<ToggleGroup>("Group", new Vector2(300, 60));
        toggles = new Toggle[count];
        for (int i = 0; i < count; i++) toggles[i] = Element<Toggle>("T" + i, new Vector2(60, 60), group.transform);
        var indexer = group.gameObject.AddComponent<ToggleSingleIndexer>();
        indexer._index = index;
        return indexer;
    }

    /// <summary>
    /// Index 5 with three toggles is held at 2, and this first choice is reported too. Choosing the
    /// current index again with SetIndex reports nothing.
    /// </summary>
    [Fact]
    public void The_toggle_indexer_clamps_its_start_index_and_reports_each_choice()
    {
        var indexer = Indexer(5, 3, out var toggles);
        var got = new List<int>();
        indexer.OnIndexChanged = got.Add;
        Pump();
        Assert.Equal(new[] { 2 }, got);
        Assert.True(toggles[2].isOn);
        Assert.Equal("T2", indexer.IndexToggleName);

        indexer.SetIndex(2);
        indexer.SetIndex(0);
        Assert.Equal(new[] { 2, 0 }, got);
        Assert.False(toggles[2].isOn);

        // Assigning the property reports the new index but leaves the toggles alone, so toggle 0
        // stays on. SetIndex is the call that also switches them.
        indexer.Index = 1;
        Assert.Equal(new[] { 2, 0, 1 }, got);
        Assert.True(toggles[0].isOn);
        Assert.False(toggles[1].isOn);

        var empty = Element<ToggleGroup>("None", new Vector2(10, 10)).gameObject.AddComponent<ToggleSingleIndexer>();
        Pump();
        Assert.Contains("TogglePageIndexer : Toggles is not found", Logs.Texts(LogType.Error));
        Assert.Equal("", empty.IndexToggleName);
    }

    [Fact]
    public void Switchers_apply_their_first_state_silently_then_sound_and_opaque_label_tints()
    {
        var toggle = Element<Toggle>("Tog", new Vector2(80, 40));
        toggle.isOn = true;
        // The controller is given no references; it finds these two children by their names, so
        // the names are part of what is tested.
        var select = Element<Image>("select", new Vector2(10, 10), toggle.transform);
        var unselect = Element<Image>("unselect", new Vector2(10, 10), toggle.transform);
        var ctl = toggle.gameObject.AddComponent<ToggleController>();
        Pump();
        Assert.True(select.gameObject.activeSelf);
        Assert.False(unselect.gameObject.activeSelf);
        Assert.Empty(Sounds);
        toggle.isOn = false;
        Assert.Equal(new[] { UISound.Click }, Sounds);
        Assert.True(unselect.gameObject.activeSelf);
        Assert.Same(select.gameObject, ctl.select);

        var tab = Element<Image>("Tab", new Vector2(80, 40)).gameObject.AddComponent<TabClickSwitch>();
        tab.label = Element<Text>("Label", new Vector2(80, 40), tab.transform);
        // The colour is given with alpha 0, which would make the label invisible. The switch
        // raises it to 1, in the highlight field itself as well as on the label.
        tab.highlight = new Color(1f, 0.5f, 0f, 0f);
        tab.SetTabState(true);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), tab.label.color);
        Assert.Equal(1f, tab.highlight.a);
        Assert.Equal(new[] { UISound.Click, TabClickSwitch.Sound }, Sounds);
    }

    [Fact]
    public void The_drag_ghost_follows_the_pointer_at_its_grab_offset_and_reports_the_object_under_it()
    {
        var list = Element<Image>("List", new Vector2(400, 400));
        var cell = Element<Image>("cell", new Vector2(100, 50), list.transform, new Vector2(50, 0));
        var ghost = Element<Image>("Ghost", new Vector2(100, 50));
        ghost.gameObject.AddComponent<CanvasGroup>();
        ghost.gameObject.SetActive(false);
        var drag = cell.gameObject.AddComponent<DragEvent>();
        drag.cellShow = ghost.gameObject;
        GameObject? target = null;
        drag.onEndDrag = (_, t) => target = t;
        Pump();

        // The cell's position is kept as a plain value, so the expected ghost position can be
        // worked out from where the drag began.
        var start = cell.transform.position;
        var grab = new Vector2(start.X + 10, start.Y + 5);
        drag.OnBeginDrag(Pointer(at: grab));
        Assert.True(ghost.gameObject.activeSelf);
        Assert.Equal(0.5f, ghost.GetComponent<CanvasGroup>()!.alpha);
        // The pointer took hold 10 right of and 5 above the cell's position, and this offset is
        // kept. Moving it by (30, 40) puts the ghost at start + (30, 40), not centred under the
        // pointer.
        drag.OnDrag(Pointer(at: grab + new Vector2(30, 40)));
        Assert.Equal(start.X + 30, ghost.transform.position.X, 3);
        Assert.Equal(start.Y + 40, ghost.transform.position.Y, 3);

        var end = Pointer();
        // The drop target comes from the raycast result in the end event, so the test sets it by
        // hand. Ending the drag also hides the ghost again.
        end.pointerCurrentRaycast = new RaycastResult { gameObject = cell.gameObject };
        drag.OnEndDrag(end);
        Assert.Same(cell.gameObject, target);
        Assert.False(ghost.gameObject.activeSelf);
    }
}
