using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Framework.Tests.CoreServices;

namespace Framework.Tests.UI.Widgets;

/// <summary>A headless host with a root canvas for widgets, the UI sounds heard, and pointer events made by hand.</summary>
public abstract class WidgetFixture : ServiceFixture
{
    protected readonly Canvas Canvas;

    /// <summary>Every UI sound requested, in order.</summary>
    protected readonly List<string> Sounds = new();
    private readonly Action<string> _onSound;

    protected WidgetFixture()
    {
        LogSys._bEnableLog = true;
        var go = new GameObject("Canvas");
        Canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        _onSound = Sounds.Add;
        UISound.Played += _onSound;
    }

    /// <summary>A UI object of the given size at a position (pixels from the canvas centre), with a component.</summary>
    protected T Element<T>(string name, Vector2 size, Transform? parent = null, Vector2? pos = null) where T : Component, new()
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent ?? Canvas.transform, false);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos ?? Vector2.Zero;
        return go.GetComponent<T>() ?? go.AddComponent<T>();
    }

    protected static PointerEventData Pointer(PointerEventData.InputButton button = PointerEventData.InputButton.Left, Vector2? at = null) =>
        new(null) { button = button, position = at ?? Vector2.Zero };

    protected static PointerEventData Right => Pointer(PointerEventData.InputButton.Right);

    public override void Dispose()
    {
        UISound.Played -= _onSound;
        base.Dispose();
    }
}
