using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using WinData.Assets.WinScripts.Account;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The crow game's developer scene ("--scene crow"): logs in without a server with the crow entrance shown,
/// watches its unlock videos, opens the game through the entrance, wins level 1 by taps on the tap area (each
/// when a stone let go then falls into the opening), goes on to level 2, pauses it and goes on, loses it
/// without a tap (the crows carry their stones away), skips it with the fail window's video, and leaves the
/// game from its pause for the menu. It logs each level's end ("crow: level 1 won by 6 taps, 5 of 5 in,
/// 6 used") and saves a picture of each window (with "--screenshot-dir"); it quits with 0, or 1 when a step
/// does not come about.
/// </summary>
public sealed class CrowScene : DeveloperScene
{
    public const string SceneName = "crow";

    protected override string Tag => SceneName;

    public static void Open() => new GameObject("CrowScene").AddComponent<CrowScene>();

    private static CrowDrinkWaterWinMono? Game =>
        (UIManager.Get<CrowDrinkWaterWinController>())?.monoComponent;

    protected override IEnumerator Steps()
    {
        MiniGameSettings.CrowEntrance = true;
        yield return LogIn(keepMenu: true);
        if (failed) yield break;
        var menu = MainMenuWinController.Instance?.monoCompoment;
        if (menu?.crowUnlock == null)
        {
            Fail("the main menu has no crow entrance");
            yield break;
        }
        yield return Frames(SettleFrames);
        yield return ScreenCapture.Shot("MainMenuWin-crow");
        int videos = 0;
        while (menu.crowUnlock.gameObject.activeInHierarchy && videos < 5)
        {
            videos++;
            menu.crowUnlock.OnClickShare();
            int watched = GameDataMgr.MINIGAME_DATA!.WatchedTimes(MiniGameData.CrowGameId);
            yield return Until(() => GameDataMgr.MINIGAME_DATA!.WatchedTimes(MiniGameData.CrowGameId) > watched, "the unlock video");
            yield return Frames(5);
        }
        Say(string.Format(CultureInfo.InvariantCulture, "unlocked after {0} videos", videos));

        var machine = GameDataMgr.GamePlayingData!.buttonStateMachine;
        yield return Show(CrowDrinkWaterWinController.WinName, () => machine.OnClickButton(EButtonState.MiniGameCrow), () => Game?.IsPlaying == true, "CrowDrinkWaterWin-start");
        if (failed) yield break;

        // Level 1, won by aimed taps; a picture with stones in flight, one of the result crow.
        bool pictured = false;
        int taps = 0;
        for (int f = 0; f < 60 * 120 && Game is { IsGameOver: false } game; f++)
        {
            if (AimedCrow(game))
            {
                Tap(game);
                taps++;
            }
            if (!pictured && taps == 2)
            {
                pictured = true;
                yield return Frames(12);
                yield return ScreenCapture.Shot("CrowDrinkWaterWin");
            }
            yield return null;
        }
        if (Game is not { IsGameOver: true } ended || ended.Level.outcome != Gameplay.CrowLevel.Outcome.Won)
        {
            Fail("level 1 was not won by aimed taps");
            yield break;
        }
        Say(string.Format(CultureInfo.InvariantCulture, "level 1 won by {0} taps, {1} of {2} in, {3} used", taps, ended.Level.succeedTimes, ended.config!.needTimes, ended.Level.stoneTimes));
        yield return Frames(60);
        yield return ScreenCapture.Shot("CrowDrinkWaterWin-drink");
        yield return Show(CrowSucceedWinController.WinName, () => { }, null, "CrowSucceedWin");
        if (failed) yield break;

        // Level 2: next, a pause and on, then lost without a tap.
        (UIManager.Get<CrowSucceedWinController>())?.monoComponent?.OnNextHandle();
        yield return Until(() => Game is { IsPlaying: true, Mission: 2 }, "level 2");
        yield return Frames(90);
        yield return Show(CrowPauseWinController.WinName, () => Click(Game?.settingBtn), () => Game?.IsPaused == true, "CrowPauseWin");
        (UIManager.Get<CrowPauseWinController>())?.monoCompoment?.OnClickContinue();
        yield return Until(() => Game is { IsPlaying: true, IsPaused: false }, "play to go on");
        // Every crow flies its stone away: about 4 s a crow.
        for (int f = 0; f < 60 * 120 && Game is { IsGameOver: false }; f++) yield return null;
        if (Game is not { IsGameOver: true } lost)
        {
            Fail("level 2 was not lost without a tap");
            yield break;
        }
        Say(string.Format(CultureInfo.InvariantCulture, "level 2 {0} without a tap, {1} of {2} in, {3} used", lost.Level.outcome == Gameplay.CrowLevel.Outcome.Lost ? "lost" : "not lost", lost.Level.succeedTimes, lost.config!.needTimes, lost.Level.stoneTimes));
        yield return Show(CrowFailWinController.WinName, () => { }, null, "CrowFailWin");
        if (failed) yield break;

        // The fail window's video skips the level.
        var skip = UIManager.GetControler(CrowFailWinController.WinName)?.winObject?.GetComponentInChildren<ShareButtonMono>();
        if (skip == null)
        {
            Fail("the fail window has no skip video");
            yield break;
        }
        skip.OnClickShare();
        yield return Until(() => Game is { IsPlaying: true, Mission: 3 } && !UIManager.IsWinShow(CrowFailWinController.WinName), "level 3 after the skip video");
        Say("level 2 skipped by a video, level 3 started");

        // Out through the pause's escape, back to the menu.
        yield return Show(CrowPauseWinController.WinName, () => Click(Game?.settingBtn), () => Game?.IsPaused == true, "CrowPauseWin-level3");
        (UIManager.Get<CrowPauseWinController>())?.monoCompoment?.OnClickEscape();
        yield return Until(() => !UIManager.IsWinShow(CrowDrinkWaterWinController.WinName) && UIManager.IsWinShow(MainMenuWinController.WinName), "the menu after escape");
        Say("left the game for the menu");
    }

    private static void Click(GameObject? button) => button?.GetComponent<ButtonEventListener>()?.TriggerButton();

    private static void Tap(CrowDrinkWaterWinMono game) => Click(game.clickNode);

    /// <summary>Whether a crow's stone, let go now, would fall within a few units of the opening's middle.</summary>
    public static bool AimedCrow(CrowDrinkWaterWinMono game)
    {
        if (!game.IsPlaying || game.EntranceT == null || game.stoneNodeT == null) return false;
        var space = game.stoneNodeT.GetComponentInParent<Physics2DSpace>();
        float g = MathF.Abs(Physics2D.gravity.Y) * (space?.unitsPerMeter ?? 1f);
        var target = game.stoneNodeT.InverseTransformPoint(game.EntranceT.position);
        foreach (var crow in game.Crows)
        {
            if (crow == null || crow.IsThrow || crow.Stone == null) continue;
            var at = game.stoneNodeT.InverseTransformPoint(crow.Stone.position);
            if (at.Y <= target.Y) continue;
            float land = at.X + crow.Speed * MathF.Sqrt(2 * (at.Y - target.Y) / g);
            // Within one frame's flight of the middle, on the side the crow comes from.
            float step = MathF.Abs(crow.Speed) / 60f;
            if (MathF.Abs(land - target.X) <= MathF.Max(3f, step)) return true;
        }
        return false;
    }
}
