namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>A level file that is refused: it names the file, the field (a path such as "spawnItemRules[1].times") and why.</summary>
public sealed class LevelConfigException : Exception
{
    public string File { get; }
    public string Field { get; }
    public string Reason { get; }

    public LevelConfigException(string file, string field, string reason, Exception? inner = null)
        : base(file + ": " + field + ": " + reason, inner)
    {
        File = file;
        Field = field;
        Reason = reason;
    }
}
