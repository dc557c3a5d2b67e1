namespace Engine;

/// <summary>
/// The game's preference store, kept in "prefs.json" in the data folder. Setting a value does not
/// write the file; <see cref="Save"/> does (and the host saves once more on quit).
/// </summary>
public static class PlayerPrefs
{
    private static PreferenceStore? _store;

    public static PreferenceStore Store
    {
        get => _store ??= new PreferenceStore(Path.Combine(DataFolder(), "prefs.json"));
        set => _store = value;
    }

    private static string DataFolder() =>
        string.IsNullOrEmpty(Application.persistentDataPath) ? Path.Combine(Path.GetTempPath(), "bramblefox-prefs") : Application.persistentDataPath;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();

    /// <summary>Saves asked for until the deferral is disposed become one write at its end.</summary>
    public static PreferenceStore.SaveDeferral DeferSaves() => Store.DeferSaves();

    /// <summary>Forgets the open store; the next use opens the file in the current data folder.</summary>
    public static void Reset() => _store = null;
}
