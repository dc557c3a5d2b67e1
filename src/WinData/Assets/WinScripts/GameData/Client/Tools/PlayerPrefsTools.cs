namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// Typed preference access with the per-player key scheme: with <c>withPlayer</c> a key becomes
/// "key_playerid" (<see cref="SpliceUserSaveKey"/>), which exists only once the login reply has named the
/// player; before that a per-player read or write is refused with an error line. Ints and texts are
/// stored as themselves, lists of texts as one text joined with ",". A write saves the store at once, so
/// a choice the player made is not lost when the program ends without quitting in order.
/// </summary>
public static class PlayerPrefsTools
{
    /// <summary>The per-player form of <paramref name="key"/>: key + "_" + the player id; false (and "") while no player is known.</summary>
    public static bool SpliceUserSaveKey(string key, out string output)
    {
        var player = GameDataMgr.PLAYER_DATA;
        if (player == null || !player.IsGetedPlayer())
        {
            output = "";
            return false;
        }
        output = string.Format("{0}_{1}", key, player.sID);
        return true;
    }

    /// <summary>
    /// Stores an int, a text, or a text array or list (joined with ","); true when stored. Any other type
    /// stores nothing. A per-player key before the player is known stores nothing, with an error line.
    /// </summary>
    public static bool SetArg<T>(string key, T value, bool withPlayer = false)
    {
        if (withPlayer)
        {
            if (!SpliceUserSaveKey(key, out string playerKey))
            {
                LogSys.LogError("PlayerPrefsTools : Cann't set arg before geted player id! key = " + key);
                return false;
            }
            key = playerKey;
        }
        switch (value)
        {
            case int i:
                WXPlayerPrefs.SetInt(key, i);
                break;
            case string s:
                WXPlayerPrefs.SetString(key, s);
                break;
            case IEnumerable<string> list:
                WXPlayerPrefs.SetString(key, string.Join(",", list));
                break;
            default:
                return false;
        }
        WXPlayerPrefs.Save();
        return true;
    }

    /// <summary>
    /// Reads an int (default 0), a text (default ""), or a text array or list (the stored text split at
    /// every ",", empty parts kept; nothing stored gives an empty one). Any other type, and a per-player
    /// key before the player is known (with an error line), give the default.
    /// </summary>
    public static T? GetArg<T>(string key, bool withPlayer = false)
    {
        if (withPlayer)
        {
            if (!SpliceUserSaveKey(key, out string playerKey))
            {
                LogSys.LogError("PlayerPrefsTools : Cann't get arg before geted player id! key = " + key);
                return default;
            }
            key = playerKey;
        }
        object? result = null;
        if (typeof(T) == typeof(int)) result = WXPlayerPrefs.GetInt(key, 0);
        else if (typeof(T) == typeof(string)) result = WXPlayerPrefs.GetString(key, "");
        else if (typeof(T) == typeof(string[])) result = Split(WXPlayerPrefs.GetString(key, ""));
        else if (typeof(T) == typeof(List<string>)) result = new List<string>(Split(WXPlayerPrefs.GetString(key, "")));
        return result is T t ? t : default;
    }

    private static string[] Split(string text) => text.Length == 0 ? Array.Empty<string>() : text.Split(',');
}
