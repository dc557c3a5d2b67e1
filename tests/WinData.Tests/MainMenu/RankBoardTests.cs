/*
 * Tests the rank board that opens with the menu when no server supplies other players.
 * LogInToBoardWithDogs waits for the board, its single row and the dog in that row, which arrives
 * later than the row itself. Card tests move the pointer, step a frame and then ask the board,
 * because ClickUI judges by where the pointer is. The remaining tests follow the lobby music
 * through the settings event and the board's dogs back into the ShapeFactory pools.
 */
using WinData.Assets.WinScripts.ConfigTables;
using EventManager;
using Engine;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;
using WinData.Assets.WinScripts.UI;

namespace WinData.Tests.MainMenu;

/// <summary>The rank board behind the main menu, without a game server: its one row of the player's own dogs, the card of a tapped dog, the lobby music and its close.</summary>
public sealed class RankBoardTests : MainMenuHost
{
    private static GamePlayRankWinMono Board => ((GamePlayRankController)UIManager.GetControler(GamePlayRankController.WinName)!).monoCompoment!;

    private RankCell LogInToBoardWithDogs()
    {
        LogInToMenu();
        Assert.True(RunUntil(() => UIManager.IsWinShowComplete(GamePlayRankController.WinName)));
        RankCell? row = null;
        // Waits for two things in turn, the row and then its dog. The rows are looked up again on
        // each check, and SingleOrDefault throws if there is ever more than one.
        Assert.True(RunUntil(() => (row = Rows().SingleOrDefault())?.myMidDog != null, 600), "the own dog did not arrive");
        return row!;
    }

    /// <summary>
    /// Passes over cells that are switched off or lie under a hidden parent, so only rows on
    /// display are counted.
    /// </summary>
    private static RankCell[] Rows() =>
        Board.tb!.GetComponentsInChildren<RankCell>(false).Where(c => c.gameObject.activeInHierarchy).ToArray();

    [Fact]
    public void Without_a_server_the_board_is_one_row_of_the_own_dogs_under_a_head_without_totals_and_a_tap_opens_no_card()
    {
        var row = LogInToBoardWithDogs();
        Assert.Single(Rows());
        Assert.Equal(10001, row.myMidDog!.ShapeId); // the new player's dog in use
        var head = Board.tb!.GetComponentInChildren<RankHeadCell>()!;
        Assert.False(head.challengeCount!.gameObject.activeInHierarchy);

        // The dog stands in world space, so its position is projected through the UI camera to get
        // the screen point to tap.
        var at = Scene.StartUpScene._uiCamera!.WorldToScreenPoint(row.myMidDog.transform.position);
        Host.Tap(at.X, at.Y);
        Step(5);
        Assert.False(Board.PlayerInfoDetails!.activeSelf);
    }

    [Fact]
    public void Another_players_dog_opens_its_card_beside_it_and_the_own_dog_or_a_button_over_it_does_not()
    {
        var row = LogInToBoardWithDogs();
        // Built by hand, as the board holds only the player's own dogs here. The PlayerInfo is
        // what the card takes the nickname from.
        var other = new GameObject("10002").AddComponent<Shape>();
        other.ShapeId = 10002;
        other.PlayerInfo = new GameRankPlayerInfo(20001) { nickName = "小橘子", headUrl = "3" };
        other.transform.position = new System.Numerics.Vector3(0.5f, 1f, 0f);

        // The pointer over a button of the menu: the tap belongs to the button.
        var start = View.transform.Find("Container/Start")!;
        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)start).GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their average is the middle of the button.
        Host.PointerMove((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        // The pointer move takes effect in the next frame; ClickUI asked before that would still
        // answer for the old position.
        Step();
        Assert.True(Board.ClickUI());
        Board.ShowPlayerInfoDetails(other);
        Assert.False(Board.PlayerInfoDetails!.activeSelf);

        // On the row's lawn beside the own dog, off every button: the card shows the player and the dog.
        var lawn = (RectTransform)row.transform.Find("Lawn")!;
        lawn.GetWorldCorners(corners);
        // 15% of the lawn's width in from its edge and half its height: inside the row, but clear
        // of the buttons.
        Host.PointerMove(corners[0].X + (corners[2].X - corners[0].X) * 0.15f, (corners[0].Y + corners[2].Y) / 2);
        Step();
        Assert.False(Board.ClickUI());
        Board.ShowPlayerInfoDetails(other);
        Assert.True(Board.PlayerInfoDetails.activeSelf);
        Assert.Equal("小橘子", Board.PlayerInfoName!.text);
        Assert.Equal(DogSkinsConfig.Ins.GetName(10002), Board.PlayerInfoDogName!.text);
        Assert.NotEqual("", Board.PlayerInfoDogName.text);
        // The dog was placed at a depth of its own in the scene, but the card must stay in the
        // plane of its canvas.
        Assert.Equal(0f, Board.PlayerInfoDetails.transform.localPosition.Z);

        // Closed first, so that a card left open by the previous call can't be taken for one
        // opened by the own dog.
        Board.PlayerInfoDetails.SetActive(false);
        other.IsMyShow = true;
        Board.ShowPlayerInfoDetails(other);
        Assert.False(Board.PlayerInfoDetails.activeSelf);
    }

    [Fact]
    public void Switching_the_music_off_in_the_settings_stops_the_lobby_music_at_once()
    {
        LogInToMenu();
        Assert.True(RunUntil(() => UIManager.IsWinShowComplete(GamePlayRankController.WinName)));
        Step();
        string Main() => UnityTools.BgmCache[(int)UnityTools.BgmPriority.Main];
        Assert.Equal(GamePlayRankWinMono.LobbyMusic, Main());
        // Off first and then on, so that the music must both stop and come back; each event is
        // handled within its call, with no frame in between.
        foreach (bool on in new[] { false, true })
        {
            var args = new EventMultiArgs();
            args.AddArg("MusicEnable", on);
            EventSystem.CallEvent(EventID.SettingsToggleChanged, args, true);
            Assert.Equal(on ? GamePlayRankWinMono.LobbyMusic : "", Main());
        }
    }

    [Fact]
    public void Closing_the_board_gives_its_dogs_back_to_the_item_factory()
    {
        var row = LogInToBoardWithDogs();
        // Held in a local, as the row that leads to the dog goes away with the board.
        var dog = row.myMidDog!;
        UIManager.DestroyWin(GamePlayRankController.WinName, false, null, true);
        Step(3);
        Assert.True(dog.IsAlive, "the dog went with the board");
        // The pools are keyed by shape id, and the very same object must be back in its pool, not
        // merely one of its kind.
        Assert.Contains(dog, ShapeFactory.instance.pools[dog.ShapeId]);
    }
}
