/*
 * Follows the crow game's entrance on the main menu from locked to open. The host shows the
 * entrance but does not open the game; two shares unlock it, and a click on it must then start
 * play and leave the rank window inactive or hidden.
 */
using WinData.Assets.WinScripts.UI;

namespace WinData.Tests.Crow;

public class CrowEntranceTests : CrowHost
{
    public CrowEntranceTests() : base(open: false, entrance: true) { }

    [Fact]
    public void Shown_by_the_client_settings_the_entrance_unlocks_after_its_videos_and_then_opens_the_game()
    {
        var crow = Node("Right/Crow");
        var unlock = View.crowUnlock!;
        Assert.True(crow.activeInHierarchy);
        Assert.True(unlock.gameObject.activeInHierarchy);
        Assert.Equal("(0/2)", View.crowUnlockText!.text);

        for (int video = 1; video <= 2; video++)
        {
            unlock.OnClickShare();
            // The last video may hide the unlock node instead of updating its text, so either
            // change counts.
            Assert.True(RunUntil(() => !unlock.gameObject.activeSelf || View.crowUnlockText.text == "(" + video + "/2)", 300), "video " + video + " was not counted");
        }
        Assert.False(unlock.gameObject.activeSelf);

        Click(crow);
        Assert.True(RunUntil(() => Game?.IsPlaying == true, 120), "the entrance did not open the game");
        Assert.False(Shown(GamePlayRankController.WinName) && UIManager.GetControler(GamePlayRankController.WinName)!.IsActive);
    }
}
