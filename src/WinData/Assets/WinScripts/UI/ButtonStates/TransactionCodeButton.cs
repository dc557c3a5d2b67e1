using System.Globalization;
using accountserver;
using Utils;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The redeem code of the settings window: posts the code typed there to the account server and tells the
/// player what the server made of it. A code the server accepts is completed by the game server, whose
/// notice brings the rewards; this reply only reports a refusal.
/// </summary>
public sealed class TransactionCodeButton : IButtonState
{
    public const string ExchangeUrl = "%LoginServer%client/func/exchange_code";
    public const string EmptyCodeKey = "兑换码不能为空";
    public const string Expired = "该兑换码已失效!";
    public const string AlreadyRedeemed = "当前账号已兑换!";
    public const string TooOften = "请求过于频繁，请稍后重试";
    public const string WrongCode = "请输入正确的兑换码!";
    public const string NoNetwork = "兑换失败，请检查网络后重试";

    public static readonly TransactionCodeButton ins = new();

    private readonly Action<int, string> _onExchanged;

    private TransactionCodeButton() => _onExchanged = OnExchanged;

    public static TransactionCodeButton GetInstance() => ins;

    public EButtonState GetName() => EButtonState.TransactionCode;

    public void OnClickButton(ButtonStateMachine machine) => ReqCodeExchange(SettingsWinController.GetTransactionCode());

    /// <summary>An empty code is refused with a toast; any other is sent.</summary>
    public void ReqCodeExchange(string? code)
    {
        if (string.IsNullOrEmpty(code))
        {
            UnityTools.ShowMessage(GameText.GetStr(EmptyCodeKey));
            return;
        }
        SendExchangeReq(code);
    }

    /// <summary>Posts "char_id" (the player's id) and "code", in that order; the answer goes to <see cref="OnExchanged"/>.</summary>
    public void SendExchangeReq(string code)
    {
        var form = new HttpForm();
        form.AddField("char_id", GameDataMgr.PLAYER_DATA?.sID ?? "");
        form.AddField("code", code);
        var http = AsyncHttpUpDown.getInstance();
        if (http == null)
        {
            LogSys.LogError("[ SendExchangeReq ] the HTTP service is not running");
            return;
        }
        http.HttpPost(ApiManager.GetSaveUrl(ExchangeUrl), form, _onExchanged);
    }

    /// <summary>
    /// The server's answer: a request that never got through, an empty reply, or a JSON object whose "code"
    /// (a number, or a number written as text) says what became of the code.
    /// </summary>
    public void OnExchanged(int errorCode, string result)
    {
        if (errorCode != 0)
        {
            LogSys.LogError("兑换码请求失败: " + result);
            UnityTools.ShowMessage(NoNetwork);
            return;
        }
        if (string.IsNullOrEmpty(result))
        {
            UnityTools.ShowMessage(Expired);
            LogSys.LogError("兑换码返回: 平台返回空串");
            return;
        }
        if (!AccountReply.TryReadCode(result, out int code))
        {
            LogSys.LogError("兑换码返回无法识别: " + result);
            UnityTools.ShowMessage(WrongCode);
            return;
        }
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "兑换码返回  => errorCode:{0} platformCode:{1}", errorCode, code));
        string? toast = ToastOf(code);
        if (toast != null) UnityTools.ShowMessage(toast);
    }

    /// <summary>What the player is told for a reply code; none for 0, the success.</summary>
    public static string? ToastOf(int code) => code switch
    {
        0 => null,
        2 => Expired,
        3 => AlreadyRedeemed,
        -3 => TooOften,
        _ => WrongCode,
    };
}
