using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace WinData.Tests.Gameplay;

/// <summary>
/// A press and a release that reach the engine within one frame (a quick click, a trackpad tap) deliver
/// the click: on a button, a toggle and a good on the heap, as the host injects them.
/// </summary>
public class FastClickTests : PlayBoardTest
{
    private RectTransform Control(string name, Vector2 at)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(canvas.transform, false);
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(120, 80);
        rt.anchoredPosition = at - new Vector2(Screen.width / 2f, Screen.height / 2f);
        go.AddComponent<Image>();
        return rt;
    }

    // Everything of one click queued before one frame: the move there, the press and the release.
    private void ClickWithinOneFrame(Vector2 at)
    {
        Input.Enqueue(InputEvent.PointerMove(at));
        Input.Enqueue(InputEvent.PointerDown(0, at));
        Input.Enqueue(InputEvent.PointerUp(0, at));
        Pump(4);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("toggle")]
    [InlineData("good")]
    public void A_press_and_release_within_one_frame_click(string target)
    {
        if (EngineObject.FindObjectOfType<EventSystem>() == null) new GameObject("EventSystem").AddComponent<EventSystem>();
        var at = new Vector2(100, 100);
        Func<bool> clicked;
        switch (target)
        {
            case "button":
            {
                int clicks = 0;
                Control("Button", at).gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
                clicked = () => clicks == 1;
                break;
            }
            case "toggle":
            {
                var toggle = Control("Toggle", at).gameObject.AddComponent<Toggle>();
                toggle.isOn = false;
                clicked = () => toggle.isOn;
                break;
            }
            default:
            {
                var good = OnHeap(21, new Vector3(1, 1, 0));
                Pump(1);
                at = ScreenOf(good);
                clicked = () => RowIds.SequenceEqual(new[] { 21 });
                break;
            }
        }
        Pump(1);
        ClickWithinOneFrame(at);
        Assert.True(clicked(), target + " was not clicked");
    }
}
