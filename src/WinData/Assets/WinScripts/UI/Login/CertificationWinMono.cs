using accountserver;
using Engine;
using Engine.UI;
using Utils;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of the identity check: the name and ID-number fields, the error line under them, the confirm
/// button and two ways out (the corner close and "退出游戏"), which both quit. The confirm checks the
/// fields first (a name, an ID number of 15 to 18 characters) and posts them with the stored login code;
/// code "0" passes (the login goes on, then the toast, then the window closes), "-4" is an under-age
/// player, any other code a failed check. Typing hides the error line. What the player typed is never
/// logged.
/// </summary>
public class CertificationWinMono : MonoBehaviour
{
    public const string InvalidTip = "身份信息校验失败，请重新输入。";
    public const string UnderageTip = "您的身份信息属于未满18周岁，无法进行游戏。";
    public const string PassedToast = "认证成功";
    public const int MinNumberLength = 15;
    public const int MaxNumberLength = 18;

    public GameObject? closeBtn;
    public GameObject? exitBtn;
    public GameObject? sureBtn;
    public InputField? inputFieldName;
    public InputField? inputFieldNum;
    public Text? errorTip;

    [NonSerialized] public CertificationWinController? controller;
    [NonSerialized] public string winName = CertificationWinController.WinName;

    /// <summary>Set once the check has passed: later taps and answers are ignored.</summary>
    [NonSerialized] public bool isEnd;

    /// <summary>A check is on its way: a second tap waits for its answer.</summary>
    [NonSerialized] private bool _posting;

    [NonSerialized] private bool _closing;

    protected override void Awake()
    {
        controller = UIManager.GetControler(winName) as CertificationWinController;
        errorTip?.gameObject.SetActive(false);
    }

    protected override void Start()
    {
        UnityTools.AddOnClick(closeBtn, (_, _, _) => OnClickClose());
        UnityTools.AddOnClick(exitBtn, (_, _, _) => OnClickClose());
        UnityTools.AddOnClick(sureBtn, (_, _, _) => OnClickSure());
        inputFieldName?.onValueChanged.AddListener(_ => HideTip());
        inputFieldNum?.onValueChanged.AddListener(_ => HideTip());
    }

    public void ShowTip(string text)
    {
        if (errorTip == null) return;
        errorTip.text = text;
        errorTip.gameObject.SetActive(true);
    }

    public void HideTip() => errorTip?.gameObject.SetActive(false);

    public void OnClickSure()
    {
        if (isEnd || _posting) return;
        string name = inputFieldName?.text ?? "";
        string number = inputFieldNum?.text ?? "";
        if (string.IsNullOrWhiteSpace(name) || number.Length < MinNumberLength || number.Length > MaxNumberLength)
        {
            ShowTip(InvalidTip);
            return;
        }
        var form = new HttpForm();
        form.AddField("logincode", GameDataMgr.PLAYER_DATA?.GetLoginCode() ?? "");
        form.AddField("realname", name);
        form.AddField("cardno", number);
        form.AddField("index", 0);
        _posting = true;
        AccountServer.Post(ApiManager.CertificationUrl, form, OnReply);
    }

    /// <summary>The check's answer; no answer, an empty one or one that is not a JSON object shows nothing (the player may confirm again).</summary>
    public void OnReply(int result, string text)
    {
        if (this == null) return;
        _posting = false;
        if (result != 0 || string.IsNullOrEmpty(text) || isEnd) return;
        var reply = MsgJson.Parse(text);
        if (reply == null) return;
        switch (MsgJson.GetString(reply, "code"))
        {
            case "0":
                isEnd = true;
                controller?.verifyCallback?.Invoke();
                UnityTools.ShowMessage(PassedToast);
                UIManager.DestroyWin(winName, true, null, true);
                break;
            case "-4":
                ShowTip(UnderageTip);
                break;
            default:
                ShowTip(InvalidTip);
                break;
        }
    }

    /// <summary>The close and exit buttons: the window goes, then the game quits (saving first, as every quit does).</summary>
    public void OnClickClose()
    {
        if (_closing) return;
        _closing = true;
        UIManager.DestroyWin(winName, true, null, true);
        EngineTools.Quit();
    }
}
