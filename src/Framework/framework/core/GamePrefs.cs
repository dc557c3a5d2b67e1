using System.Globalization;

/// <summary>
/// A typed preference with a cached value. Reads come from the cache; a write that changes the
/// value logs the change, stores it, saves the whole store at once and calls
/// <see cref="OnValueChanged"/>. bool is stored as int 1/0, int and float as themselves, every
/// other type as text. A secret preference (a login code or token) is logged without its value.
/// </summary>
public class GamePrefs<T> : IGamePrefs<T>
{
    private const string Hidden = "(hidden)";

    protected T prefsValue;

    private readonly bool _secret;

    public GamePrefs(string key, T defaultValue = default!) : this(key, defaultValue, IsSecretKey(key))
    {
    }

    /// <param name="secret">Log changes without the value, and leave it out of the text form.</param>
    public GamePrefs(string key, T defaultValue, bool secret)
    {
        EnableSet = true;
        Key = key;
        _secret = secret;
        prefsValue = HasSavedKey ? GetPrefsValue() : defaultValue;
    }

    public virtual string Key { get; }

    /// <summary>The write gate; always open.</summary>
    public virtual bool EnableSet { get; }

    public virtual Action<string, T>? OnValueChanged { get; set; }

    public virtual T Value
    {
        get => prefsValue;
        set => SetPrefsValue(value);
    }

    public virtual bool HasSavedKey => WXPlayerPrefs.HasKey(Key);

    public override string ToString() => string.Format("[GamePrefs]{0},{1}", Key, _secret ? Hidden : prefsValue);

    /// <summary>Keys whose values must not reach the log: login codes and tokens.</summary>
    public static bool IsSecretKey(string key) =>
        key.Contains("loginCode", StringComparison.OrdinalIgnoreCase) || key.Contains("token", StringComparison.OrdinalIgnoreCase);

    private void SetPrefsValue(T value)
    {
        if (EqualityComparer<T>.Default.Equals(value, prefsValue) || !EnableSet) return;
        if (_secret) LogSys.Log(string.Format("[ GamePrefs::SetPrefsValue ] {0} {1}=>{2}", Key, Hidden, Hidden));
        else LogSys.Log(string.Format("[ GamePrefs::SetPrefsValue ] {0} {1}=>{2}", Key, prefsValue, value));
        prefsValue = value;
        Write(value);
        WXPlayerPrefs.Save();
        OnValueChanged?.Invoke(Key, value);
    }

    private void Write(T value)
    {
        switch (value)
        {
            case null:
                // A null text clears the key: the store has no null text.
                WXPlayerPrefs.DeleteKey(Key);
                break;
            case bool:
                WXPlayerPrefs.SetInt(Key, string.Equals(value.ToString()!.ToLowerInvariant(), "true", StringComparison.Ordinal) ? 1 : 0);
                break;
            case int i:
                WXPlayerPrefs.SetInt(Key, i);
                break;
            case float f:
                WXPlayerPrefs.SetFloat(Key, f);
                break;
            default:
                WXPlayerPrefs.SetString(Key, Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty);
                break;
        }
    }

    private T GetPrefsValue()
    {
        object result;
        if (typeof(T) == typeof(bool)) result = WXPlayerPrefs.GetInt(Key, 0) == 1;
        else if (typeof(T) == typeof(int)) result = WXPlayerPrefs.GetInt(Key, 0);
        else if (typeof(T) == typeof(float)) result = WXPlayerPrefs.GetFloat(Key, 0f);
        else
        {
            string text = WXPlayerPrefs.GetString(Key, string.Empty);
            if (typeof(T) == typeof(string)) result = text;
            else
            {
                try
                {
                    result = Convert.ChangeType(text, Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T), CultureInfo.InvariantCulture);
                }
                catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
                {
                    return default!;
                }
            }
        }
        return (T)result;
    }
}
