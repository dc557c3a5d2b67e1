namespace WinData.Assets.WinScripts.UI;

/// <summary>The "new dog" pop-up "DogSkinUnlcokedWin" ("SkinId"): the dog's picture and name with a sparkle; a tap anywhere closes it.</summary>
public class IllustrationUnlcokWinController : ControllerBase
{
    public const string WinName = "DogSkinUnlcokedWin";

    public IllustrationUnlcokWinMono? monoCompoment;

    public IllustrationUnlcokWinController() : base(WinName, UILevel.NORMAL, WinName) { }

    public static IllustrationUnlcokWinController? Instance => UIManager.Get<IllustrationUnlcokWinController>();

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<IllustrationUnlcokWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
    }

    public void ClickContinue(int dogSkin) => UIManager.DestroyWin(WinName, true, null, true);
}
