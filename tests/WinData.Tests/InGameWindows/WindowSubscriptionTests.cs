using Engine;
using EventManager;
using network.protobuf;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace WinData.Tests.InGameWindows;

/// <summary>
/// Windows end their own subscriptions: closed and opened again three times, a window leaves exactly the
/// listeners and message handlers it had when first open, each once, and none once it is closed.
/// </summary>
public class WindowSubscriptionTests : StageWindowsHost
{
    /// <summary>Every listener of every event and every handler of every message: (id, handler, its owner) with how often it is registered.</summary>
    private static Dictionary<(string table, uint id, string handler, object? owner), int> Registered()
    {
        var all = new Dictionary<(string, uint, string, object?), int>();
        void Count(string table, uint id, Delegate d)
        {
            var key = (table, id, d.Method.DeclaringType?.Name + "." + d.Method.Name, d.Target);
            all[key] = all.GetValueOrDefault(key) + 1;
        }
        foreach (var (id, listeners) in EventSystem.idEventCallback)
            if (listeners != null)
                foreach (var d in listeners.GetInvocationList()) Count("event", id, d);
        foreach (var (id, handlers) in ClientNetwork._msgFunc) foreach (var h in handlers) Count("message", id, h);
        foreach (var (id, handlers) in ClientNetwork._msgUIFunc) foreach (var h in handlers) Count("window message", id, h);
        return all;
    }

    /// <summary>How many registrations each (id, handler) has, whoever owns it: what must stay the same from one opening to the next.</summary>
    private static Dictionary<string, int> Shape(Dictionary<(string table, uint id, string handler, object? owner), int> registered) =>
        registered.GroupBy(r => r.Key.table + " " + r.Key.id + " " + r.Key.handler)
                  .ToDictionary(g => g.Key, g => g.Sum(r => r.Value));

    /// <summary>Fails naming every (id, handler) whose count differs.</summary>
    private static void AssertSame(Dictionary<string, int> expected, Dictionary<string, int> actual, string when)
    {
        var differ = expected.Keys.Union(actual.Keys)
            .Where(k => expected.GetValueOrDefault(k) != actual.GetValueOrDefault(k))
            .Select(k => k + ": " + expected.GetValueOrDefault(k) + " -> " + actual.GetValueOrDefault(k)).ToList();
        Assert.True(differ.Count == 0, when + ": " + string.Join("; ", differ));
    }

    private void Close(string win)
    {
        UIManager.DestroyWin(win, false, null, true);
        Assert.True(RunUntil(() => !UIManager.IsWinShow(win) && UIManager.GetControler(win)!.winObject == null, 120), win + " did not close");
        Step(2);
    }

    [Theory]
    [InlineData(GamePlayingWinController.WinName)]
    [InlineData(MainMenuWinController.WinName)]
    [InlineData(SettingsWinController.WinName)]
    [InlineData(IllustrationsWinController.WinName)]
    [InlineData(PropIntroWinController.WinName)]
    public void A_window_closed_and_opened_three_times_keeps_one_listener_per_event_and_message(string win)
    {
        if (win != MainMenuWinController.WinName) StartNormal();
        // Measured at a second opening, so that what an opening brings along (the main menu its rank board) counts alike each time.
        if (UIManager.IsWinShow(win)) Close(win);
        Open(win, () => UIManager.CreateWin(win, null, null, null));
        var open = Registered();
        Close(win);
        var closed = Shape(Registered());
        Assert.NotEqual(Shape(open), closed); // the window listens to something while it is open

        for (int round = 1; round <= 3; round++)
        {
            Open(win, () => UIManager.CreateWin(win, null, null, null));
            var now = Registered();
            Assert.All(now, r => Assert.True(r.Value == 1, $"round {round}: {r.Key.table} {r.Key.id} {r.Key.handler} is registered {r.Value} times"));
            AssertSame(Shape(open), Shape(now), "round " + round + ", open");
            Close(win);
            AssertSame(closed, Shape(Registered()), "round " + round + ", closed");
        }
        Assert.DoesNotContain(Lines, l => l.text.Contains("is added twice") || l.text.Contains("is registered twice"));
    }
}
