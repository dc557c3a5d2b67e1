using System.Collections;
using Engine;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// "--window RankingWin": logs in without a server, lets <see cref="SampleRanking"/> answer the rankings, loads
/// the province ranking as the rank board would with a server, then opens the rankings over the main menu
/// (the province choice first when the player has none) and leaves them to the player.
/// </summary>
public sealed class RankingWindowOpener : DeveloperScene
{
    protected override string Tag => "ranking window";

    protected override bool StayOpen => true;

    public static void Open()
    {
        var go = new GameObject(nameof(RankingWindowOpener));
        DontDestroyOnLoad(go);
        go.AddComponent<RankingWindowOpener>();
    }

    /// <summary>The sample installed and the province ranking loaded, for a scene that is logged in.</summary>
    public static IEnumerator LoadSample()
    {
        SampleRanking.Install();
        var ranks = GameDataMgr.GAME_RANK_DATA!;
        ranks.ReqGameRankMsg(1, 1, 50);
        for (int i = 0; i < StepFrames && ranks.AreaRankCount == 0; i++) yield return null;
    }

    protected override IEnumerator Steps()
    {
        yield return LogIn(keepMenu: true);
        if (failed) yield break;
        yield return LoadSample();
        if (GameDataMgr.GAME_RANK_DATA!.AreaRankCount == 0)
        {
            Fail("the sample province ranking did not arrive");
            yield break;
        }
        UIManager.CreateWin(RankingWinController.WinName, null, null, null);
        yield return Until(() => UIManager.IsWinShow(RankingWinController.WinName), RankingWinController.WinName);
        Say(RankingWinController.WinName + " shown");
        Destroy(gameObject);
    }
}
