using System.Text.Json.Nodes;
using Engine;
using EventManager;
using network.protobuf;
using sound;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>The game layer's static facade: the message, sound and music shortcuts, the busy overlay, the toast, the dialogs and click binding.</summary>
public static partial class UnityTools
{
    public const string MsgIdArg = "MsgId";

    /// <summary>Sends a game message; the id is passed on unchanged.</summary>
    public static void SendMsg(int id, JsonObject? msg) => ClientNetwork.SendMsg((uint)id, msg);

    public static void SendMsg(Msg.MsgId id, JsonObject? msg) => ClientNetwork.SendMsg((uint)id, msg);

    /// <summary>Adds a reply handler for the id (see <see cref="ClientNetwork.RegisterMsg"/>); the handle takes it out again.</summary>
    public static IDisposable RegisterMsg(int id, MsgHandler handler) => ClientNetwork.RegisterMsg((uint)id, handler);

    /// <inheritdoc cref="RegisterMsg(int, MsgHandler)"/>
    public static IDisposable RegisterMsg(Msg.MsgId id, MsgHandler handler) => ClientNetwork.RegisterMsg((uint)id, handler);

    /// <summary>Adds a reply handler that reads the body as its text (see <see cref="ClientNetwork.RegisterMsgBody"/>).</summary>
    public static IDisposable RegisterMsgBody(Msg.MsgId id, MsgBodyHandler handler) => ClientNetwork.RegisterMsgBody((uint)id, handler);

    public static void RemoveMsg(int id, MsgHandler handler) => ClientNetwork.RemoveMsg((uint)id, handler);

    public static void RemoveMsg(Msg.MsgId id, MsgHandler handler) => ClientNetwork.RemoveMsg((uint)id, handler);

    /// <summary>
    /// Raises the refresh event <see cref="EventID.OnMsgRsp"/> for the next event drain, with "MsgId"
    /// (a <see cref="Msg.MsgId"/>) added to <paramref name="extraArgs"/> or to a new bag.
    /// </summary>
    public static void CallMsgRspCallback(int id, EventMultiArgs? extraArgs = null)
    {
        // The refresh's listeners read the bag and let it go, so a bag of its own is a lent one.
        var args = extraArgs ?? EventMultiArgs.Rent();
        args.AddArg(MsgIdArg, BoxedMsgId(id));
        EventSystem.CallEvent(EventID.OnMsgRsp, args);
    }

    // Each message id boxed once as a Msg.MsgId (every reply's refresh carries one).
    private static readonly Dictionary<int, object> _msgIds = new();

    private static object BoxedMsgId(int id)
    {
        lock (_msgIds)
        {
            if (!_msgIds.TryGetValue(id, out var box)) _msgIds[id] = box = (Msg.MsgId)id;
            return box;
        }
    }

    public static void CallMsgRspCallback(Msg.MsgId id, EventMultiArgs? extraArgs = null) => CallMsgRspCallback((int)id, extraArgs);

    /// <summary>The build answers every game message in the in-process local server.</summary>
    public static bool IsNoServerMode() => true;

    // ---- sound and music ----

    /// <summary>Music slots by priority: the highest non-empty slot plays.</summary>
    public enum BgmPriority
    {
        Main = 0,
        GamePlaying = 1,
        Loading = 2,
    }

    /// <summary>The music of each priority slot ("" for none).</summary>
    public static readonly string[] BgmCache = { "", "", "", "", "", "" };

    /// <summary>While set (an advert plays), the slots keep their music but nothing plays.</summary>
    public static bool isBgmPaused;

    /// <summary>Empties the music slots (a new host).</summary>
    internal static void ResetBgm()
    {
        Array.Fill(BgmCache, "");
        isBgmPaused = false;
    }

    /// <summary>Plays a sound effect (sound type 1, no delay); with <paramref name="silent"/> the sounds of that name already playing are silenced first.</summary>
    public static void PlaySound(string path, int playCount = 1, bool silent = false)
    {
        if (silent) CloseSound(path);
        SoundEffect.Play(path, playCount, 1, 0f);
    }

    public static void CloseSound(string path) => SoundEffect.CloseAudio(path);

    public static float GetLocalBGMVolume() => BGM.GetLocalBGMVolume();

    public static bool GetLocalBGMSwitch() => BGM.GetLocalBGMSwitch();

    /// <summary>The music volume the player chose, 0 while the music is switched off.</summary>
    private static float StoredBgmVolume() => BGM.GetLocalBGMSwitch() ? BGM.GetLocalBGMVolume() : 0f;

    /// <summary>
    /// Plays the music <paramref name="path"/> (after start-up only): the first call adds the music player to
    /// the window root (<see cref="UIManager.uiRoot"/>), which starts when it first runs; a later call with another clip cross-fades to it; the same
    /// clip again changes nothing. Returns the player, or null before start-up or without a UI root.
    /// </summary>
    public static BGM? SetBgm(string path)
    {
        if (!ApplicationMgr._bInitOK) return null;
        var bgm = BGM.Instance();
        if (bgm == null)
        {
            var uiRoot = UIManager.uiRoot;
            if (uiRoot == null)
            {
                LogSys.LogError("SetBgm: there is no window root to hold the music player");
                return null;
            }
            bgm = uiRoot.AddComponent<BGM>();
            bgm.strAudioClipName = path;
            bgm.Volume = StoredBgmVolume();
            return bgm;
        }
        if (bgm.strAudioClipName != path)
        {
            bgm.strAudioClipName = path;
            bgm.Volume = StoredBgmVolume();
            bgm.StartPlay();
        }
        return bgm;
    }

    /// <summary>Stops the music and forgets its clip (after start-up only).</summary>
    public static void CloseBgm()
    {
        if (!ApplicationMgr._bInitOK) return;
        var bgm = BGM.Instance();
        if (bgm == null) return;
        bgm.Stop();
        bgm.strAudioClipName = "";
    }

    public static void CacheBgm(string path, BgmPriority priority)
    {
        int slot = (int)priority;
        if (slot >= 0 && slot < BgmCache.Length) BgmCache[slot] = path ?? "";
    }

    public static void PlayBgmByPriority(string path, BgmPriority priority)
    {
        CacheBgm(path, priority);
        PlayActiveBgm();
    }

    public static void CloseBgmByPriority(BgmPriority priority)
    {
        CacheBgm("", priority);
        PlayActiveBgm();
    }

    /// <summary>Plays the music of the highest non-empty slot, or stops the music when every slot is empty; nothing while paused.</summary>
    public static void PlayActiveBgm()
    {
        if (isBgmPaused) return;
        for (int i = BgmCache.Length - 1; i >= 0; i--)
        {
            if (string.IsNullOrEmpty(BgmCache[i])) continue;
            SetBgm(BgmCache[i]);
            return;
        }
        CloseBgm();
    }

    public static void PauseBgm()
    {
        isBgmPaused = true;
        CloseBgm();
    }

    public static void ResumeBgm()
    {
        isBgmPaused = false;
        PlayActiveBgm();
    }

    // ---- busy overlay ----

    private static WaitingWinController? _waitingCtl;
    private static WaitingADWinController? _waitingCtlAD;

    // The windows of one host mean nothing to the next.
    internal static void Reset()
    {
        _waitingCtl = null;
        _waitingCtlAD = null;
        ResetBgm();
        lock (_msgIds) _msgIds.Clear();
    }

    /// <summary>The busy overlay's controller, looked up on first use and kept once found.</summary>
    public static WaitingWinController? WaitingCTL() =>
        _waitingCtl ??= UIManager.Get<WaitingWinController>();

    /// <summary>The video spinner's controller, looked up on first use and kept once found.</summary>
    public static WaitingADWinController? WaitingCTL_AD() =>
        _waitingCtlAD ??= UIManager.Get<WaitingADWinController>();

    /// <summary>Blocks taps for a reason, at most <paramref name="seconds"/> seconds.</summary>
    public static void ShowWaitWin(WaitFlag flag, float seconds)
    {
        LogSys.Log("ShowWaitWin: " + flag + " " + (int)flag);
        WaitingCTL()?.ShowWaitingWin(flag, seconds);
    }

    /// <summary>Blocks taps for a reason, for its usual time-out.</summary>
    public static void ShowWaitWin(WaitFlag flag) => ShowWaitWin(flag, WaitFlags.TimeOut(flag));

    public static void HideWaitWin(WaitFlag flag)
    {
        LogSys.Log("HideWaitWin: " + flag);
        WaitingCTL()?.HideWaitingWin(flag);
    }

    public static bool IsWaitting(WaitFlag flag) => WaitingCTL()?.IsWaitShowing(flag) ?? false;

    /// <summary>The video spinner for five seconds (a rewarded video pauses the game).</summary>
    public static void ShowWaitAd() => WaitingCTL_AD()?.Show(5f);

    public static void HideWaitAd() => WaitingCTL_AD()?.Hide();

    // ---- toast and dialogs ----

    public const string ErrorSound = "Sounds/audio/click_error";

    /// <summary>
    /// The toast: shows <paramref name="str"/> (large print with <paramref name="bigSize"/>), opening the
    /// toast window when it is not showing; with <paramref name="playSound"/> the error sound plays once.
    /// <paramref name="onlyEditorShow"/> toasts are for the editor only and show nothing here.
    /// </summary>
    public static void ShowMessage(string str, bool playSound = false, bool onlyEditorShow = false, bool bigSize = false)
    {
        if (onlyEditorShow && !Application.isEditor) return;
        if (UIManager.Get<MessageWinController>() is not { } ctl) return;
        ctl.RefreshShowMsg(str, bigSize);
        if (!UIManager.IsWinShow(MessageWinController.WinName)) UIManager.CreateWin(MessageWinController.WinName, null, null, null);
        if (playSound) UISound.Play(ErrorSound);
    }

    /// <summary>The one-button dialog; an empty title reads "提示" and the button "确定".</summary>
    public static void ShowDialog(string? title, string? desc, Action? onConfirm = null, Action? onCancel = null, Action? onClose = null) =>
        (UIManager.Get<MsgTwoSelectWinController>())?.ShowDialog(title, desc, onConfirm, "", onCancel, "", onClose, false);

    /// <summary>The two-button dialog (confirm and cancel); the description comes first.</summary>
    public static void ShowDialogTwoSelect(string? desc, string? title = null, Action? onConfirm = null, Action? onCancel = null, Action? onClose = null) =>
        (UIManager.Get<MsgTwoSelectWinController>())?.ShowDialog(title, desc, onConfirm, "", onCancel, "", onClose, true);

    public const string ExitQuestion = "确定退出游戏吗？";

    /// <summary>Asks whether to quit; confirming quits the game.</summary>
    public static void ShowExitDialog() => ShowDialogTwoSelect(ExitQuestion, null, () => Application.Quit());

    // ---- clicks ----

    /// <summary>Binds a click handler, with the object and the two values, through the object's button listener.</summary>
    public static void AddOnClick(GameObject? go, ButtonEventListener.ButtonDelegate? func, int iParam = 0, string sParam = "") =>
        ButtonEventListener.Bind(go, ButtonEventListener.OnClickKey, func, iParam, sParam);
}
