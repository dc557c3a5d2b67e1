using System.Globalization;
using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of "FeedbackWin": the option toggles (option i sends the number i + 1), the text box, the submit
/// button (warm once there is something to send, grey before) and the close button. The options are sent in
/// the order they were ticked.
/// </summary>
public class FeedbackWinMono : MonoBehaviour
{
    public const string SubmitOn = "btn_n_huang";
    public const string SubmitOff = "btn_n_hui";
    public const string SubmitAtlas = "CommonAtlas";

    public GameObject? closeButton;
    public GameObject? submitButton;
    public Toggle[] options = Array.Empty<Toggle>();
    public InputField? descField;
    public Image? submitOutline;

    [NonSerialized] public FeedbackWinController? controller;

    /// <summary>The texts of the options ticked now, in the order they were ticked.</summary>
    [NonSerialized] public List<string> submitOptions = new();
    [NonSerialized] public string submitContent = "";

    /// <summary>The joined options of the last submit.</summary>
    [NonSerialized] public string optionsStr = "";

    protected override void Awake() => controller = ControllerBase.Handed<FeedbackWinController>();

    protected override void Start()
    {
        if (closeButton != null) UnityTools.AddOnClick(closeButton, (_, _, _) => UIManager.DestroyWin(FeedbackWinController.WinName, true, null, true), 0, "");
        for (int i = 0; i < options.Length; i++)
        {
            if (options[i] == null) continue;
            string option = (i + 1).ToString(CultureInfo.InvariantCulture);
            options[i].onValueChanged.AddListener(on => OnOptionChanged(option, on));
        }
        descField?.onValueChanged.AddListener(OnDescriptionChanged);
        if (submitButton != null) UnityTools.AddOnClick(submitButton, (_, _, _) => OnSubmit(), 0, "");
        RefreshSubmit();
    }

    public void OnOptionChanged(string option, bool on)
    {
        submitOptions.Remove(option);
        if (on) submitOptions.Add(option);
        RefreshSubmit();
    }

    private void OnDescriptionChanged(string text)
    {
        submitContent = text ?? "";
        RefreshSubmit();
    }

    private void RefreshSubmit() => submitOutline.SetSpriteStatus(controller?.SubmitEnable ?? false, SubmitOn, SubmitOff, SubmitAtlas);

    /// <summary>Nothing to send, then the day's limit, are told before anything is sent.</summary>
    public void OnSubmit()
    {
        if (controller == null) return;
        if (submitOptions.Count == 0 && submitContent.Length == 0)
        {
            UnityTools.ShowMessage(FeedbackWinController.NothingToSend);
            return;
        }
        if (controller.FeedbackLimits)
        {
            UnityTools.ShowMessage(FeedbackWinController.DailyLimit);
            return;
        }
        optionsStr = string.Join(",", submitOptions);
        controller.PostFeedback(optionsStr, submitContent);
    }
}
