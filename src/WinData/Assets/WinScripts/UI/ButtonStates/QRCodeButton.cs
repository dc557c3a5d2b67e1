namespace WinData.Assets.WinScripts.UI;

/// <summary>The group's QR picture: only a log line with its address; nothing is shown.</summary>
public sealed class QRCodeButton : IButtonState
{
    public const string PicturePath = "/VERSION_BRAMBLE_FOX/wxqun.png";

    public static readonly QRCodeButton ins = new();

    public static QRCodeButton GetInstance() => ins;

    public EButtonState GetName() => EButtonState.QRCode;

    public void OnClickButton(ButtonStateMachine machine)
    {
        string cdn = ClientDefine.CDN_HTTP.TryGetValue(0, out string? c) ? c : "";
        LogSys.Log("在新页面中全屏预览图片 " + cdn + PicturePath);
    }
}
