/*
 * Gives events the distinct numbers by which senders and listeners meet in EventSystem. Senders
 * pass one to CallEvent, with named arguments where the event carries data, so a reused number
 * would make two events indistinguishable. The fields are static readonly, not const, so they
 * cannot serve as switch case labels.
 */
namespace EventManager;

/// <summary>The framework's event ids. The game layer's ids share the same id space.</summary>
public class BaseEventID
{
    public static readonly uint SOKECT_CONNECT_RESULT = 1;
    public static readonly uint GAME_RECONNECT_RESULT = 2;
    public static readonly uint SERVER_MSG_MISSING = 3;
    public static readonly uint LOGIN_COMPLETE = 4;
    /// <summary>
    /// Carries the object under "target", which can be null when BaseScene.VirtualClick sends it.
    /// </summary>
    public static readonly uint CLICK_SCENE_TARGET = 5;
    public static readonly uint LOGINWIN_UPDATE = 6;
    public static readonly uint PRESS_SCENE_TARGET = 7;
    public static readonly uint PRESS_CANCEL_SCENE_TARGET = 8;
    public static readonly uint PRESS_CANCEL_PRESS = 9;
    public static readonly uint PRESS_MOVE_PRESS = 10;
    /// <summary>
    /// Follows PRESS_CANCEL_PRESS when a held press is released in a clickable scene, because
    /// holding clears the click target first.
    /// </summary>
    public static readonly uint PRESS_REBOUND_PRESS = 11;
    public static readonly uint SOKECT_CHANGE_RESULT = 13;
    public static readonly uint WAIT_OPEN_WIN_BEGIN = 14;
    public static readonly uint WAIT_OPEN_WIN_COMPLETE = 15;
    public static readonly uint AUTO_RELOGIN = 16;
    public static readonly uint TO_SHOW_LOGIN_BTN = 17;
    public static readonly uint SHOW_MSG_DIALOG = 18;
    public static readonly uint LOGIN_OUT = 19;
    public static readonly uint LOST_FOCUS = 20;
    /// <summary>
    /// With the default limit of 120 seconds, an absence of 120 still gives this and 121 gives
    /// ON_FOCUS_LONG_TIME. AppFocus also raises it on pause when its schemaObject is 1.
    /// </summary>
    public static readonly uint ON_FOCUS_ON_LINE = 21;
    /// <summary>
    /// Connection is tested before duration, so a long absence without one ends here.
    /// </summary>
    public static readonly uint ON_FOCUS_OFF_LINE = 22;
    public static readonly uint ON_FOCUS_LONG_TIME = 23;
    public static readonly uint SHOW_LOGIN_BTN = 24;
    public static readonly uint APP_DOWNLOAD = 25;
    public static readonly uint LOAD_SCENE_COMPLETED = 26;
    public static readonly uint ON_TIMELINE_SIGNAL = 31;
    public static readonly uint TO_SHOW_ROOM_PLAYER_SPEAK = 32;
    public static readonly uint TO_SHOW_ROOM_PLAYER_HUNGRY = 33;
    public static readonly uint TO_FEED_ROOM_PLAYER = 34;
    public static readonly uint TRIGGER_ANIMATION_EVENT = 40;
    public static readonly uint CHECK_FPS_EVENT = 41;
    public static readonly uint TO_GAME_MAIN_WIN = 50;
    public static readonly uint LEAVE_GAME_MAIN_WIN = 51;
    public static readonly uint WIN_READY_STATUS_CHANGED = 55;
    public static readonly uint BATTLE_LOGIC_STATUS_CHANGED = 57;
    public static readonly uint ARENA_SELECT_START = 60;
    public static readonly uint ARENA_ROUND_PERFORMANCE_END = 61;
    public static readonly uint ARENA_BATTLE_PERFORMANCE_END = 62;
    public static readonly uint ARENA_ENSURE_ENEMY_HERO = 63;
    public static readonly uint ARENA_SELECTED_SHOW_END = 64;
    public static readonly uint ARENA_READY_FIGHT = 65;
    public static readonly uint ARENA_ATTACK_EFFECT_END = 66;
    public static readonly uint DECK_PLAYER_AI_HIDE = 70;
    public static readonly uint BUILD_MODEL_DISPLAY_INIT = 251;
}
