using Engine;

/// <summary>
/// The one door to the persistent preference store: each member calls the store directly.
/// Setting a value does not write it to disk; <see cref="Save"/> does.
/// </summary>
public static class WXPlayerPrefs
{
    public static void SetInt(string key, int value) => PlayerPrefs.SetInt(key, value);

    public static int GetInt(string key, int defaultValue = 0) => PlayerPrefs.GetInt(key, defaultValue);

    public static void SetFloat(string key, float value) => PlayerPrefs.SetFloat(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => PlayerPrefs.GetFloat(key, defaultValue);

    public static void SetString(string key, string value) => PlayerPrefs.SetString(key, value);

    public static string GetString(string key, string defaultValue = "") => PlayerPrefs.GetString(key, defaultValue);

    public static bool HasKey(string key) => PlayerPrefs.HasKey(key);

    public static void DeleteKey(string key) => PlayerPrefs.DeleteKey(key);

    public static void DeleteAll() => PlayerPrefs.DeleteAll();

    public static void Save() => PlayerPrefs.Save();
}
