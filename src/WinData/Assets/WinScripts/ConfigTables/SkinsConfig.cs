namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>A skin table held as a list of value rows with index access; the rows handed out are copies.</summary>
public abstract class SkinsConfig<T> where T : struct
{
    protected readonly List<T> configList = new();

    public int SkinsMax => configList.Count;

    /// <summary>A copy of the row at the index and true; an all-empty row and false past the end.</summary>
    public bool TryGetValueByIndex(int index, out T row)
    {
        if (index >= 0 && index < configList.Count)
        {
            row = configList[index];
            return true;
        }
        row = default;
        return false;
    }
}
