using System.Collections;
using System.Globalization;
using Engine;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The dogs developer scene ("--scene dogs"): logs in without a server, gives the player dogs 10001 to 10011
/// and 300 coin, then opens the dog collection, the detail of an owned dog, of the dog in use and of a locked coin dog, the
/// new-dog pop-up and the rank board's row of the player's own dogs; it logs
/// "dogs: ring of N, all homed" once the ring show is over and quits with 0.
/// </summary>
public sealed class DogsScene : DeveloperScene
{
    public const string SceneName = "dogs";
    public const int FirstDog = 10001, LastDog = 10011, Coin = 300;
    public const int OwnedDetail = 10005, CoinDetail = 10012, NewDog = 10011;

    protected override string Tag => SceneName;

    public static void Open() => new GameObject("DogsScene").AddComponent<DogsScene>();

    protected override IEnumerator Steps()
    {
        yield return LogIn();
        if (failed) yield break;
        for (int id = FirstDog + 1; id <= LastDog; id++) GameDataMgr.LS_ATTRIBUTES_DATA!.TryNoticeUnlockDog(id);
        var items = GameDataMgr.LS_ITEM_DATA;
        if (items != null) items.SetItem((int)EItemType.Coin, Coin - items.WillHold((int)EItemType.Coin));
        yield return Until(() => GameDataMgr.SKINS_DATA!.GetDogInfo()?.UnlockedCount() >= LastDog - FirstDog + 1 && GameDataMgr.ItemData!.GetCurrentCoin() == Coin, "the dogs and the coin");
        if (failed) yield break;
        Say("owns dogs " + FirstDog + " to " + LastDog + " and " + Coin.ToString(CultureInfo.InvariantCulture) + " coin");

        var playing = GameDataMgr.GamePlayingData!;
        yield return Show(IllustrationsWinController.WinName, () => UIManager.CreateWin(IllustrationsWinController.WinName, null, null, null), null, "DogSkinsWin");
        yield return Show(IllustrationIntroWinController.WinName, () => playing.OpenDogIntro(OwnedDetail, true, null, null),
            () => IllustrationIntroWinController.Instance?.monoCompoment?.dog != null, "DogIntroWin-owned");
        yield return Close(IllustrationIntroWinController.WinName);
        yield return Show(IllustrationIntroWinController.WinName, () => playing.OpenDogIntro(FirstDog, true, null, null),
            () => IllustrationIntroWinController.Instance?.monoCompoment?.dog != null, "DogIntroWin-inuse");
        yield return Close(IllustrationIntroWinController.WinName);
        yield return Show(IllustrationIntroWinController.WinName, () => playing.OpenDogIntro(CoinDetail, false, null, null),
            () => IllustrationIntroWinController.Instance?.monoCompoment?.dog != null, "DogIntroWin-coin");
        yield return Close(IllustrationIntroWinController.WinName);
        yield return Close(IllustrationsWinController.WinName);
        yield return Show(IllustrationUnlcokWinController.WinName, () => playing.OpenDogUnlock(NewDog, null, null),
            () => IllustrationUnlcokWinController.Instance?.monoCompoment?.painting?.texture != null, "DogSkinUnlcokedWin");
        yield return Close(IllustrationUnlcokWinController.WinName);
        if (failed) yield break;

        RankCell? cell = null;
        yield return Show(RankBoardPreviewWinController.WinName, () => UIManager.CreateWin(RankBoardPreviewWinController.WinName, null, null, null),
            () => (cell = RankBoardPreviewWinController.Instance?.mono?.cell) is { isAllHoming: true }, "RankCell");
        if (failed || cell == null) yield break;
        Say("ring of " + cell.ShownDogCount.ToString(CultureInfo.InvariantCulture) + ", all homed");
        yield return Close(RankBoardPreviewWinController.WinName);
    }
}
