using EventManager;
using Engine;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>
/// The root of the board ("Prefabs/Parts/GameLogicMgr.prefab", instanced once by the login window): it turns
/// the play status into calls on the board. The menu hides the board; a stage start shows it and enters it;
/// a new game builds its first level; the next level and a locker revive move the row to the baskets. It acts
/// on the event's "GameStatus", not on the current status, which may already be a later one.
/// </summary>
public class GameLogicMgr : MonoBehaviour
{
    /// <summary>The board's play loop (set in the template).</summary>
    public GameLogic? gameLogic;

    protected override void Start()
    {
        SceneManager.SetActiveScene(gameObject.scene);
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.GameStatusChanged, OnGameStateHandle));
    }

    public void OnGameStateHandle(EventMultiArgs args)
    {
        if (gameLogic == null || !args.TryGetArg(GamePlayingData.GameStatusArg, out EGameStatus status, EGameStatus.MainMenu)) return;
        switch (status)
        {
            case EGameStatus.MainMenu:
                gameLogic.gameObject.SetActive(false);
                break;
            case EGameStatus.MainMenuToGame:
                gameLogic.gameObject.SetActive(true);
                gameLogic.MainMenuToGame();
                break;
            case EGameStatus.NewGame:
                gameLogic.gameObject.SetActive(true);
                gameLogic.NewGame();
                break;
            case EGameStatus.NextGame:
            case EGameStatus.Repaly:
                gameLogic.Replay();
                break;
        }
    }
}
