/*
 * Checks how ButtonEventListener turns pointer events into sounds, scaling, tints and delegate
 * calls. A test gets a listener from NewButton, binds delegates by field or by key through Bind,
 * then calls the OnPointer methods directly and advances time with Pump, where 60 frames make one
 * second. What fired is gathered in order in _fired or a local list, so the assertions cover
 * sequence as well as count. The frames pumped between pointer calls separate a click from a
 * double click and a press from a long press, so changing them changes what is tested.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Framework.Tests.UI.Widgets;

public sealed class ButtonEventListenerTests : WidgetFixture
{
    private readonly List<string> _fired = new();

    /// <summary>
    /// Builds a delegate that logs slot, object name and both parameters in one string, so "click
    /// Btn 9 given" shows which binding ran and with which values.
    /// </summary>
    private ButtonEventListener.ButtonDelegate Record(string slot) => (go, i, s) => _fired.Add($"{slot} {go.name} {i} {s}");

    private ButtonEventListener NewButton(string name = "Btn", float scale = 1f)
    {
        var image = Element<Image>(name, new Vector2(200, 80));
        // The same factor goes on all three axes, so a test can compare the whole scale with new
        // Vector3(scale).
        image.transform.localScale = new Vector3(scale);
        var listener = ButtonEventListener.Get(image.gameObject)!;
        Pump(60); // a second of real time since start-up, and the listener started
        return listener;
    }

    [Fact]
    public void A_left_click_plays_the_click_sound_calls_the_position_hook_then_fires_onClick_with_its_parameters()
    {
        var b = NewButton();
        // The sound, the hook and the click write to one list, which is what lets the test check
        // their order and not just that each happened.
        var order = new List<string>();
        UISound.Played += name => order.Add("sound " + name);
        ButtonEventListener.onClickPosition = (x, y) => order.Add($"hook {x} {y}");
        ButtonEventListener.Bind(b.gameObject, "onClick", (go, i, s) => order.Add($"click {i} {s}"), 7, "skin");
        b.bGetPos = true;

        b.OnPointerClick(Pointer(at: new Vector2(12, 34)));
        Assert.Equal(new[] { "sound Sounds/audio/ui_click", "hook 12 34", "click 7 skin" }, order);

        // Tagged silent: the same click without the sound.
        order.Clear();
        Pump(30);
        b.gameObject.tag = "noClickSound";
        // bGetPos is still true, so the hook runs again, now with the default pointer position 0,
        // 0.
        b.OnPointerClick(Pointer());
        Assert.Equal(new[] { "hook 0 0", "click 7 skin" }, order);
    }

    [Fact]
    public void A_right_click_fires_nothing_and_plays_nothing_but_counts_as_the_last_click()
    {
        var b = NewButton();
        ButtonEventListener.Bind(b.gameObject, "onClick", Record("click"));
        b.OnPointerClick(Right);
        Assert.Empty(_fired);
        Assert.Empty(Sounds);
        // No frame runs between the click and this check, so the recorded time must equal the
        // current time exactly.
        Assert.Equal(Time.realtimeSinceStartup, b.lastRealTime);
    }

    /// <summary>
    /// At 60 frames a second, 12 frames (0.2 s) make a double click and 19 frames (about 0.317 s)
    /// no longer do. The second row shows that a double click ends the pair: the third click, again
    /// 12 frames later, starts afresh as a single one. With no double click bound, clicks 6 frames
    /// apart stay single.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 0, 12 }, new[] { "click", "double" })]
    [InlineData(true, new[] { 0, 12, 12 }, new[] { "click", "double", "click" })]
    [InlineData(true, new[] { 0, 19 }, new[] { "click", "click" })]
    [InlineData(false, new[] { 0, 6, 6 }, new[] { "click", "click", "click" })]
    public void A_second_click_within_a_third_of_a_second_is_a_double_click_when_one_is_bound(bool bindDouble, int[] framesBefore, string[] expected)
    {
        var b = NewButton();
        b.onClick = (_, _, _) => _fired.Add("click");
        if (bindDouble) b.onDoubleClick = (_, _, _) => _fired.Add("double");
        foreach (int frames in framesBefore)
        {
            Pump(frames);
            b.OnPointerClick(Pointer());
        }
        Assert.Equal(expected, _fired);
        // A double click adds no click sound: click, double, click must leave two sounds, not
        // three.
        Assert.Equal(expected.Count(e => e == "click"), Sounds.Count);
    }

    /// <summary>
    /// 18 frames are 0.3 s and still a press; 36 frames are 0.6 s and a long press. In both cases
    /// onUp comes first and the click last.
    /// </summary>
    [Theory]
    [InlineData(18, "up", "press")]
    [InlineData(36, "up", "long")]
    public void With_a_long_press_bound_the_release_decides_between_press_and_long_press(int holdFrames, string first, string second)
    {
        var b = NewButton();
        b.onPress = (_, _, _) => _fired.Add("press");
        b.onUp = (_, _, _) => _fired.Add("up");
        b.onClick = (_, _, _) => _fired.Add("click");
        ButtonEventListener.Bind(b.gameObject, "longPress", (_, i, _) => _fired.Add("long"), 3);

        b.OnPointerDown(Pointer());
        Pump(holdFrames);
        // Nothing may fire during the hold, even past the long-press time, because the choice is
        // made in OnPointerUp.
        Assert.Empty(_fired);
        b.OnPointerUp(Pointer());
        b.OnPointerClick(Pointer());
        Assert.Equal(new[] { first, second, "click" }, _fired);
    }

    [Fact]
    public void A_held_repeat_fires_every_frame_after_the_first_tenth_of_a_second_until_release_and_press_never_fires()
    {
        var b = NewButton();
        b.onPress = (_, _, _) => _fired.Add("press");
        b.onLongPressedUpdate = (_, _, _) => _fired.Add("repeat");
        b.OnPointerDown(Pointer());
        // Five frames are 0.083 s, still short of the tenth of a second.
        Pump(5);
        Assert.Empty(_fired);
        Pump(3);
        int atEight = _fired.Count;
        // A tenth of a second is six frames, so by the eighth the repeat has run once or twice,
        // depending on how the float sum meets the limit. Later checks count from this number to
        // stay exact.
        Assert.InRange(atEight, 1, 2);
        Pump(10);
        Assert.Equal(atEight + 10, _fired.Count);
        b.OnPointerUp(Pointer());
        Pump(10);
        Assert.Equal(atEight + 10, _fired.Count);
        Assert.DoesNotContain("press", _fired);
    }

    [Fact]
    public void Bind_stores_parameters_per_key_even_for_keys_without_a_slot_and_code_clicks_are_silent()
    {
        var b = NewButton();
        ButtonEventListener.Bind(b.gameObject, "custom", Record("x"), 5, "five");
        Assert.Equal((5, "five"), (b.GetIntParam("custom"), b.GetStringParam("custom")));
        Assert.Equal((0, (string?)null), (b.GetIntParam("onClick"), b.GetStringParam("onClick")));
        // The key "custom" has no matching delegate field, so Bind keeps its parameters but must
        // leave onClick alone.
        Assert.Null(b.onClick);

        ButtonEventListener.Bind(b.gameObject, "onClick", Record("click"), 1, "stored");
        b.TriggerButton(9, "");
        b.TriggerButton(9, "given");
        // Without arguments the values stored by Bind are used, giving 1 and "stored"; an argument
        // that is given, such as 9, wins over the stored one.
        b.TriggerButton();
        Assert.Equal(new[] { "click Btn 9 stored", "click Btn 9 given", "click Btn 1 stored" }, _fired);
        Assert.Empty(Sounds);

        ButtonEventListener.Bind(null, "onClick", Record("click"));
        Assert.Contains("null There are buttons on the", Logs.Texts(LogType.Error));
    }

    [Fact]
    public void Get_replaces_a_toolkit_button_and_returns_the_same_listener_again()
    {
        var button = Element<Button>("Std", new Vector2(100, 40));
        var first = ButtonEventListener.Get(button.gameObject);
        Assert.Same(first, ButtonEventListener.Get(button.gameObject));
        // The toolkit Button is checked only after a frame has run, whereas the listener must be
        // gone directly after Remove.
        Pump();
        Assert.Null(button.gameObject.GetComponent<Button>());
        ButtonEventListener.Remove(button.gameObject);
        Assert.Null(button.gameObject.GetComponent<ButtonEventListener>());
    }

    [Fact]
    public void The_press_scale_and_release_bounce_dip_swell_and_settle_and_disabling_restores_the_authored_size()
    {
        var b = NewButton();
        b.actionType = ButtonEventListener.ButtonTransition.ScaleTint;
        b.OnPointerDown(Pointer());
        Pump(5);
        Assert.Equal(1.15f, b.transform.localScale.X, 3);

        b.OnPointerUp(Pointer());
        var xs = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            Pump();
            xs.Add(b.transform.localScale.X);
        }
        Assert.Equal(0.85f, xs.Min(), 2);
        // The first samples may still be near the press scale of 1.15, which would win Max.
        // Skipping up to the dip at 0.85 leaves just the swell to 1.075 and the settling.
        Assert.Equal(1.075f, xs.SkipWhile(x => x > 0.851f).Max(), 2);
        Assert.Equal(1f, xs[^1], 4);

        // A button authored at 2x, disabled mid-bounce, is back at 2x (not 1x).
        var big = NewButton("Big", scale: 2f);
        big.actionType = ButtonEventListener.ButtonTransition.ScaleTint;
        big.OnPointerDown(Pointer());
        Pump(2);
        big.OnPointerUp(Pointer());
        Pump(2);
        big.enabled = false;
        Pump(10);
        Assert.Equal(new Vector3(2f), big.transform.localScale);
    }

    [Fact]
    public void The_highlight_press_tints_every_image_of_the_button_and_the_release_gives_the_plain_material_back()
    {
        var b = NewButton();
        var icon = Element<Image>("Icon", new Vector2(40, 40), b.transform);
        b.actionType = ButtonEventListener.ButtonTransition.HighLightTint;
        b.OnPointerDown(Pointer());
        // The button's own image and its child icon must share one material instance, so
        // recolouring it reaches both.
        var tint = b.GetComponent<Image>()!.material!;
        Assert.Same(tint, icon.material);
        Assert.Equal(new Color(1.3f, 1.3f, 1.3f, 1f), tint.color);
        b.OnPointerUp(Pointer());
        Assert.Same(Material.uiDefault, b.GetComponent<Image>()!.material);
        Assert.Same(Material.uiDefault, icon.material);
    }
}
