/*
 * Gives each event a distinct number, so code that raises an event and code that listens for it
 * can meet on a named value instead of a bare literal. The class holds no state and runs no logic
 * beyond setting these fields once, when the type is initialised. The values rise down the list
 * but are not contiguous, so neither a count of the fields nor a loop from the first to the last
 * yields exactly the ids in use.
 */
namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The game's event ids on the event bus. Game and framework ids share one id space, so the ids the two
/// have in common repeat the framework's names and values.
/// </summary>
public static class EventID
{
    /// <summary>
    /// Being static readonly and not const, these ids are read at run time: they cannot serve as
    /// case labels or attribute arguments, and a switch over them needs if comparisons or when
    /// guards.
    /// </summary>
    public static readonly uint SOKECT_CONNECT_RESULT = 1;
    public static readonly uint GAME_RECONNECT_RESULT = 2;
    public static readonly uint SERVER_MSG_MISSING = 3;
    public static readonly uint LOGIN_COMPLETE = 4;
    public static readonly uint CLICK_SCENE_TARGET = 5;
    public static readonly uint LOGINWIN_UPDATE = 6;
    public static readonly uint PRESS_SCENE_TARGET = 7;
    public static readonly uint PRESS_CANCEL_SCENE_TARGET = 8;
    public static readonly uint PRESS_CANCEL_PRESS = 9;
    public static readonly uint PRESS_MOVE_PRESS = 10;
    public static readonly uint PRESS_REBOUND_PRESS = 11;
    /// <summary>
    /// 12 is skipped here: the value before is 11, so an id cannot be worked out from its position
    /// in the list.
    /// </summary>
    public static readonly uint SOKECT_CHANGE_RESULT = 13;
    public static readonly uint WAIT_OPEN_WIN_BEGIN = 14;
    public static readonly uint WAIT_OPEN_WIN_COMPLETE = 15;
    public static readonly uint AUTO_RELOGIN = 16;
    public static readonly uint TO_SHOW_LOGIN_BTN = 17;
    public static readonly uint SHOW_MSG_DIALOG = 18;
    public static readonly uint LOGIN_OUT = 19;
    public static readonly uint LOST_FOCUS = 20;
    public static readonly uint ON_FOCUS_ON_LINE = 21;
    public static readonly uint ON_FOCUS_OFF_LINE = 22;
    public static readonly uint ON_FOCUS_LONG_TIME = 23;
    public static readonly uint SHOW_LOGIN_BTN = 24;
    public static readonly uint APP_DOWNLOAD = 25;
    public static readonly uint LOAD_SCENE_COMPLETED = 26;
    public static readonly uint BROAD_CAST_MESSAGE_UPDATE = 27;
    public static readonly uint EVENT_MESSAGE_WIN_SHOW = 28;
    public static readonly uint MAIN_CITY_GOLD_UPDATE = 29;
    public static readonly uint MAIN_CITY_PRICE_UPDATE = 30;
    public static readonly uint ON_TIMELINE_SIGNAL = 31;
    public static readonly uint TO_SHOW_ROOM_PLAYER_SPEAK = 32;
    public static readonly uint TO_SHOW_ROOM_PLAYER_HUNGRY = 33;
    public static readonly uint TO_FEED_ROOM_PLAYER = 34;
    public static readonly uint SERVER_NEW_DAY_NOTICE = 35;
    public static readonly uint ALL_MODULE_LOGIN_NOTICE_COMPLETE = 36;
    public static readonly uint PLAYER_BLOCK_UPDATE = 37;
    public static readonly uint PLAYER_BANNED_ACCOUNT = 38;
    /// <summary>
    /// Start is 39 while its matching complete is 36, so the numeric order of two ids says nothing
    /// about which event comes first.
    /// </summary>
    public static readonly uint ALL_MODULE_LOGIN_NOTICE_START = 39;
    public static readonly uint TRIGGER_ANIMATION_EVENT = 40;
    public static readonly uint CHECK_FPS_EVENT = 41;
    public static readonly uint SettingsToggleChanged = 42;
    public static readonly uint GameStatusChanged = 43;
    public static readonly uint LockersOprateChanged = 44;
    public static readonly uint OnMsgRsp = 45;
    public static readonly uint WhereAmI = 46;
    public static readonly uint Retunt2TheTop = 47;
    public static readonly uint NewUserClick = 48;
    public static readonly uint Compound = 49;
    /// <summary>
    /// 50 has no field here, nor does 53 below.
    /// </summary>
    public static readonly uint SHAKE_TIP_STATE = 51;
    public static readonly uint NATIONWIDE_RANK = 52;
    public static readonly uint SHARED_SUCCESS = 54;
    /// <summary>
    /// Numbering jumps from 54 to 100. Related ids can sit on both sides of the gap, as
    /// SHARED_SUCCESS (54) and SHARED_ERROR (102) do, so test ids singly, not by range.
    /// </summary>
    public static readonly uint EVENT_FLY_REWARD = 100;
    public static readonly uint PASS_FLAG_TIP = 101;
    public static readonly uint SHARED_ERROR = 102;
    public static readonly uint PUBLISHER_CONFIG_INITAILIZED = 103;
    public static readonly uint REDOT_UPDATE = 104;
    public static readonly uint PREPARE3D_COMPLETED = 105;
    public static readonly uint PhotoCoinReward = 106;
    /// <summary>
    /// 107 has no field.
    /// </summary>
    public static readonly uint ONLINE_DONE = 108;
    public static readonly uint All_EVENTS_TIME_NOTICE = 109;
    public static readonly uint SUBSCRIBE_INFO_CHANGE = 110;
    public static readonly uint GM_VIEW_CTRL_TOGGLE = 111;
    public static readonly uint GameRankPlatformDogsConfigBack = 112;
    public static readonly uint REFRESH_TASK_PROGRESS = 113;
    public static readonly uint CROW_REPLAY = 114;
    public static readonly uint CROW_NEXT = 115;
    /// <summary>
    /// The highest value here; a new id must differ from every number already used in the shared
    /// space, or listeners of one event would also answer the other.
    /// </summary>
    public static readonly uint CROW_PAUSE = 116;
}
