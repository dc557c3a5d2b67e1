namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>The game texts that a few table look-ups format.</summary>
internal static class ConfigText
{
    public static string GetStr(string key) => key;

    public static string Format(string key, params object[] args) => string.Format(System.Globalization.CultureInfo.InvariantCulture, GetStr(key), args);
}
