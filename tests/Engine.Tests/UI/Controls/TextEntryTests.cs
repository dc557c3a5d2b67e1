/*
 * Exercises text fields and a dropdown through simulated taps, typed characters and key presses on
 * a headless host. Field builds the input field that the typing tests share, and a tap on it gives
 * it the focus that typing needs. Results of a tap are mostly read straight away, while typed text
 * and keys are read after a Step. Listeners collect the reported values in lists or a local, which
 * are compared at the end with the state of the control.
 */
using System.Numerics;
using Engine.EventSystems;
using Engine.UI;
using static Engine.Tests.EventSystems.UiFixture;

namespace Engine.Tests.UI.Controls;

public class TextEntryTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a 300x60 image carrying an InputField, with a child label for its text. The label
    /// takes no raycasts, so a tap in the middle lands on the image that holds the field and not on
    /// the label above it.
    /// </summary>
    private static InputField Field(Canvas canvas, Vector2 at)
    {
        var img = Image("Field", canvas.transform, at, new Vector2(300, 60));
        var f = img.gameObject.AddComponent<InputField>();
        var label = Rect("Text", img.transform, Vector2.Zero, new Vector2(280, 50)).gameObject.AddComponent<Text>();
        label.raycastTarget = false;
        f.textComponent = label;
        f.caretBlinkRate = 0;
        return f;
    }

    [Fact]
    public void Typing_into_a_focused_field_changes_it_and_return_ends_the_edit()
    {
        Events();
        var canvas = Canvas();
        var field = Field(canvas, Vector2.Zero);
        // The limit counts the typed characters one by one: three Chinese characters, AB12 and the
        // < make 8, so b> is dropped.
        field.characterLimit = 8;
        var changes = new List<string>();
        var ends = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);
        _host.Step();

        _host.Type("abc");
        _host.Step();
        Assert.Equal("", field.text); // not focused: typing goes nowhere

        var c = Screen(Vector2.Zero);
        _host.Tap(c.X, c.Y);
        Assert.True(field.isFocused);
        _host.Type("兑换码AB12<b>");
        _host.Step();
        Assert.Equal("兑换码AB12<", field.text); // cut at 8 characters
        Assert.Equal("兑换码AB12<", field.textComponent!.text);
        // Rich text is off on the label, so a typed < is shown as it is and cannot start a tag.
        Assert.False(field.textComponent.supportRichText);
        // Removes the <, leaving the seven characters that both the last change and the single
        // end-of-edit event must carry. The Step between down and up lets a frame see the key
        // held.
        _host.KeyDown(KeyCode.Backspace);
        _host.Step();
        _host.KeyUp(KeyCode.Backspace);
        _host.KeyDown(KeyCode.Return);
        _host.Step();
        _host.KeyUp(KeyCode.Return);
        _host.Step();
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "兑换码AB12" }, ends);
        Assert.Equal("兑换码AB12", changes[^1]);
    }

    [Fact]
    public void Escape_restores_the_text_and_password_fields_hide_it()
    {
        Events();
        var canvas = Canvas();
        var field = Field(canvas, Vector2.Zero);
        field.text = "old";
        field.contentType = InputField.ContentType.Password;
        _host.Step();
        // Only the label is masked, one asterisk per character; field.text keeps the real value,
        // as the check for oldxyz shows.
        Assert.Equal("***", field.textComponent!.text);
        var c = Screen(Vector2.Zero);
        _host.Tap(c.X, c.Y);
        _host.Type("xyz");
        _host.Step();
        Assert.Equal("oldxyz", field.text);
        _host.KeyDown(KeyCode.Escape);
        _host.Step();
        Assert.Equal("old", field.text);
        Assert.False(field.isFocused);

        var digits = Field(canvas, new Vector2(0, 200));
        digits.contentType = InputField.ContentType.IntegerNumber;
        // The content type also filters text assigned from code: the leading minus and the digits
        // stay, while the letter and the point are dropped.
        digits.text = "-12a3.4";
        Assert.Equal("-1234", digits.text);
    }

    [Fact]
    public void A_dropdown_opens_its_list_and_a_choice_closes_it()
    {
        Events();
        var canvas = Canvas();
        var img = Image("Dropdown", canvas.transform, new Vector2(0, 200), new Vector2(300, 60));
        var dd = img.gameObject.AddComponent<Dropdown>();
        dd.captionText = Rect("Label", img.transform, Vector2.Zero, new Vector2(280, 50)).gameObject.AddComponent<Text>();
        dd.captionText.raycastTarget = false;
        dd.AddOptions(new List<string> { "道具", "金币", "体力" });
        // Starts at -1, which is no valid row, so a reported index can be told from no report.
        int chosen = -1;
        dd.onValueChanged.AddListener(v => chosen = v);
        _host.Step();
        Assert.Equal("道具", dd.captionText.text);

        var at = Screen(new Vector2(0, 200));
        _host.Tap(at.X, at.Y);
        Assert.True(dd.IsExpanded);
        Assert.NotNull(dd.transform.Find("Dropdown List"));
        _host.Step();
        // The list hangs under the dropdown, one row of itemHeight each: the third row.
        var row = at - new Vector2(0, 30 + dd.itemHeight * 2.5f);
        _host.Tap(row.X, row.Y);
        Assert.Equal(2, chosen);
        Assert.Equal("体力", dd.captionText.text);
        _host.Step();
        Assert.False(dd.IsExpanded);
        Assert.Null(dd.transform.Find("Dropdown List"));

        // Tapping outside an open list closes it without a choice.
        _host.Tap(at.X, at.Y);
        Assert.True(dd.IsExpanded);
        _host.Tap(20, 20);
        Assert.False(dd.IsExpanded);
        Assert.Equal(2, dd.value);
    }
}
