namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>A cell that a table cannot read: a required column is missing or a strict cell is not an integer.
/// Thrown only while a table is being built; the builder catches it and reports it with the file and row.</summary>
internal sealed class ConfigCellException : Exception
{
    public string Column { get; }
    public string Reason { get; }

    public ConfigCellException(string column, string reason)
        : base(column + ": " + reason)
    {
        Column = column;
        Reason = reason;
    }
}
