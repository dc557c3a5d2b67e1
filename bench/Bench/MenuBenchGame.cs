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

    /// <summary>
    /// The game on a new data folder; <paramref name="texts"/> may add texts to its store (a save, as an earlier
    /// run left it); <paramref name="beforeStartUp"/> runs once the host is made, before the start-up scene (the
    /// switches of a run, such as a developer's event); <paramref name="files"/> are written into the data folder
    /// first, by name (the client settings, say).
    /// </summary>
    public MenuBenchGame(string what, Action<Dictionary<string, string>>? texts = null, Action? beforeStartUp = null, IReadOnlyDictionary<string, string>? files = null)
    {
        Debug.Sink = null;
        _data = Path.Combine(Path.GetTempPath(), "bramblefox-" + what + "-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_data);
        string code = LoginSettings.NoServerLoginCode;
        var store = new PreferenceStore(Path.Combine(_data, "prefs.json"));
        store.SetString("LoginServer_loginCode", code);
        store.SetInt("UserAgreementToggleKey", 1);
        store.SetInt(code + "NewUserFlag", 1);
        var more = new Dictionary<string, string>();
        texts?.Invoke(more);
        foreach (var (key, value) in more) store.SetString(key, value);
        store.Save();
        foreach (var (name, text) in files ?? new Dictionary<string, string>()) File.WriteAllText(Path.Combine(_data, name), text);
        Host = new HeadlessHost(new HostOptions { DataDir = _data, ContentDir = ContentPaths.Locate(), Seed = StageFrameBench.Seed });
        App.GameScenes.Register();
        beforeStartUp?.Invoke();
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
