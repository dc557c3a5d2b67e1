/*
 * Covers three message windows on top of the busy overlay: the fading toast, the two-button dialog
 * and the maintenance notice. The constructor registers their controllers and builds a template
 * for each; a test then asks the controller to show something, pumps frames until the view exists,
 * and reads the view's fields. Callbacks write into _calls, which records both their order and
 * their number. The three treat a repeated request differently: the toast and the notice replace
 * what is showing, while the dialog queues.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Framework.Tests.UI.Windows;

public sealed class ToastDialogTests : OverlayFixture
{
    private readonly MessageWinController _toast = new();
    private readonly MsgTwoSelectWinController _dialog = new();
    private readonly MaintenanceWinController _notice = new();
    private readonly List<string> _calls = new();

    /// <summary>
    /// The base constructor has already run, so the overlay is open and the template table is
    /// usable. The windows are only registered here; each test opens what it needs.
    /// </summary>
    public ToastDialogTests()
    {
        UIManager.AddController(MessageWinController.WinName, _toast, UIOpenAniType.None, UIFullScreen.NO);
        UIManager.AddController(MsgTwoSelectWinController.WinName, _dialog, UIOpenAniType.Scale, UIFullScreen.NO);
        UIManager.AddController(MaintenanceWinController.WinName, _notice, UIOpenAniType.Scale, UIFullScreen.NO);
        ToastTemplate();
        DialogTemplate();
        NoticeTemplate();
    }

    private void ToastTemplate()
    {
        var root = WindowTemplate(MessageWinController.WinName, MessageWinController.Folder);
        var panel = Child(root, "Toast", new Vector2(100, 60));
        var group = panel.AddComponent<HorizontalLayoutGroup>();
        // The 40 + 40 of side padding counts in the toast's width: the fitter makes the panel as
        // wide as the text plus 80.
        group.padding = new RectOffset(40, 40, 5, 5);
        group.childControlWidth = group.childControlHeight = true;
        group.childForceExpandWidth = group.childForceExpandHeight = false;
        var fitter = panel.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var text = Child(panel, "Desc", new Vector2(100, 40));
        // Gives the width test a place to dictate the text's preferred width, independent of font
        // metrics.
        text.AddComponent<LayoutElement>();
        var mono = root.AddComponent<MessageWinMono>();
        mono.rTf = (RectTransform)panel.transform;
        mono.canvasGroup = panel.AddComponent<CanvasGroup>();
        mono.descText = text.AddComponent<Text>();
    }

    private void DialogTemplate()
    {
        var root = WindowTemplate(MsgTwoSelectWinController.WinName, MsgTwoSelectWinController.Folder);
        // Gives the dialog a 0.2 s closing clip with its end event, so a close takes effect only
        // after frames have been pumped.
        root.AddComponent<Animator>().runtimeAnimatorController = WindowManagerTests.CloseController(withEvent: true, length: 0.2f);
        root.AddComponent<AniEvent>().sTargetId = UIManager.WinCloseTag;
        var container = Child(root, "Container", new Vector2(520, 400));
        var mono = root.AddComponent<MsgTwoSelectWinMono>();
        Text Label(GameObject parent, string name) => Child(parent, name, new Vector2(200, 50)).AddComponent<Text>();
        // Just an image: no ButtonEventListener is put on the template, yet the tests fetch one
        // from the opened view, so opening the window has to provide it.
        GameObject Button(string name)
        {
            var b = Child(container, name, new Vector2(200, 80));
            b.AddComponent<Image>();
            return b;
        }
        mono.title = Label(container, "Title");
        mono.description = Label(container, "Desc");
        mono.closeButton = Button("Close");
        mono.confirmButton = Button("OK");
        mono.confirmDesc = Label(mono.confirmButton, "Label");
        mono.cancelButton = Button("Cancel");
        mono.cancelDesc = Label(mono.cancelButton, "Label");
    }

    /// <summary>
    /// Unlike the two templates above, this one assigns no fields on its mono component. The view
    /// has to find its title, text and button in the tree itself, so the node names and nesting
    /// matter.
    /// </summary>
    private void NoticeTemplate()
    {
        var root = WindowTemplate(MaintenanceWinController.WinName, MaintenanceWinController.Folder);
        var prompt = Child(Child(root, "Container", new Vector2(520, 600)), "Prompt", new Vector2(520, 600));
        Child(prompt, "btnClose", new Vector2(80, 80)).AddComponent<Image>();
        Child(prompt, "Title", new Vector2(300, 50)).AddComponent<Text>();
        var content = Child(Child(Child(prompt, "Scroll View", new Vector2(480, 400)), "Viewport", new Vector2(480, 400)), "Content", new Vector2(480, 400));
        Child(content, "Description", new Vector2(460, 400)).AddComponent<Text>();
        root.AddComponent<MaintenanceWinMono>();
    }

    // ---- toast ----

    private void Toast(string text, bool big = false)
    {
        // The text goes to the controller first, so a window created by the next line finds it
        // there. If the toast is already showing, this call alone updates the same view.
        _toast.RefreshShowMsg(text, big);
        if (!UIManager.IsWinShow(MessageWinController.WinName)) UIManager.CreateWin(MessageWinController.WinName, null, null, null);
    }

    private MessageWinMono ToastView => _toast.monoComponent!;

    /// <summary>
    /// The second toast starts about 1 s into the first. Alpha drops to 0 at once as the fade-in
    /// starts over; it is still above 0 after 3.2 s, when the first toast's own time would have run
    /// out, and reaches 0 by 3.35 s.
    /// </summary>
    [Fact]
    public void A_second_toast_a_second_later_replaces_the_first_and_lasts_its_own_three_point_three_seconds()
    {
        Toast("第一条");
        Pump(3);
        var view = ToastView;
        Assert.Equal("第一条", view.descText!.text);
        PumpSeconds(0.5);
        Assert.Equal(1f, view.canvasGroup!.alpha);
        Assert.Equal(Vector3.One, view.rTf!.localScale);

        PumpSeconds(0.5);
        Toast("第二条");
        Assert.Equal(("第二条", 0f), (view.descText.text, view.canvasGroup.alpha));
        PumpSeconds(3.2);
        Assert.True(view.canvasGroup.alpha > 0f);
        PumpSeconds(0.15);
        Assert.Equal(0f, view.canvasGroup.alpha);
        // A faded toast is merely transparent: the window stays open, and the next toast reuses
        // it.
        Assert.True(UIManager.IsWinShow(MessageWinController.WinName));

        // An empty text leaves the toast as it is.
        Toast("");
        Assert.Equal("第二条", view.descText.text);
    }

    /// <summary>
    /// Panel width is the text plus 80 of padding, capped at 600. A text of 400 gives 480 and keeps
    /// the fitter; 620 would give 700 and is cut to 600. At 520 the sum is exactly 600 and already
    /// switches to the fixed width.
    /// </summary>
    [Theory]
    [InlineData(620f, false, 600f)]
    [InlineData(400f, true, 480f)]
    [InlineData(520f, false, 600f)]
    public void The_toast_hugs_its_text_up_to_600_wide(float textWidth, bool fitsPreferred, float panelWidth)
    {
        Toast("宽度");
        Pump(3);
        var view = ToastView;
        view.descText!.GetComponent<LayoutElement>()!.preferredWidth = textWidth;
        // Called on the view again so that it measures with the width just set. The frames pumped
        // further down let the layout apply the result.
        view.RefreshShowMsg("宽度");
        var fitter = view.rTf!.GetComponent<ContentSizeFitter>()!;
        Assert.Equal(fitsPreferred ? ContentSizeFitter.FitMode.PreferredSize : ContentSizeFitter.FitMode.Unconstrained, fitter.horizontalFit);
        Pump(2);
        Assert.Equal(panelWidth, view.rTf.rect.width, 1);
    }

    /// <summary>
    /// The padding of 5 for normal print equals the template's own value; large print raises top
    /// and bottom to 15.
    /// </summary>
    [Theory]
    [InlineData(true, 34, 15)]
    [InlineData(false, 24, 5)]
    public void Large_print_sets_a_bigger_font_and_more_padding(bool big, int font, int padding)
    {
        Toast("大字", big);
        Pump(3);
        var group = ToastView.rTf!.GetComponent<HorizontalLayoutGroup>()!;
        Assert.Equal((font, padding, padding), (ToastView.descText!.fontSize, group.padding.top, group.padding.bottom));
    }

    // ---- dialog ----

    private MsgTwoSelectWinMono OpenDialog(string? title, bool two, string key)
    {
        // Each callback records its kind and the key, so tests with two dialogs can tell whose
        // callback ran. The wait is capped at 40 frames and ends at once if a view already exists,
        // so this helper suits the first dialog of a test.
        _dialog.ShowDialog(title, "描述" + key, () => _calls.Add("confirm " + key), "", () => _calls.Add("cancel " + key), "", () => _calls.Add("close " + key), two);
        for (int i = 0; i < 40 && _dialog.monoComponent == null; i++) Pump();
        Pump();
        return _dialog.monoComponent!;
    }

    [Fact]
    public void A_dialog_without_texts_reads_the_default_title_and_buttons_and_one_button_hides_cancel()
    {
        // A null title falls back to the game text "prompt". The cancel caption is filled in even
        // though its button is inactive.
        var view = OpenDialog(null, false, "a");
        Assert.Equal((GameText.GetStr("prompt"), "描述a"), (view.title!.text, view.description!.text));
        Assert.Equal((GameText.GetStr("btn_qr"), GameText.GetStr("btn_qx")), (view.confirmDesc!.text, view.cancelDesc!.text));
        Assert.False(view.cancelButton!.activeSelf);
    }

    [Fact]
    public void Confirm_runs_its_callback_then_the_dialog_closes_through_its_clip_once()
    {
        var closes = new List<string>();
        var view = OpenDialog("标题", true, "a");
        Assert.True(view.cancelButton!.activeSelf);
        var listener = view.confirmButton!.GetComponent<ButtonEventListener>()!;
        // Two clicks in a row, the second while the closing clip is still running: the callback
        // must not run twice.
        listener.OnPointerClick(new Engine.EventSystems.PointerEventData(null));
        listener.OnPointerClick(new Engine.EventSystems.PointerEventData(null));
        Assert.Equal(new[] { "confirm a" }, _calls);
        Assert.True(UIManager.IsWinShow(MsgTwoSelectWinController.WinName));
        PumpSeconds(0.3);
        Assert.False(UIManager.IsWinShow(MsgTwoSelectWinController.WinName));
        // Confirming does not also run the dialog's close callback: "close a" is missing even
        // after the clip has ended. IsTwoSelect is back to false, so the closed dialog's choice
        // does not carry over.
        Assert.Equal(new[] { "confirm a" }, _calls);
        Assert.False(_dialog.IsTwoSelect);
    }

    [Fact]
    public void A_dialog_asked_for_while_one_is_up_waits_and_shows_when_it_closes()
    {
        var first = OpenDialog(null, false, "a");
        // The second request is only counted, and the visible text stays as it was. Showing it at
        // once would lose the first dialog's callbacks.
        _dialog.ShowDialog("第二个", "描述b", () => _calls.Add("confirm b"), "", null, "", null, true);
        Assert.Equal(1, _dialog.WaitingCount);
        Assert.Equal("描述a", first.description!.text);

        first.OnClickHander(first.closeButton!, (int)MsgTwoSelectWinMono.EButtonEvent.Close, "");
        // Waits for a view that is neither missing nor the first one, since the old view can still
        // be set while its clip plays. The limit of 60 frames keeps a failure from looping
        // forever.
        for (int i = 0; i < 60 && (_dialog.monoComponent == null || _dialog.monoComponent == first); i++) Pump();
        Pump();
        var second = _dialog.monoComponent!;
        Assert.Equal(("第二个", "描述b", true), (second.title!.text, second.description!.text, second.cancelButton!.activeSelf));
        second.OnClickHander(second.confirmButton!, (int)MsgTwoSelectWinMono.EButtonEvent.Confirm, "");
        // "close a" comes before "confirm b": each dialog runs its own callback, and the queued
        // one kept the callback it was asked with.
        Assert.Equal(new[] { "close a", "confirm b" }, _calls);
        Assert.Equal(0, _dialog.WaitingCount);
    }

    [Fact]
    public void The_maintenance_notice_shows_its_texts_and_runs_its_close_callback_once()
    {
        _notice.ShowDialog("维护公告", "服务器维护中", () => _calls.Add("closed"));
        for (int i = 0; i < 40 && _notice.monoComponent == null; i++) Pump();
        var view = _notice.monoComponent!;
        Assert.Equal(("维护公告", "服务器维护中"), (view.titleText!.text, view.tipText!.text));
        // Asked again while open, the notice changes its text in place and does not queue as the
        // dialog does.
        _notice.ShowDialog("维护公告", "新的内容", () => _calls.Add("closed"));
        Assert.Equal("新的内容", view.tipText.text);

        var close = view.closeBtn!.GetComponent<ButtonEventListener>()!;
        // Two presses after two ShowDialog calls, and still a single "closed": the callback is
        // neither stacked by the second request nor repeated by the second press.
        close.TriggerButton();
        close.TriggerButton();
        Pump(30);
        Assert.Equal(new[] { "closed" }, _calls);
        Assert.False(UIManager.IsWinShow(MaintenanceWinController.WinName));
    }
}
