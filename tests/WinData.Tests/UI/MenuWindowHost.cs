using Engine;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Tests.UI;

/// <summary>
/// A <see cref="WindowHost"/> with the tables read, the game's windows registered, the stored settings
/// applied (as the game layer's entry does) and every engine log line recorded.
/// </summary>
public abstract class MenuWindowHost : WindowHost
{
    private readonly List<(string text, LogType type)> _lines = new();
    private readonly LogMessageHandler _handler;

    protected MenuWindowHost()
    {
        _handler = (text, _, type) => { lock (_lines) _lines.Add((text, type)); };
        Application.logMessageReceivedThreaded += _handler;
        LoadTables();
        WinConfig.InitAllControllers();
        WinData.Assets.WinScripts.UI.SettingsWinController.ApplyStoredSettings();
    }

    protected string[] LogLines(LogType? type = null)
    {
        lock (_lines) return _lines.Where(l => type == null || l.type == type).Select(l => l.text).ToArray();
    }

    protected void ClearLog()
    {
        lock (_lines) _lines.Clear();
    }

    /// <summary>Opens a window as its caller would and pumps until it shows.</summary>
    protected void Open(string name, Action open)
    {
        open();
        Assert.True(PumpUntil(() => UIManager.IsWinShowComplete(name), 120), name + " did not show");
    }

    /// <summary>A tap on a button bound through the button listener.</summary>
    protected static void Click(GameObject button)
    {
        var listener = button.GetComponent<ButtonEventListener>();
        Assert.True(listener != null, button.name + " has no button listener");
        listener!.OnPointerClick(new Engine.EventSystems.PointerEventData(null));
    }

    public override void Dispose()
    {
        Application.logMessageReceivedThreaded -= _handler;
        base.Dispose();
    }
}
