namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>The game texts that a few table look-ups format. A text whose placeholders do not fit its values is
/// reported and shown unformatted, so that a slip in the text table never stops a window.</summary>
internal static class ConfigText
{
    public static string GetStr(string key) => GameText.GetStr(key);

    public static string Format(string key, params object[] args)
    {
        try
        {
            return GameText.Format(key, args);
        }
        catch (FormatException)
        {
            ConfigLog.LogError(string.Format("文字 {0} 的格式与参数不符", key));
            return GameText.GetStr(key);
        }
    }
}
