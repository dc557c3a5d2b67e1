using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using EventManager;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of the marquee. Each message enters at the strip's right edge (x = width / 2 + 50), scrolls
/// left at 20 units a second of its text width (a text 200 wide scrolls 10 s) until it has left the
/// strip (x = −(50 + width / 2 + text width)), then the strip hides for 2 s before the next one. While a
/// message scrolls or pauses, new ones wait in the queue. Messages are shown without rich-text markup: they
/// come from a server.
/// </summary>
public class BroadcastWinMono : MonoBehaviour
{
    public const string ScrollViewPath = "Container/Broadcast/ScrollView";
    public const string TextPath = "Container/Broadcast/ScrollView/Content/Text";
    public const float PauseSeconds = 2f;

    [NonSerialized] public BroadcastWinController? controller;
    [NonSerialized] public string winName = BroadcastWinController.WinName;
    [NonSerialized] public float scrollRectWidth;
    [NonSerialized] public float speed = 20f;
    [NonSerialized] public bool _bRolling;
    [NonSerialized] public float offSet = 50f;
    [NonSerialized] public Text? contentText;
    [NonSerialized] public ContentSizeFitter? contentFitter;
    [NonSerialized] public RectTransform? contextRect;
    [NonSerialized] public GameObject? container;

    private static readonly WaitForSeconds _pause = new(PauseSeconds);
    [NonSerialized] private readonly Action _onScrolled;

    public BroadcastWinMono() => _onScrolled = OnScrolled;

    protected override void Awake() => controller = UIManager.GetControler(winName) as BroadcastWinController;

    protected override void Start()
    {
        container = transform.Find("Container")?.gameObject;
        var text = transform.Find(TextPath);
        contentText = text?.GetComponent<Text>();
        contentFitter = text?.GetComponent<ContentSizeFitter>();
        contextRect = text as RectTransform;
        if (contentText != null) contentText.supportRichText = false;
        scrollRectWidth = (transform.Find(ScrollViewPath) as RectTransform)?.rect.width ?? 0f;
        ShowNextMsg();
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.BROAD_CAST_MESSAGE_UPDATE, OnMessageUpdate));
    }

    private void OnMessageUpdate(EventMultiArgs args)
    {
        if (!_bRolling) ShowNextMsg();
    }

    /// <summary>The width the current text takes on one line.</summary>
    public float TextWidth => contextRect?.rect.width ?? 0f;

    public void ShowNextMsg()
    {
        var queue = controller?.BroadCastMsgQueue;
        if (queue == null || queue.Count == 0)
        {
            LogSys.Log("broadcast: the queue is empty");
            _bRolling = false;
            return;
        }
        _bRolling = true;
        container?.SetActive(true);
        var msg = queue[0];
        queue.RemoveAt(0);
        if (contentText != null) contentText.text = BroadcastWinController.TextOf(msg);
        if (contextRect == null) return;
        contentFitter?.SetLayoutHorizontal();
        float width = TextWidth;
        contextRect.localPosition = new Vector3(scrollRectWidth * 0.5f + offSet, 0f, 0f);
        contextRect.DOKill();
        contextRect.DOLocalMoveX(-(offSet + scrollRectWidth * 0.5f + width), width / speed).SetEase(Ease.Linear).OnComplete(_onScrolled);
    }

    private void OnScrolled()
    {
        container?.SetActive(false);
        StartCoroutine(PauseThenNext());
    }

    private IEnumerator PauseThenNext()
    {
        yield return _pause;
        ShowNextMsg();
    }

    /// <summary>Closes the marquee.</summary>
    public void OnCloseBtn() => UIManager.DestroyWin(winName, true, null, true);

    /// <summary>Shows the next message.</summary>
    public void InitUI() => ShowNextMsg();
}
