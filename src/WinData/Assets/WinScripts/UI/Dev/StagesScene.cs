using System.Collections;
using System.Globalization;
using Engine;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The stages developer scene ("--scene stages"): logs in without a server as a player past the guide, and
/// for every theme buys and uses it, starts a normal stage from the menu as the start button does and
/// pictures it as a player sees it: the board's first frame and half a second later, the level ready under
/// the in-game window, mid-play with goods in the row, the coin flight just after a clear; then it clears the
/// first level and pictures the second (its walls) at its start and mid-play, and goes back to the menu.
/// Pictures "stage-&lt;theme&gt;-&lt;moment&gt;.png" with "--screenshot-dir"; quits with 0, or 1 at the first step
/// that does not come about in time.
/// </summary>
public sealed class StagesScene : DeveloperScene
{
    public const string SceneName = "stages";
    public const int Coin = 99999;

    protected override string Tag => SceneName;

    public static void Open() => new GameObject("StagesScene").AddComponent<StagesScene>();

    private static GamePlayingData Playing => GameDataMgr.GamePlayingData!;

    private GameLogic? _logic;

    protected override IEnumerator Steps()
    {
        yield return LogIn(keepMenu: true);
        if (failed) yield break;
        GameObject? board = null;
        asset.AssetManager.loadPrefabAsync(LoginWinMono.GameLogicMgrPath, (template, _, _) => { if (template != null) board = Instantiate(template); }, 0, "");
        yield return Until(() => board != null, "the board");
        if (failed) yield break;
        _logic = board!.GetComponentInChildren<GameLogic>(true);
        var items = GameDataMgr.LS_ITEM_DATA!;
        items.SetItem((int)EItemType.Coin, Coin - items.WillHold((int)EItemType.Coin));
        yield return Until(() => GameDataMgr.ItemData!.GetCurrentCoin() == Coin, "the coin");
        if (failed) yield break;

        // A stage a theme; a free theme the game offers instead is pictured under its own id.
        var pending = ThemeSkinsConfig.Ins.GetThemeIds().OrderBy(t => t).ToList();
        int stages = 2 * pending.Count + 2;
        for (int stage = 0; stage < stages && pending.Count > 0; stage++)
        {
            yield return UseTheme(pending[0]);
            if (failed) yield break;
            yield return Stage();
            if (failed) yield break;
            pending.Remove(_theme);
        }
        if (pending.Count > 0) Fail("themes never played: " + string.Join(", ", pending));
    }

    private static SkinsData Skins => GameDataMgr.SKINS_DATA!;

    /// <summary>Buys the theme when it is not owned and puts it in use, as the theme shop would.</summary>
    private IEnumerator UseTheme(int theme)
    {
        if (Skins.CurrentTheme == theme) yield break;
        if (!Owned(theme))
        {
            Skins.ReqSkinUnlock(theme);
            yield return Until(() => Owned(theme), "theme " + theme + " bought");
        }
        Skins.ReqSkinSet(theme);
        yield return Until(() => Skins.CurrentTheme == theme, "theme " + theme + " in use");
    }

    private static bool Owned(int theme) => Skins.TryGetSkinInfo(ESkinType.Theme, out var info) && info!.CheckSkinUnlocked(theme);

    private string Name(int theme, string moment) => "stage-" + theme.ToString(CultureInfo.InvariantCulture) + "-" + moment;

    private int _theme;

    private IEnumerator Stage()
    {
        var logic = _logic!;
        if (!Playing.Normal.HasEnergy)
        {
            // An energy video, as the start button offers one when none is left.
            UnityTools.SendMsg(Msg.MsgId.VideoReport, new System.Text.Json.Nodes.JsonObject { ["name"] = ((int)EShareFrom.Energy).ToString(CultureInfo.InvariantCulture) });
            yield return Until(() => Playing.Normal.HasEnergy, "an energy video");
            if (failed) yield break;
        }
        if (!Playing.TryStartGame())
        {
            Fail("the play state refused a start");
            yield break;
        }
        yield return Until(() => logic.gameObject.activeInHierarchy, "the board");
        if (failed) yield break;
        int theme = _theme = Playing.Get3DFinderKey();
        yield return ScreenCapture.Shot(Name(theme, "open"));
        yield return Frames(29);
        yield return ScreenCapture.Shot(Name(theme, "open-half"));
        yield return Until(() => UIManager.IsWinShowComplete(GamePlayingWinController.WinName) && logic._displayShapes.Count > 0, "the in-game window over theme " + theme);
        if (failed) yield break;
        yield return Frames(SettleFrames);
        yield return ScreenCapture.Shot(Name(theme, "start"));
        Say("theme " + theme + " started: " + logic._displayShapes.Count + " goods on the heap");

        // Mid-play: two clears, the coin flight of the second caught on its way, then two goods left in the row.
        yield return Triple(logic);
        yield return Frames(60);
        yield return Triple(logic, flight: Name(theme, "coins"));
        yield return Frames(60);
        yield return Taps(logic, 2);
        yield return Frames(40);
        yield return ScreenCapture.Shot(Name(theme, "play"));

        // The whole first level, then the second (its walls and its countdown).
        int level = logic._currentLevel;
        for (int guard = 0; guard < 200 && logic._currentLevel == level && !failed; guard++)
        {
            if (UIManager.IsWinShow(GameReplayWinController.WinName) || Playing.CurrentGameStatus == EGameStatus.Failded)
            {
                Fail("theme " + theme + " was lost while clearing its first level");
                yield break;
            }
            yield return Triple(logic);
            yield return Frames(20);
        }
        yield return Until(() => logic._currentLevel != level && logic._displayShapes.Count > 0 && Playing.CurrentGameStatus == EGameStatus.NextGame, "the second level of theme " + theme);
        if (failed) yield break;
        yield return Frames(90);
        yield return ScreenCapture.Shot(Name(theme, "level2"));
        yield return Triple(logic);
        yield return Frames(60);
        yield return Taps(logic, 2);
        yield return Frames(40);
        yield return ScreenCapture.Shot(Name(theme, "level2-play"));
        // The row's goods moved out into the stash row (the 移出 prop) between the board and the locker row.
        logic.Remove2TempBasketHandle(2);
        yield return Frames(40);
        yield return ScreenCapture.Shot(Name(theme, "level2-moved"));
        Say("theme " + theme + " pictured");

        Playing.EscapeGame();
        yield return Until(() => Playing.CurrentGameStatus == EGameStatus.MainMenu || !UIManager.IsWinShow(GamePlayingWinController.WinName), "the way back from theme " + theme);
        if (UIManager.IsWinShow(GameOverWinController.WinName)) yield return Close(GameOverWinController.WinName);
        if (UIManager.IsWinShow(GameFailedDetailsWinController.WinName))
        {
            Playing.GobackMainMenu();
            yield return Close(GameFailedDetailsWinController.WinName);
        }
        yield return Until(() => Playing.CurrentGameStatus == EGameStatus.MainMenu && UIManager.IsWinShow(MainMenuWinController.WinName), "the menu after theme " + theme);
        yield return Frames(10);
    }

    /// <summary>Taps three equal goods (completing a kind already in the row first); with <paramref name="flight"/>, pictures the coin flight a few frames after the clear.</summary>
    private IEnumerator Triple(GameLogic logic, string? flight = null)
    {
        int id = KindToComplete(logic);
        if (id == 0) yield break;
        int need = 3 - logic._clickShapes.Count(s => s.ShapeId == id);
        for (int i = 0; i < need; i++)
        {
            var shape = Highest(logic, id);
            if (shape == null) break;
            logic.OnClickHandle(shape);
            yield return Frames(12);
        }
        if (flight == null) yield break;
        // The merge (0.3 s after the third lands) asks for the coins; the flight starts on the reply.
        yield return Frames(30);
        yield return ScreenCapture.Shot(flight);
    }

    private static IEnumerator Taps(GameLogic logic, int n)
    {
        for (int i = 0; i < n; i++)
        {
            var shape = logic._displayShapes.Where(s => logic._clickShapes.All(c => c.ShapeId != s.ShapeId)).OrderByDescending(s => s.transform.position.Y).FirstOrDefault();
            if (shape == null) yield break;
            logic.OnClickHandle(shape);
            yield return Frames(12);
        }
    }

    /// <summary>A kind in the row when the heap holds the rest of its triple, else the kind with the most goods on the heap.</summary>
    private static int KindToComplete(GameLogic logic)
    {
        var heap = logic._displayShapes.GroupBy(s => s.ShapeId).ToDictionary(g => g.Key, g => g.Count());
        foreach (var inRow in logic._clickShapes.GroupBy(s => s.ShapeId))
            if (heap.TryGetValue(inRow.Key, out int n) && n + inRow.Count() >= 3) return inRow.Key;
        return heap.Count == 0 ? 0 : heap.OrderByDescending(kv => kv.Value).First().Key;
    }

    private static Shape? Highest(GameLogic logic, int id) =>
        logic._displayShapes.Where(s => s.ShapeId == id).OrderByDescending(s => s.transform.position.Y).FirstOrDefault();
}
