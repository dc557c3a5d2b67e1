using Engine;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace Bench;

/// <summary>
/// The shipped game headless on a data folder of its own, its player past the first-play guide and logged in
/// without a server (the code stored, the agreement ticked), run to the main menu over its rank board with
/// the heart-beat stopped: where the game's frame benchmarks start.
/// </summary>
public sealed class MenuBenchGame : IDisposable
{
    public HeadlessHost Host { get; }
    private readonly string _data;

    public MenuBenchGame(string what)
    {
        Debug.Sink = null;
        _data = Path.Combine(Path.GetTempPath(), "bramblefox-" + what + "-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_data);
        string code = LoginSettings.NoServerLoginCode;
        File.WriteAllText(Path.Combine(_data, "prefs.json"),
            "{ \"LoginServer_loginCode\": {\"s\": \"" + code + "\"}, \"UserAgreementToggleKey\": {\"i\": 1}, \"" + code + "NewUserFlag\": {\"i\": 1} }");
        Host = new HeadlessHost(new HostOptions { DataDir = _data, ContentDir = ContentPaths.Locate() });
        App.GameScenes.Register();
        SceneManager.LoadScene(App.GameScenes.StartUp);
        if (!Host.RunUntil(() => MainMenuWinController.Instance?.monoCompoment != null && UIManager.IsWinShowComplete(GamePlayRankController.WinName), 3000))
            throw new InvalidOperationException("the main menu did not open");
        HeartBeat.getInstance().Stop();
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }
}
