/*
 * Gives event numbers names that code raising or listening to an event can share; the class holds
 * no subscriptions and raises nothing. Each field is a uint set once when the type initialises,
 * either copied from BaseEventID or written as a literal. The literals run from 27 to 116 with
 * gaps, and no two are equal. Nothing checks this at compile time or at start-up, so a new id must
 * be compared by hand with the literals here and with the values in BaseEventID.
 */
using EventManager;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The game's event ids on the event bus. Game and framework ids share one id space, so the ids the two
/// have in common take the framework's names and values from it.
/// </summary>
public static class EventID
{
    /// <summary>
    /// Copying the value instead of repeating its number keeps both names on one event if the
    /// framework renumbers it. Being static readonly and not const, these fields cannot serve as
    /// case labels or attribute arguments; compare them with == instead.
    /// </summary>
    public static readonly uint SOKECT_CONNECT_RESULT = BaseEventID.SOKECT_CONNECT_RESULT;
    public static readonly uint GAME_RECONNECT_RESULT = BaseEventID.GAME_RECONNECT_RESULT;
    public static readonly uint SERVER_MSG_MISSING = BaseEventID.SERVER_MSG_MISSING;
    public static readonly uint LOGIN_COMPLETE = BaseEventID.LOGIN_COMPLETE;
    public static readonly uint CLICK_SCENE_TARGET = BaseEventID.CLICK_SCENE_TARGET;
    public static readonly uint LOGINWIN_UPDATE = BaseEventID.LOGINWIN_UPDATE;
    public static readonly uint PRESS_SCENE_TARGET = BaseEventID.PRESS_SCENE_TARGET;
    public static readonly uint PRESS_CANCEL_SCENE_TARGET = BaseEventID.PRESS_CANCEL_SCENE_TARGET;
    public static readonly uint PRESS_CANCEL_PRESS = BaseEventID.PRESS_CANCEL_PRESS;
    public static readonly uint PRESS_MOVE_PRESS = BaseEventID.PRESS_MOVE_PRESS;
    public static readonly uint PRESS_REBOUND_PRESS = BaseEventID.PRESS_REBOUND_PRESS;
    public static readonly uint SOKECT_CHANGE_RESULT = BaseEventID.SOKECT_CHANGE_RESULT;
    public static readonly uint WAIT_OPEN_WIN_BEGIN = BaseEventID.WAIT_OPEN_WIN_BEGIN;
    public static readonly uint WAIT_OPEN_WIN_COMPLETE = BaseEventID.WAIT_OPEN_WIN_COMPLETE;
    public static readonly uint AUTO_RELOGIN = BaseEventID.AUTO_RELOGIN;
    public static readonly uint TO_SHOW_LOGIN_BTN = BaseEventID.TO_SHOW_LOGIN_BTN;
    public static readonly uint SHOW_MSG_DIALOG = BaseEventID.SHOW_MSG_DIALOG;
    public static readonly uint LOGIN_OUT = BaseEventID.LOGIN_OUT;
    public static readonly uint LOST_FOCUS = BaseEventID.LOST_FOCUS;
    public static readonly uint ON_FOCUS_ON_LINE = BaseEventID.ON_FOCUS_ON_LINE;
    public static readonly uint ON_FOCUS_OFF_LINE = BaseEventID.ON_FOCUS_OFF_LINE;
    public static readonly uint ON_FOCUS_LONG_TIME = BaseEventID.ON_FOCUS_LONG_TIME;
    public static readonly uint SHOW_LOGIN_BTN = BaseEventID.SHOW_LOGIN_BTN;
    public static readonly uint APP_DOWNLOAD = BaseEventID.APP_DOWNLOAD;
    public static readonly uint LOAD_SCENE_COMPLETED = BaseEventID.LOAD_SCENE_COMPLETED;
    /// <summary>
    /// First run of literals, 27 to 30. These numbers belong to the game alone, so no compile error
    /// appears if BaseEventID comes to use one of them; two events with one number cannot be told
    /// apart by id.
    /// </summary>
    public static readonly uint BROAD_CAST_MESSAGE_UPDATE = 27;
    public static readonly uint EVENT_MESSAGE_WIN_SHOW = 28;
    public static readonly uint MAIN_CITY_GOLD_UPDATE = 29;
    public static readonly uint MAIN_CITY_PRICE_UPDATE = 30;
    /// <summary>
    /// Copied ids resume here, which is why the literals jump from 30 to 35. Look up the values in
    /// BaseEventID before using a number from 31 to 34.
    /// </summary>
    public static readonly uint ON_TIMELINE_SIGNAL = BaseEventID.ON_TIMELINE_SIGNAL;
    public static readonly uint TO_SHOW_ROOM_PLAYER_SPEAK = BaseEventID.TO_SHOW_ROOM_PLAYER_SPEAK;
    public static readonly uint TO_SHOW_ROOM_PLAYER_HUNGRY = BaseEventID.TO_SHOW_ROOM_PLAYER_HUNGRY;
    public static readonly uint TO_FEED_ROOM_PLAYER = BaseEventID.TO_FEED_ROOM_PLAYER;
    public static readonly uint SERVER_NEW_DAY_NOTICE = 35;
    public static readonly uint ALL_MODULE_LOGIN_NOTICE_COMPLETE = 36;
    public static readonly uint PLAYER_BLOCK_UPDATE = 37;
    public static readonly uint PLAYER_BANNED_ACCOUNT = 38;
    public static readonly uint ALL_MODULE_LOGIN_NOTICE_START = 39;
    /// <summary>
    /// Two more copied ids sit between the literals 39 and 42, so 40 and 41 need the same check
    /// before use.
    /// </summary>
    public static readonly uint TRIGGER_ANIMATION_EVENT = BaseEventID.TRIGGER_ANIMATION_EVENT;
    public static readonly uint CHECK_FPS_EVENT = BaseEventID.CHECK_FPS_EVENT;
    public static readonly uint SettingsToggleChanged = 42;
    public static readonly uint GameStatusChanged = 43;
    public static readonly uint LockersOprateChanged = 44;
    public static readonly uint OnMsgRsp = 45;
    public static readonly uint WhereAmI = 46;
    public static readonly uint Retunt2TheTop = 47;
    public static readonly uint NewUserClick = 48;
    public static readonly uint Compound = 49;
    /// <summary>
    /// The literals skip 50 here and 53 two lines below.
    /// </summary>
    public static readonly uint SHAKE_TIP_STATE = 51;
    public static readonly uint NATIONWIDE_RANK = 52;
    public static readonly uint SHARED_SUCCESS = 54;
    /// <summary>
    /// The literals leap from 54 to 100 and then run on to 116, leaving out only 107. By the
    /// literals alone, 117 is the next number after the highest.
    /// </summary>
    public static readonly uint EVENT_FLY_REWARD = 100;
    public static readonly uint PASS_FLAG_TIP = 101;
    public static readonly uint SHARED_ERROR = 102;
    public static readonly uint PUBLISHER_CONFIG_INITAILIZED = 103;
    public static readonly uint REDOT_UPDATE = 104;
    public static readonly uint PREPARE3D_COMPLETED = 105;
    public static readonly uint PhotoCoinReward = 106;
    public static readonly uint ONLINE_DONE = 108;
    public static readonly uint All_EVENTS_TIME_NOTICE = 109;
    public static readonly uint SUBSCRIBE_INFO_CHANGE = 110;
    public static readonly uint GM_VIEW_CTRL_TOGGLE = 111;
    public static readonly uint GameRankPlatformDogsConfigBack = 112;
    public static readonly uint REFRESH_TASK_PROGRESS = 113;
    public static readonly uint CROW_REPLAY = 114;
    public static readonly uint CROW_NEXT = 115;
    public static readonly uint CROW_PAUSE = 116;
}
