using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The window that shows one of the two long legal texts, the user agreement or the privacy policy, with
/// its title. Both texts are read once, when the windows are registered at start-up, from the
/// configuration files "user_agreement" and "privacy_policy" (a JSON object with the text in "desc").
/// </summary>
public class PrivacyAgreementWinController : ControllerBase
{
    public const string WinName = "PrivacyAgreementWin";
    public const string AgreementTitle = "用户协议";
    public const string PrivacyTitle = "隐私政策";

    public PrivacyAgreementWinMono? monoCompoment;

    /// <summary>The title and text the window shows when it next opens.</summary>
    public string Title = "";
    public string Desc = "";

    public string privacyDesc = "";
    public string agreementDesc = "";

    public PrivacyAgreementWinController() : base(WinName, UILevel.TOP, WinName)
    {
        privacyDesc = ReadDesc("privacy_policy");
        agreementDesc = ReadDesc("user_agreement");
    }

    public string PrivacyDesc => privacyDesc;

    public string AgreementDesc => agreementDesc;

    /// <summary>The "desc" text of a configuration file; empty when the file or the field is missing.</summary>
    private static string ReadDesc(string file)
    {
        string text = ConfigJsonMgr.GetText(file);
        if (string.IsNullOrEmpty(text)) return "";
        try
        {
            return Engine.SafeJson.ParseNode(text) is JsonObject o && o["desc"] is JsonValue v && v.TryGetValue(out string? s) ? s : "";
        }
        catch (JsonException e)
        {
            LogSys.LogError("config " + file + " is not a JSON object: " + e.Message);
            return "";
        }
    }

    /// <summary>Opens the window with this title and text.</summary>
    public void OpenWin(string title, string text)
    {
        Title = title;
        Desc = text;
        UIManager.CreateWin(WinName, null, null, null);
    }

    public static void OpenUserAgreement()
    {
        if (UIManager.Get<PrivacyAgreementWinController>() is { } c) c.OpenWin(AgreementTitle, c.agreementDesc);
    }

    public static void OpenPrivacyPolicy()
    {
        if (UIManager.Get<PrivacyAgreementWinController>() is { } c) c.OpenWin(PrivacyTitle, c.privacyDesc);
    }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<PrivacyAgreementWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        if (monoCompoment != null) EngineObject.DestroyImmediate(monoCompoment);
        monoCompoment = null;
    }
}
