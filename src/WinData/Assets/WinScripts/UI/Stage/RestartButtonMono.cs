using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The restart button of the result details: the start button of the mode just played, with that mode's
/// free plays left (the video badge shows only when none are left, and then a video buys a play).
/// </summary>
public class RestartButtonMono : GameStartButtonMono
{
    public const float LabelWithEnergyY = 14f;

    private static GamePlayingData? Playing => GameDataMgr.GamePlayingData;

    public override void RefreshView(string freeChallenge)
    {
        var playing = Playing;
        base.RefreshView(playing?.GetFreeChallengeTodayStr(playing.IsMasterMode) ?? freeChallenge);
        bool h = playing?.HasEnergy ?? false;
        if (freeChallengeTimes != null) freeChallengeTimes.gameObject.SetActive(h);
        SetBadgeActive(!h, h ? LabelWithEnergyY : 0f);
    }

    public override bool TryStartGame()
    {
        var playing = Playing;
        if (playing == null) return false;
        if (playing.IsMasterMode) return playing.masterBehavior.SendStageStart(0);
        return base.TryStartGame();
    }
}
