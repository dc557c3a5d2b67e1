namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// A module's save text in the preference store: read once when opened, written through on every change.
/// Unlike a plain typed preference it does not log the texts, which are long and change at every save;
/// inside a save point the store's write waits for the point's end, so all texts reach the disk in one write.
/// </summary>
public sealed class SaveTextPrefs : IGamePrefs<string>
{
    private string _value;

    public SaveTextPrefs(string key)
    {
        Key = key;
        _value = HasSavedKey ? WXPlayerPrefs.GetString(key, "") : "";
    }

    public string Key { get; }

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (value == _value && HasSavedKey) return;
            _value = value;
            WXPlayerPrefs.SetString(Key, value);
            WXPlayerPrefs.Save();
        }
    }

    public bool HasSavedKey => WXPlayerPrefs.HasKey(Key);
}
