/*
 * Drives toggles, buttons and sliders with simulated taps and drags on a headless host, and checks
 * on its own the kind of event that controls raise. The pointer tests build a canvas and controls,
 * step the host, turn canvas positions into screen positions with Screen, and then tap there.
 * xUnit makes a new instance of the class for each test, so each one gets its own host and
 * disposes it at the end.
 */
using System.Numerics;
using Engine.EventSystems;
using Engine.UI;
using static Engine.Tests.EventSystems.UiFixture;

namespace Engine.Tests.UI.Controls;

public class ControlTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_toggle_group_keeps_exactly_one_on()
    {
        Events();
        var canvas = Canvas();
        var group = new GameObject("Group").AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        var changes = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var img = Image("T" + i, canvas.transform, new Vector2(-150 + 150 * i, 0), new Vector2(100, 100));
            var t = img.gameObject.AddComponent<Toggle>();
            // The state is set before the toggle joins the group, and the listener comes last, so
            // nothing from this setup lands in changes.
            t.isOn = i == 0;
            t.group = group;
            // The lambda needs its own copy: a for loop has one shared i, which would read 3 by
            // the time a listener runs.
            int k = i;
            t.onValueChanged.AddListener(on => changes.Add($"{k}:{on}"));
            toggles.Add(t);
        }
        _host.Step();
        Assert.Equal(new[] { true, false, false }, toggles.Select(t => t.isOn));

        var p = Screen(new Vector2(150, 0));
        _host.Tap(p.X, p.Y);
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.isOn));
        // The order matters: the toggle losing its place reports before the newly chosen one does.
        Assert.Equal(new[] { "0:False", "2:True" }, changes);

        // Tapping the one that is on leaves it on.
        _host.Tap(p.X, p.Y);
        Assert.True(toggles[2].isOn);
        Assert.Single(group.ActiveToggles());

        toggles[1].SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.isOn));
        // Still the two entries from the first tap, so neither the repeated tap nor the silent
        // switch raised an event, although the silent switch did turn toggle 2 off.
        Assert.Equal(2, changes.Count);
    }

    [Fact]
    public void Buttons_respect_interactable_and_groups_and_sliders_follow_the_pointer()
    {
        Events();
        var canvas = Canvas();
        int clicks = 0;
        var b = Button("B", canvas.transform, new Vector2(0, 200), new Vector2(200, 80), () => clicks++);
        _host.Step();
        var at = Screen(new Vector2(0, 200));
        b.interactable = false;
        _host.Tap(at.X, at.Y);
        b.interactable = true;
        var g = b.gameObject.AddComponent<CanvasGroup>();
        g.interactable = false;
        _host.Tap(at.X, at.Y);
        // One check covers both blocked taps: the first stopped by the button's own flag, the
        // second by the CanvasGroup while that flag was true again.
        Assert.Equal(0, clicks);
        g.interactable = true;
        _host.Tap(at.X, at.Y);
        Assert.True(clicks == 1, $"clicks {clicks}, over {EventSystem.current!.pointer?.pointerCurrentRaycast}, press {EventSystem.current!.pointer?.lastPress?.name}");

        var track = Image("Slider", canvas.transform, new Vector2(0, -200), new Vector2(400, 40));
        var slider = track.gameObject.AddComponent<Slider>();
        var fill = Rect("Fill", track.transform, Vector2.Zero, Vector2.Zero);
        fill.gameObject.AddComponent<Image>();
        slider.fillRect = fill;
        float last = -1;
        slider.onValueChanged.AddListener(v => last = v);
        _host.Step();
        // Pressing three quarters along sets 0.75; the fill stretches to match.
        var p = Screen(new Vector2(100, -200));
        _host.Tap(p.X, p.Y);
        Assert.Equal(0.75f, slider.value, 2);
        Assert.Equal(0.75f, last, 2);
        Assert.Equal(0.75f, fill.anchorMax.X, 2);
        slider.wholeNumbers = true;
        slider.maxValue = 10;
        // The track spans -200 to 200, so -160 is 40 / 400 = 0.1 of the way, which is 1 on the new
        // 0 to 10 range.
        Drag(_host, p, Screen(new Vector2(-160, -200)), 5);
        Assert.Equal(1f, slider.value);
    }

    [Fact]
    public void A_control_event_calls_the_listeners_it_had_when_the_call_began()
    {
        var e = new UIEvent<int>();
        var seen = new List<string>();
        Action<int> late = v => seen.Add("late" + v);
        Action<int> second = v => seen.Add("second" + v);
        // Changes made during Invoke(1) wait for the next call: second still runs although it was
        // removed, and late does not. Invoke(2) adds late once more, again too late for the call
        // under way, so late2 appears once.
        e.AddListener(v => { seen.Add("first" + v); e.AddListener(late); e.RemoveListener(second); });
        e.AddListener(second);
        e.Invoke(1);
        e.Invoke(2);
        Assert.Equal(new[] { "first1", "second1", "first2", "late2" }, seen);
    }
}
