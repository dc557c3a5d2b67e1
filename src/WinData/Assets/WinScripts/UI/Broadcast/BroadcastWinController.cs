using Engine;
using EventManager;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The broadcast marquee "BroadcastWin": a one-line strip that shows the queued messages one after another.
/// The queue belongs to the controller and outlives the window; <see cref="Enqueue"/> adds a message and
/// tells an open marquee (which starts it when nothing scrolls).
/// </summary>
public class BroadcastWinController : ControllerBase
{
    public const string WinName = "BroadcastWin";
    public const string Folder = "BroadcastWin";

    public const int SystemMsgKind = 100;
    public const int EventMsgKind = 101;
    public const int EventMsgKind2 = 102;

    public string winName = WinName;
    public string tipWinName = "";
    public BroadcastWinMono? monoComponent;
    public List<BroadCastMsg> BroadCastMsgQueue = new();
    public int machineMsgId = 999;

    /// <summary>One queued message; <see cref="mId"/> is its kind (100 system, 101 and 102 event).</summary>
    public class BroadCastMsg
    {
        public int mId;
        public SysMsg sysMsg;
        public EventMsg eventMsg;
    }

    public struct SysMsg
    {
        public int id;
        public string content;
        public int endTime;
    }

    public struct EventMsg
    {
        public int msgId;
        public string playerId;
        public string address;
        public string name;
        public string icon;
        public List<object> sss;
        public string value;
    }

    public BroadcastWinController() : base(WinName, UILevel.TOP, Folder) { }

    /// <summary>The text a message shows by its kind: a system message its content, an event message its name, any other kind nothing.</summary>
    public static string TextOf(BroadCastMsg msg) => msg.mId switch
    {
        SystemMsgKind => msg.sysMsg.content ?? "",
        EventMsgKind or EventMsgKind2 => msg.eventMsg.name ?? "",
        _ => "",
    };

    /// <summary>Queues a message and raises the update event (queued), so an open marquee starts it when it is idle.</summary>
    public void Enqueue(BroadCastMsg msg)
    {
        BroadCastMsgQueue.Add(msg);
        EventSystem.CallEvent(EventID.BROAD_CAST_MESSAGE_UPDATE, new EventMultiArgs());
    }

    public static BroadCastMsg SystemMessage(int id, string content) => new() { mId = SystemMsgKind, sysMsg = new SysMsg { id = id, content = content } };

    public static BroadCastMsg EventMessage(int kind, string name) => new() { mId = kind, eventMsg = new EventMsg { name = name } };

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoComponent = winObject?.GetComponent<BroadcastWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        if (monoComponent != null) EngineObject.DestroyImmediate(monoComponent);
        monoComponent = null;
    }
}
