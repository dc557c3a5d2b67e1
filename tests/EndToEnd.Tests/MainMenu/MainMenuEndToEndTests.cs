/*
 * Boots the game headless from a seeded save and checks that the menu's visible buttons answer
 * real taps. The test pairs each active entrance with the window it is mapped to, taps them in
 * turn, closes what opened before going on, and taps start last. UIManager shows which windows
 * opened, while the captured log shows unbuilt windows, the stage request and exceptions. The log
 * therefore has to be listening before the first scene loads.
 */
using System.Numerics;
using EndToEnd.Tests.Autoplay;
using App;
using Engine;
using Scene;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace EndToEnd.Tests.MainMenu;

/// <summary>
/// The shipped game from its first scene to the main menu, for a player past the first-play guide, and a
/// real tap on every entrance the menu shows, then on the start button: each opens its window, or, for a
/// window not built yet, says "敬请期待"; the start asks for a stage; nothing throws.
/// </summary>
[Collection(EndToEnd.Tests.EngineCollection.Name)]
public sealed class MainMenuEndToEndTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "bramblefox-menu-e2e-" + Guid.NewGuid().ToString("N"));
    private readonly GameLog _log = new();

    public MainMenuEndToEndTests()
    {
        Directory.CreateDirectory(_data);
        string code = LoginSettings.NoServerLoginCode;
        File.WriteAllText(Path.Combine(_data, "prefs.json"),
            "{ \"LoginServer_loginCode\": {\"s\": \"" + code + "\"}, \"UserAgreementToggleKey\": {\"i\": 1}, \"" + code + "NewUserFlag\": {\"i\": 1} }");
    }

    public void Dispose()
    {
        _log.Dispose();
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The log type is put in front of the text, so Count finds a word in either of them.
    /// </summary>
    private string[] Lines() => _log.Lines.Select(l => l.Type + " " + l.Text).ToArray();

    private int Count(string part) => Lines().Count(l => l.Contains(part, StringComparison.Ordinal));

    private static Vector2 Centre(GameObject go)
    {
        var corners = new Vector3[4];
        ((RectTransform)go.transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    private static MainMenuWinMono Menu => MainMenuWinController.Instance!.monoCompoment!;

    /// <summary>
    /// Read this only after a message has been shown, since it needs the message window's
    /// controller to exist.
    /// </summary>
    private static string Toast => ((MessageWinController)UIManager.GetControler(MessageWinController.WinName)!).FirstArgs;

    [Fact]
    public void Every_entrance_the_menu_shows_answers_a_tap_and_the_start_button_asks_for_a_stage()
    {
        // The using declaration disposes the host when the test method ends, before Dispose
        // deletes its folder.
        using var host = new HeadlessHost(new HostOptions
        {
            DataDir = _data,
            WallClock = new ManualWallClock(new DateTime(2026, 6, 1, 4, 0, 0, DateTimeKind.Utc)),
        });
        _log.Listen();
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.StartUp);
        Assert.True(host.RunUntil(() => MainMenuWinController.Instance?.monoCompoment != null
            && UIManager.IsWinShowComplete(GamePlayRankController.WinName) && !UIManager.IsWinShow(LoginWinController.WinName), 2400), "the main menu did not open");
        host.RunFrames(30);
        // The menu must announce itself exactly once; lines that mention a window are left out of
        // the count.
        Assert.Single(Lines(), l => l.EndsWith(" " + MainMenuWinMono.ShownLine, StringComparison.Ordinal) && !l.Contains("window", StringComparison.Ordinal));

        var menu = Menu;
        var entrances = new List<(GameObject button, string? window)>();
        // An entrance with no mapped window gets null and is later expected to answer with the
        // coming-soon message, like one whose window is not in winConfig.
        for (int i = 0; i < menu.buttonValues.Length; i++)
            if (menu.buttonValues[i].activeInHierarchy)
                entrances.Add((menu.buttonValues[i], Machine.clickOpen.GetValueOrDefault(menu.buttonKeys[i])));
        entrances.Add((menu.moreSettings!, SettingsWinController.WinName));
        entrances.Add((menu.agreementButton!, PrivacyAgreementWinController.WinName));
        entrances.Add((menu.privacyButton!, PrivacyAgreementWinController.WinName));
        // Three buttons were added by hand, so at least eight must come from the arrays. Without
        // this floor a nearly empty menu would pass the loop.
        Assert.True(entrances.Count >= 11, "only " + entrances.Count + " entrances show");

        foreach (var (button, window) in entrances)
        {
            // Counted before the tap, so that exactly one new line is asked of this button,
            // whatever earlier ones logged.
            int comingSoon = Count(" is not built yet");
            var at = Centre(button);
            host.Tap(at.X, at.Y);
            host.RunFrames(3);
            if (window != null && UIManager.winConfig.ContainsKey(window))
            {
                Assert.True(host.RunUntil(() => UIManager.IsWinShowComplete(window), 300), button.name + " did not open " + window);
                host.RunFrames(10);
                // The window must be gone before the next tap. Two entrances share the privacy
                // window, and one left open would make the second look answered.
                UIManager.DestroyWin(window, false, null, true);
                Assert.True(host.RunUntil(() => !UIManager.IsWinShow(window), 120), window + " did not close");
            }
            else
            {
                Assert.True(Count(" is not built yet") == comingSoon + 1, button.name + " said nothing");
                Assert.Equal(ButtonStateMachine.ComingSoon, Toast);
            }
            host.RunFrames(5);
        }

        var start = menu.transform.Find("Container/Start")!.gameObject;
        var centre = Centre(start);
        host.Tap(centre.X, centre.Y);
        Assert.True(host.RunUntil(() => Count("NoServer send msg 20602") > 0, 600), "the start button asked for no stage");
        // The extra frames let an exception that follows the request reach the log before the
        // count.
        host.RunFrames(60);
        Assert.Equal(0, Count("Exception"));
    }

    private static ButtonStateMachine Machine => GameDataMgr.GamePlayingData!.buttonStateMachine;
}
