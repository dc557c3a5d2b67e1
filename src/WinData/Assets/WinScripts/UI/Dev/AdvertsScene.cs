using System.Collections;
using System.Globalization;
using Engine;
using EventManager;
using WinData.Assets.WinScripts.Account;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The adverts developer scene ("--scene adverts"): logs in without a server, logs today's video counts
/// ("advert: today Energy=A Move=B"), then taps the reward buttons of its window as a player would: the
/// start button's video at 0 energy, the move prop's video and the invitation share. Each confirmation is
/// logged with the frames it took ("advert: Energy confirmed N frames after the tap"), and the energy the
/// video gave. Quits with 0.
/// </summary>
public sealed class AdvertsScene : DeveloperScene
{
    public const string SceneName = "adverts";

    protected override string Tag => "advert";

    private readonly Dictionary<EShareFrom, int> _confirmed = new();

    public static void Open() => new GameObject("AdvertsScene").AddComponent<AdvertsScene>();

    protected override IEnumerator Steps()
    {
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.SHARED_SUCCESS, a => _confirmed[a.GetArg(AdModule.ShareFromArg, EShareFrom.Undefined)] = Time.frameCount));
        yield return LogIn();
        if (failed) yield break;
        var share = GameDataMgr.ShareData!;
        Say("today Energy=" + share.GetSharedCount((int)EShareFrom.Energy, out _).ToString(CultureInfo.InvariantCulture) +
            " Move=" + share.GetSharedCount((int)EShareFrom.Move, out _).ToString(CultureInfo.InvariantCulture));
        var playing = GameDataMgr.GamePlayingData!;
        playing.normalEnergy = 0;

        AdvertsPreviewWinMono? view = null;
        yield return Show(AdvertsPreviewWinController.WinName, () => UIManager.CreateWin(AdvertsPreviewWinController.WinName, null, null, null),
            () => (view = AdvertsPreviewWinController.Instance?.mono) is { Started: true }, "AdvertsPreviewWin");
        if (failed || view == null) yield break;
        int before = playing.normalEnergy;
        foreach (var button in view.Buttons)
        {
            int tapped = Time.frameCount;
            var from = button.shareFrom;
            Say("tap " + from + " (" + button.shareType + ")");
            button.GetComponent<ButtonEventListener>()?.TriggerButton();
            yield return Until(() => _confirmed.ContainsKey(from), from + " to be confirmed");
            if (failed) yield break;
            Say(from + " confirmed " + (_confirmed[from] - tapped).ToString(CultureInfo.InvariantCulture) + " frames after the tap");
            // A prop's video brings its item in the rewards popup; the player reads it and closes it.
            for (int i = 0; i < 30 && !UIManager.IsWinShow(RewardsWinController.WinName); i++) yield return null;
            if (UIManager.IsWinShow(RewardsWinController.WinName))
            {
                yield return Frames(SettleFrames);
                yield return ScreenCapture.Shot("RewardsWin-" + from);
                yield return Close(RewardsWinController.WinName);
            }
            yield return Frames(10);
        }
        Say("energy " + before.ToString(CultureInfo.InvariantCulture) + " -> " + playing.normalEnergy.ToString(CultureInfo.InvariantCulture));
        view.RefreshEnergy();
        yield return Frames(DeveloperScene.SettleFrames);
        yield return ScreenCapture.Shot("AdvertsPreviewWin-after");
        yield return Close(AdvertsPreviewWinController.WinName);
    }
}
